using Vantrel.Platform.UI;

namespace Vantrel.Traffic;

/// <summary>The traffic's elements on the map: the Traffic button and its label, and the strip that tells of the target clicked.</summary>
public sealed record TrafficScreen(Button Toggle, Text ToggleLabel, Element Strip, Text StripText, Button CloseStrip);
