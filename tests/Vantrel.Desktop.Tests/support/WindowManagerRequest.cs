using System.Runtime.InteropServices;

namespace Vantrel.Desktop.Tests.Support;

/// <summary>
/// Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW
/// client message sent to the window (which, unlike destroying it, the program can answer).
/// </summary>
public static unsafe partial class WindowManagerRequest
{
    const int ClientMessage = 33;

    /// <summary>XClientMessageEvent inside the 192-byte XEvent, 64-bit layout.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
    }

    public static void Close(nuint window)
    {
        var display = XOpenDisplay(0);
        Assert.True(display != 0, "the display cannot be opened");
        try
        {
            var e = new XClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0),
            };
            Assert.NotEqual(0, XSendEvent(display, window, 0, 0, &e));
            XSync(display, 0);
        }
        finally { XCloseDisplay(display); }
    }

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XSync(nint display, int discard);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, XClientMessageEvent* e);
}
