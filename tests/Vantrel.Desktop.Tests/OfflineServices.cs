using Vantrel.Platform.Services;

namespace Vantrel.Desktop.Tests;

/// <summary>The program's web services at a closed port of this machine: window tests never reach the public ones.</summary>
static class OfflineServices
{
    public static readonly (string Key, string Value)[] Settings =
    [
        (Platform.Services.Settings.SiteBase, "http://127.0.0.1:9"),
        (Platform.Services.Settings.TilesOsm, "http://127.0.0.1:9/osm/{z}/{x}/{y}.png"),
        (Platform.Services.Settings.TilesOpenTopoMap, "http://127.0.0.1:9/topo/{z}/{x}/{y}.png"),
        (Platform.Services.Settings.TilesArcGis, "http://127.0.0.1:9/arcgis/{z}/{y}/{x}"),
        (Platform.Services.Settings.Geocoder, "http://127.0.0.1:9/search"),
    ];

    /// <summary>The program's services in a folder, offline; later settings win over these.</summary>
    public static AppServices Create(string folder, params (string Key, string Value)[] more) =>
        AppServices.Create(folder, [.. Settings.Concat(more).Select(s => s.Key + "=" + s.Value)], verbose: false, TextWriter.Null);
}
