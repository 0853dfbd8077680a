using Vantrel.Platform.Map;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>Keeps the attribution of the map's tile source on screen, and the notice shown while its service is out of reach.</summary>
public sealed class MapCredits(MapView map, Text attribution, Element unavailable) : Component
{
    protected internal override void Update()
    {
        attribution.Value = map.Source.Attribution;
        unavailable.SetActive(map.Tiles.Unavailable);
    }
}
