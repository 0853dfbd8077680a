using System.Globalization;

namespace Vantrel.Platform.Map.Tiles;

/// <summary>
/// One tile service: the map view's provider identifier, the address template with {z}, {x} and
/// {y}, the deepest zoom it serves, the attribution its provider asks to be shown, and the side of
/// its square tiles in pixels.
/// </summary>
public sealed record TileSource(string Id, string Template, int MaxZoom, string Attribution, string AttributionLink, int TileSize = 256)
{
    public string Address(TileKey key) => Template
        .Replace("{z}", key.Z.ToString(CultureInfo.InvariantCulture))
        .Replace("{x}", key.X.ToString(CultureInfo.InvariantCulture))
        .Replace("{y}", key.Y.ToString(CultureInfo.InvariantCulture));

    /// <summary>The service's host, or the template when it is no address: the unit of the per-service request limit.</summary>
    public string Service => Uri.TryCreate(Template.Replace("{", "").Replace("}", ""), UriKind.Absolute, out var uri) ? uri.Authority : Template;
}
