using Vantrel.Platform.UI;

namespace Vantrel.Flights;

/// <summary>The flight log's screen elements on the map frame, made by the screen layout.</summary>
/// <param name="Flights">Opens and closes the list.</param>
/// <param name="List">The recorded flights, a page at a time, each row with its Delete.</param>
/// <param name="ShownBar">The bar that names the track shown, with its Close.</param>
public sealed record FlightsScreen(Button Flights, PagedList List, Button OpenFolder, Button Close, Element ShownBar, Text ShownName, Button CloseTrack);
