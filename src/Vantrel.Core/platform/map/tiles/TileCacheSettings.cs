using System.Globalization;
using Vantrel.Platform.Services;

namespace Vantrel.Platform.Map.Tiles;

/// <summary>The setting of the disk cache's size cap, in megabytes.</summary>
public static class TileCacheSettings
{
    /// <summary>The cap in bytes; the settings have checked that the value is a size.</summary>
    public static long CapBytes(Settings settings) =>
        long.Parse(settings[Settings.TileCacheMegabytes], CultureInfo.InvariantCulture) * 1048576;
}
