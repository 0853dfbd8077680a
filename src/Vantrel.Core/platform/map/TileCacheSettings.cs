using System.Globalization;
using Vantrel.Platform.Services;

namespace Vantrel.Platform.Map;

/// <summary>The setting of the disk cache's size cap, in megabytes.</summary>
public static class TileCacheSettings
{
    public const string CapKey = "tiles.cache.megabytes";
    public const string CapDefault = "1024";

    /// <summary>The cap in bytes; a value that is no positive number is logged and the default used.</summary>
    public static long CapBytes(Settings settings, ILog log)
    {
        var text = settings[CapKey];
        if (text.Length == 0) text = CapDefault;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var megabytes) && megabytes > 0 && megabytes < long.MaxValue / 1048576)
            return megabytes * 1048576;
        log.Warning($"The setting {CapKey} is \"{text}\", not a number of megabytes above 0; the tile cache keeps {CapDefault} MB.");
        return long.Parse(CapDefault, CultureInfo.InvariantCulture) * 1048576;
    }
}
