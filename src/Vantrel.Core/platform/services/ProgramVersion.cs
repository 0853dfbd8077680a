using System.Globalization;
using System.Reflection;

namespace Vantrel.Platform.Services;

/// <summary>
/// The program's version, as the build stamps it on the assembly (Version in
/// Directory.Build.props): the one source of the label, the compared number, the log and the
/// User-Agent.
/// </summary>
public static class ProgramVersion
{
    static readonly Version Stamped = typeof(ProgramVersion).Assembly.GetName().Version ?? new Version(0, 0, 0);

    /// <summary>Major.Minor.Patch, e.g. "1.5.0".</summary>
    public static readonly string Text = string.Create(CultureInfo.InvariantCulture, $"{Stamped.Major}.{Stamped.Minor}.{Math.Max(0, Stamped.Build)}");

    /// <summary>What the connect screen shows, e.g. "Ver. 1.5".</summary>
    public static readonly string Label = string.Create(CultureInfo.InvariantCulture, $"Ver. {Stamped.Major}.{Stamped.Minor}");

    /// <summary>The number that the server's telemetry and the maker's site are compared with: 1.6.0 gives 1600.</summary>
    public static readonly short Number = checked((short)(Stamped.Major * 1000 + Stamped.Minor * 100 + Math.Max(0, Stamped.Build)));
}
