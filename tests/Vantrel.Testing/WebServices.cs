using Vantrel.Platform.Services;

namespace Vantrel.Testing;

/// <summary>Where the program's web services are in tests and benchmarks: never the public ones.</summary>
static class WebServices
{
    /// <summary>A port of this machine where nothing listens.</summary>
    public const string ClosedPort = "http://127.0.0.1:9";

    /// <summary>The three tile sources at a tile service of this machine.</summary>
    public static (string Key, string Value)[] Tiles(string service) =>
    [
        (Settings.TilesOsm, service + "/osm/{z}/{x}/{y}.png"),
        (Settings.TilesOpenTopoMap, service + "/topo/{z}/{x}/{y}.png"),
        (Settings.TilesArcGis, service + "/arcgis/{z}/{y}/{x}"),
    ];

    /// <summary>
    /// Every web service at the closed port, with the tiles at the given service; the User-Agent's
    /// contact names that port too. The airports are the small sample's, so that no test reads the
    /// machine's FlightGear or X-Plane data.
    /// </summary>
    public static (string Key, string Value)[] Offline(string tileService = ClosedPort) =>
        [(Settings.SiteBase, ClosedPort), (Settings.Contact, ClosedPort), (Settings.Geocoder, ClosedPort + "/search"), .. Tiles(tileService),
            (Settings.AirportsFile, AirportSamples.Installed)];
}
