using System.Runtime.InteropServices;

namespace Vantrel.Desktop.Tests.Support;

/// <summary>The display's mouse set up for the left hand (buttons 1 and 3 swapped) for as long as this lives.</summary>
public sealed unsafe partial class SwappedMouseButtons : IDisposable
{
    readonly byte[] original;

    public SwappedMouseButtons()
    {
        original = Mapping();
        var swapped = (byte[])original.Clone();
        (swapped[0], swapped[2]) = (original[2], original[0]);
        Apply(swapped);
    }

    public void Dispose() => Apply(original);

    static byte[] Mapping()
    {
        var display = Open();
        try
        {
            var map = new byte[XGetPointerMapping(display, null, 0)];
            fixed (byte* p = map) XGetPointerMapping(display, p, map.Length);
            return map;
        }
        finally { XCloseDisplay(display); }
    }

    static void Apply(byte[] map)
    {
        var display = Open();
        try
        {
            // The server refuses a new mapping while a button is down; the tests hold none.
            fixed (byte* p = map) Assert.Equal(0, XSetPointerMapping(display, p, map.Length));
        }
        finally { XCloseDisplay(display); }
    }

    static nint Open()
    {
        var display = XOpenDisplay(0);
        Assert.True(display != 0, "the display cannot be opened");
        return display;
    }

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XGetPointerMapping(nint display, byte* map, int count);
    [LibraryImport("libX11.so.6")] private static partial int XSetPointerMapping(nint display, byte* map, int count);
}
