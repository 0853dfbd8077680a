namespace Vantrel.Desktop.Native;

/// <summary>
/// Tells whether a window can be opened at all. raylib ends the process inside InitWindow when
/// there is no display, so the host asks first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a display is there; otherwise the reason, as one line for the user.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return "Vantrel needs a graphical display, and none is set (DISPLAY is empty); run it on a desktop or under xvfb-run -a.";
        if (!string.IsNullOrEmpty(x11) && !CanOpenX11())
            return $"Vantrel cannot reach the display \"{x11}\"; run it on a desktop or under xvfb-run -a.";
        return null;
    }

    static readonly Lock XlibGate = new();

    static bool CanOpenX11()
    {
        // Xlib is not thread-safe until XInitThreads; callers on several threads take turns.
        lock (XlibGate)
        try
        {
            var display = Xlib.XOpenDisplay(0);
            if (display == 0) return false;
            Xlib.XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the toolkit may still reach Wayland; let it try.
            return true;
        }
    }
}
