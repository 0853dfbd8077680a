/*
 * Puts a plain X11 window over a given rectangle by calling libX11 directly. The constructor opens
 * its own display connection, creates the window and raises it; Dispose closes the connection, and
 * the X server then destroys the window, so no separate destroy call is needed.
 */
using System.Runtime.InteropServices;

namespace Vantrel.Desktop.Tests.Support;

/// <summary>Another program's window, put over part of the screen for as long as it lives.</summary>
public sealed unsafe partial class CoveringWindow : IDisposable
{
    readonly nint display;

    /// <summary>
    /// Size and offset follow the 64-bit C struct. Only the one field is declared, because Xlib
    /// reads just the members named in the value mask.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 112)]
    struct XSetWindowAttributes
    {
        [FieldOffset(88)] public int OverrideRedirect;
    }

    public CoveringWindow(int x, int y, int width, int height)
    {
        display = XOpenDisplay(0);
        Assert.True(display != 0, "the display cannot be opened");
        const ulong CWOverrideRedirect = 1 << 9;
        var attributes = new XSetWindowAttributes { OverrideRedirect = 1 };
        // CopyFromParent for depth, class and visual; no window manager is asked to place it.
        var window = XCreateWindow(display, XDefaultRootWindow(display), x, y, (uint)width, (uint)height, 0, 0, 0, 0, CWOverrideRedirect, &attributes);
        XMapRaised(display, window);
        // Sends the buffered requests and waits until the server has handled them; 0 keeps queued
        // events.
        XSync(display, 0);
    }

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XSync(nint display, int discard);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XMapRaised(nint display, nuint window);
    [LibraryImport("libX11.so.6")]
    private static partial nuint XCreateWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border,
        int depth, uint windowClass, nint visual, ulong valueMask, XSetWindowAttributes* attributes);
}
