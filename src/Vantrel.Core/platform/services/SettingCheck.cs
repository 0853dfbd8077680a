namespace Vantrel.Platform.Services;

/// <summary>
/// The kinds of setting value. Each check gives what is wrong with a value, worded to follow
/// "Setting KEY = VALUE", or null when the value is fine.
/// </summary>
public static class SettingCheck
{
    public static string? Address(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? null
            : "is not an absolute http or https address";

    /// <summary>How to reach whoever publishes the build: a web address or a mailto: address.</summary>
    public static string? Contact(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeMailto && value.Contains('@')
            ? null
            : Address(value) == null ? null : "is neither an absolute http or https address nor a mailto: address";

    /// <summary>An address, or empty for none.</summary>
    public static string? OptionalAddress(string value) => value.Length == 0 ? null : Address(value);

    static readonly string[] TilePlaceholders = ["{z}", "{x}", "{y}"];

    /// <summary>A tile address with the placeholders that a tile's zoom and column and row replace.</summary>
    public static string? TileTemplate(string value)
    {
        foreach (var placeholder in TilePlaceholders)
            if (!value.Contains(placeholder, StringComparison.Ordinal)) return $"lacks the {placeholder} placeholder of a tile address";
        var filled = value;
        foreach (var placeholder in TilePlaceholders) filled = filled.Replace(placeholder, "0", StringComparison.Ordinal);
        return Address(filled);
    }

    public static string? LogLevelName(string value) =>
        FileLog.LevelNamed(value) == null ? "is not one of debug, info, warning, error" : null;

    /// <summary>A font file that exists, or empty for the usual font.</summary>
    public static string? FontFile(string value) =>
        value.Length == 0 || File.Exists(value) ? null : "names no font file that exists";

    /// <summary>An apt.dat or apt.dat.gz that exists, or empty for the simulators' own.</summary>
    public static string? AirportFile(string value) =>
        value.Length == 0 || File.Exists(value) ? null : "names no airport file that exists";

    public static string? OnOff(string value) => value is "on" or "off" ? null : "is neither on nor off";

    /// <summary>A size in megabytes: a whole number above 0 whose bytes a long holds.</summary>
    public static string? Megabytes(string value) =>
        long.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n > 0 && n <= long.MaxValue / 1048576
            ? null
            : "is not a whole number of megabytes above 0";
}
