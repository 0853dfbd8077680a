using System.Diagnostics;

namespace Vantrel.Platform.Services;

/// <summary>The operating system's opener of addresses and folders, the target passed as an argument, never through a shell.</summary>
static class SystemOpener
{
    public static ProcessStartInfo StartInfo(string target)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(target) { UseShellExecute = true };
        var opener = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(target);
        return info;
    }
}
