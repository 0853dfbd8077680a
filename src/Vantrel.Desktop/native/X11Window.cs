namespace Vantrel.Desktop.Native;

/// <summary>
/// Finds this process's toolkit window on an X display. raylib hands out only the toolkit's own
/// window pointer, so the window is told by the _NET_WM_PID property that the toolkit sets.
/// </summary>
internal static unsafe class X11Window
{
    /// <summary>Deep enough for a window under a window manager's frame and its decorations.</summary>
    const int SearchDepth = 3;

    /// <summary>The window's id, or 0 when no window of this process is found.</summary>
    public static nuint FindOwn(nint display)
    {
        var pidAtom = Xlib.XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        var cardinal = Xlib.XInternAtom(display, "CARDINAL", 0);
        var level = new List<nuint> { Xlib.XDefaultRootWindow(display) };
        for (var depth = 0; depth < SearchDepth && level.Count > 0; depth++)
        {
            var next = new List<nuint>();
            foreach (var parent in level)
            {
                if (Xlib.XQueryTree(display, parent, out _, out _, out var children, out var count) == 0) continue;
                for (var i = 0; i < count; i++)
                {
                    if (PidOf(display, children[i], pidAtom, cardinal) == Environment.ProcessId) return children[i];
                    next.Add(children[i]);
                }
                if (children != null) Xlib.XFree(children);
            }
            level = next;
        }
        return 0;
    }

    static long PidOf(nint display, nuint window, nuint pidAtom, nuint cardinal)
    {
        if (Xlib.XGetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, out _, out var format, out var items, out _, out var value) != 0)
            return -1;
        try
        {
            // Format 32 properties come back as C longs.
            return format == 32 && items == 1 ? *(long*)value : -1;
        }
        finally
        {
            if (value != null) Xlib.XFree(value);
        }
    }
}
