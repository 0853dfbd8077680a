using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tmds.DBus.Protocol;
using Vantrel.Desktop.Native;
using Vantrel.Platform.Services;

namespace Vantrel.Desktop.Window;

/// <summary>Frame pacing and screen settings of the window, and keeping the screen awake.</summary>
/// <param name="x11Window">The window's X id, which xdg-screensaver watches; 0 where it is not known.</param>
public sealed partial class DesktopScreenSettings(ILog log, nuint x11Window) : IScreenSettings, IDisposable
{
    Process? inhibitor;
    ScreenSaverInhibit? busInhibit;
    int vsync;

    public int TargetFrameRate { get; set; } = 15;

    public int VSyncCount
    {
        get => vsync;
        set
        {
            vsync = value;
            if (value == 0) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            else Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>
    /// Windows: the thread's execution state. macOS: caffeinate. Elsewhere: xdg-screensaver where it
    /// is installed, else the desktop's screensaver inhibit on the session bus, asked in the background.
    /// </summary>
    public void KeepScreenAwake()
    {
        if (OperatingSystem.IsWindows())
        {
            const uint Continuous = 0x80000000, SystemRequired = 0x1, DisplayRequired = 0x2;
            if (SetThreadExecutionState(Continuous | SystemRequired | DisplayRequired) == 0)
                log.Warning("The screen cannot be kept awake: SetThreadExecutionState failed.");
            return;
        }
        if (OperatingSystem.IsMacOS())
        {
            if (!StartInhibitor("caffeinate", "-d", "-w", Environment.ProcessId.ToString()))
                log.Warning("The screen cannot be kept awake here: caffeinate is not available.");
            return;
        }
        if (x11Window != 0 && StartInhibitor("xdg-screensaver", "suspend", "0x" + x11Window.ToString("x"))) return;
        var bus = busInhibit = new ScreenSaverInhibit(log);
        _ = Task.Run(() => bus.Start(DBusAddress.Session));
    }

    bool StartInhibitor(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            inhibitor = Process.Start(info);
            log.Info($"Screen kept awake by {program}.");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);

    public void Dispose()
    {
        try { if (inhibitor is { HasExited: false }) inhibitor.Kill(); }
        catch (InvalidOperationException) { }
        inhibitor?.Dispose();
        busInhibit?.Dispose();
    }
}
