using Vantrel.Desktop.Native;
namespace Vantrel.Desktop.Tests.Support;

/// <summary>
/// A test that needs a real display. Without one it is skipped with the reason, unless the run
/// asks for window tests (CI=true or VANTREL_REQUIRE_DISPLAY=1), where it fails instead.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = SkipReason;

    /// <summary>Why window tests are skipped in this run, or null when they run.</summary>
    public static string? SkipReason => Problem.Value is { } problem && !Required ? "No display: " + problem : null;

    /// <summary>Asked once for the whole run: test discovery makes these attributes on several threads.</summary>
    static readonly Lazy<string?> Problem = new(DisplayProbe.Problem);

    public static bool Required =>
        Environment.GetEnvironmentVariable("CI") == "true" || Environment.GetEnvironmentVariable("VANTREL_REQUIRE_DISPLAY") == "1";
}

/// <summary>raylib holds one global window, so the window tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
