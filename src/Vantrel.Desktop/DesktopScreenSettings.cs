/*
 * Applies vertical sync to the window, stores the target frame rate, and keeps the display from
 * sleeping. On Windows a flag on the calling thread does that; elsewhere a helper process does,
 * which Dispose ends if it still runs.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vantrel.Platform.Services;

namespace Vantrel.Desktop;

/// <summary>Frame pacing and screen settings of the window, and keeping the screen awake.</summary>
public sealed partial class DesktopScreenSettings(ILog log) : IScreenSettings, IDisposable
{
    /// <summary>
    /// Stays null on Windows and when the helper cannot be started.
    /// </summary>
    Process? inhibitor;
    int vsync;

    public int TargetFrameRate { get; set; } = 15;

    public int VSyncCount
    {
        get => vsync;
        set
        {
            // The number is kept as given, but any value other than 0 just switches sync on.
            vsync = value;
            if (value == 0) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            else Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
    }

    public unsafe void KeepScreenAwake()
    {
        if (OperatingSystem.IsWindows())
        {
            // Continuous makes the request last; without it the call would only reset the idle
            // timers once.
            const uint Continuous = 0x80000000, SystemRequired = 0x1, DisplayRequired = 0x2;
            if (SetThreadExecutionState(Continuous | SystemRequired | DisplayRequired) == 0)
                log.Warning("The screen cannot be kept awake: SetThreadExecutionState failed.");
            return;
        }
        var window = (nint)Raylib.GetWindowHandle();
        // The -w option ties caffeinate to this process, so it ends even if Dispose never runs.
        // The other helper takes the window's number in hexadecimal: 255 becomes "0xff".
        var (program, args) = OperatingSystem.IsMacOS()
            ? ("caffeinate", new[] { "-d", "-w", Environment.ProcessId.ToString() })
            : ("xdg-screensaver", new[] { "suspend", "0x" + window.ToString("x") });
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            inhibitor = Process.Start(info);
            log.Info($"Screen kept awake by {program}.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // A missing helper costs only the wakefulness: the program carries on.
            log.Warning($"The screen cannot be kept awake here: {program} is not available ({e.Message}).");
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);

    public void Dispose()
    {
        // The helper can exit between the check and Kill, which then may throw; there is nothing
        // left to end.
        try { if (inhibitor is { HasExited: false }) inhibitor.Kill(); }
        catch (InvalidOperationException) { }
        inhibitor?.Dispose();
    }
}
