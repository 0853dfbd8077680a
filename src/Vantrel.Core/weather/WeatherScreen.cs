using Vantrel.Platform.UI;

namespace Vantrel.Weather;

/// <summary>The weather's elements on the map frame, made by the screen layout.</summary>
/// <param name="Arrow">Drawn pointing up; turned to where the wind blows, on the north-up map.</param>
/// <param name="Wind">Where from and how strong, or "Calm".</param>
/// <param name="Components">The head- or tailwind and the crosswind against the aircraft's heading.</param>
/// <param name="Metar">Shows and hides the strip with the simulator's METAR.</param>
public sealed record WeatherMap(Element Arrow, Text Wind, Text Components, Button Metar, Element MetarStrip, Text MetarText);

/// <summary>The weather's line on the instrument panel.</summary>
public sealed record WeatherPanel(Text Temperature, Text Qnh, Text AltimeterSetting);
