namespace Vantrel.Platform.Services;

/// <summary>What the program runs on, as far as its notices care.</summary>
public enum RunPlatform { WindowsDesktop, DevelopmentRun, Android, LinuxDesktop, MacDesktop, Other }

public static class PlatformQuery
{
    /// <summary>The platform of this run. A Debug build counts as a development run wherever it runs.</summary>
    public static RunPlatform Current
    {
        get
        {
#if DEBUG
            return RunPlatform.DevelopmentRun;
#else
            return OperatingSystem.IsWindows() ? RunPlatform.WindowsDesktop
                : OperatingSystem.IsAndroid() ? RunPlatform.Android
                : OperatingSystem.IsLinux() ? RunPlatform.LinuxDesktop
                : OperatingSystem.IsMacOS() ? RunPlatform.MacDesktop
                : RunPlatform.Other;
#endif
        }
    }
}
