namespace Vantrel.Protocol.Extensions;

/// <summary>
/// Which servers and programs speak the link extensions: both sides of 1600 or more. A program asks
/// for them only from a server whose telemetry says so, so an older server never sees their codes.
/// </summary>
public static class LinkExtensions
{
    /// <summary>The first version number, as the telemetry carries it, that speaks the extensions.</summary>
    public const short ExtensionsVersion = 1600;

    /// <summary>Whether a side of this version number speaks the extensions.</summary>
    public static bool SpokenBy(int version) => version >= ExtensionsVersion;
}
