using System.Numerics;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>
/// Keeps the attribution of the map's tile source on screen, on a strip about as wide as its
/// text, and the notice shown while its service is out of reach or refuses its tiles.
/// </summary>
public sealed class MapCredits(MapView map, Element strip, Text attribution, Element unavailable, Text notice) : Component
{
    public const string OutOfReach = "No map tiles: the tile service is out of reach";
    public const string Refuses = "No map tiles: the tile service refuses them";

    /// <summary>A generous average advance of the small font, in ems, and the strip's room around the text.</summary>
    const float CharacterWidth = 0.5f, Padding = 14;

    protected internal override void Update()
    {
        var credit = map.Source.Attribution;
        if (!ReferenceEquals(credit, attribution.Value))
        {
            attribution.Value = credit;
            strip.SizeDelta = new Vector2(credit.Length * attribution.FontSize * CharacterWidth + Padding, strip.SizeDelta.Y);
        }
        unavailable.SetActive(map.Tiles.Unavailable);
        var said = map.Tiles.Refusing ? Refuses : OutOfReach;
        if (!ReferenceEquals(said, notice.Value)) notice.Value = said;
    }
}
