using Vantrel.Desktop.Native;
namespace Vantrel.Desktop.Tests.Support;

/// <summary>Reads the icon that a window shows, its _NET_WM_ICON property, from the X display.</summary>
static unsafe class WindowIcon
{
    /// <summary>The first picture's size and its centre pixel (ARGB); zeros when the window has none.</summary>
    public static (int Width, int Height, uint Centre) Of(nuint window)
    {
        var display = Xlib.XOpenDisplay(0);
        Assert.True(display != 0, "no X display");
        try
        {
            var property = Xlib.XInternAtom(display, "_NET_WM_ICON", 0);
            var cardinal = Xlib.XInternAtom(display, "CARDINAL", 0);
            if (Xlib.XGetWindowProperty(display, window, property, 0, 1 << 20, 0, cardinal, out _, out var format, out var items, out _, out var value) != 0)
                return (0, 0, 0);
            try
            {
                // Format 32 properties come back as C longs: width, height, then the pixels row by row.
                if (format != 32 || items < 2) return (0, 0, 0);
                var longs = (long*)value;
                var (width, height) = ((int)longs[0], (int)longs[1]);
                return (width, height, (uint)longs[2 + height / 2 * width + width / 2]);
            }
            finally
            {
                if (value != null) Xlib.XFree(value);
            }
        }
        finally
        {
            Xlib.XCloseDisplay(display);
        }
    }
}
