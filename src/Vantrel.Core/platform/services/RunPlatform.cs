namespace Vantrel.Platform.Services;

/// <summary>What the program runs on, as far as its notices care.</summary>
public enum RunPlatform { WindowsDesktop, DevelopmentRun, Android, Other }

public static class PlatformQuery
{
    /// <summary>A Debug build counts as a development run wherever it runs.</summary>
    public static RunPlatform Current
    {
        get
        {
#if DEBUG
            return RunPlatform.DevelopmentRun;
#else
            return OperatingSystem.IsWindows() ? RunPlatform.WindowsDesktop : RunPlatform.Other;
#endif
        }
    }
}
