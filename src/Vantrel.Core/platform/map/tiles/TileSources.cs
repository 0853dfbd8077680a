using Vantrel.Platform.Services;

namespace Vantrel.Platform.Map.Tiles;

/// <summary>The three tile services of the map, their addresses from the settings.</summary>
public static class TileSources
{
    public const string Osm = "osm.mapnik";
    public const string OpenTopoMap = "opentopomap.opentopomap";
    public const string WorldImagery = "arcgis.worldimagery";

    public static IReadOnlyList<TileSource> From(Settings settings) =>
    [
        new(Osm, settings[Settings.TilesOsm], 19, "© OpenStreetMap contributors", "https://www.openstreetmap.org/copyright"),
        // OpenTopoMap renders to zoom 17; deeper views scale its last tiles up.
        new(OpenTopoMap, settings[Settings.TilesOpenTopoMap], 17,
            "Map data: © OpenStreetMap contributors, SRTM | Map style: © OpenTopoMap (CC-BY-SA)", "https://opentopomap.org/about"),
        new(WorldImagery, settings[Settings.TilesArcGis], 19,
            "Powered by Esri | Source: Esri, Maxar, Earthstar Geographics, and the GIS User Community", "https://www.esri.com/en-us/legal/terms/full-master-agreement"),
    ];
}
