using System.Numerics;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Native;

/// <summary>
/// A display connection of our own beside the toolkit's, watching the X events that the toolkit
/// loses or does not pass on: the left button's presses and releases, and the window's uncovered
/// parts. raylib reads the button's state once per poll, so a press and a release that arrive
/// together (as xdotool, remote desktops and accessibility tools send them) cancel out there.
/// These come instead from XInput2's raw button events, selected on the root window, and read
/// without blocking after every poll, through the pointer's button mapping. A press counts when
/// the pointer is over our window with nothing covering it; the release that follows counts
/// wherever it happens.
/// </summary>
internal sealed unsafe class X11EventWatch : IDisposable
{
    readonly nint display;
    readonly nuint root;
    readonly int opcode;
    /// <summary>Physical button to logical one, as set for left-handed use; raw events carry the physical.</summary>
    byte[] mapping = [];
    bool held;
    Vector2 lastPosition;

    X11EventWatch(nint display, nuint root, nuint window, int opcode)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
        Window = window;
        ReadMapping();
    }

    /// <summary>The connection of our own, which a wait for input watches too.</summary>
    public nint Display => display;

    /// <summary>The toolkit window's X id.</summary>
    public nuint Window { get; }

    /// <summary>
    /// Connects beside the toolkit; null, with the reason logged, where there is no X display, no
    /// XInput 2.1 (whose raw events reach every client, also while another holds a grab) or no
    /// window of this process on it.
    /// </summary>
    public static X11EventWatch? TryOpen(ILog log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var display = Xlib.XOpenDisplay(0);
            if (display == 0) return null;
            using var errors = new Xlib.IgnoredErrors();
            if (Problem(display, out var opcode, out var version) is { } problem)
            {
                log.Info($"Mouse buttons come from the toolkit: {problem}.");
                Xlib.XCloseDisplay(display);
                return null;
            }
            var window = X11Window.FindOwn(display);
            if (window == 0)
            {
                log.Warning("Mouse buttons come from the toolkit: the window was not found on the display.");
                Xlib.XCloseDisplay(display);
                return null;
            }
            var root = Xlib.XDefaultRootWindow(display);
            var bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (Xlib.XI_RawButtonPress & 7);
            bits[2] = 1 << (Xlib.XI_RawButtonRelease & 7);
            var mask = new Xlib.XIEventMask { DeviceId = Xlib.XIAllMasterDevices, MaskLength = 3, Mask = bits };
            Xlib.XISelectEvents(display, root, &mask, 1);
            // This connection's own interest in the window: the toolkit's connection keeps its own.
            Xlib.XSelectInput(display, window, (nint)Xlib.ExposureMask);
            Xlib.XSync(display, 0);
            log.Info($"Mouse buttons come from XInput {version} raw events.");
            return new X11EventWatch(display, root, window, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"Mouse buttons come from the toolkit: {e.Message}");
            return null;
        }
    }

    static string? Problem(nint display, out int opcode, out string version)
    {
        int major = 2, minor = 2;
        version = "";
        if (Xlib.XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0) return "the display has no XInput";
        if (Xlib.XIQueryVersion(display, ref major, ref minor) != 0) return "the display's XInput answers no version";
        version = $"{major}.{minor}";
        if (major * 100 + minor < 201) return $"the display has XInput {version}, not 2.1";
        // A tap reaches windows as a press emulated from the touch, which raw button events cannot be
        // relied on to carry: with a touch screen the toolkit keeps the button.
        return HasTouchScreen(display) ? "a touch screen is attached" : null;
    }

    static bool HasTouchScreen(nint display)
    {
        var devices = Xlib.XIQueryDevice(display, Xlib.XIAllDevices, out var count);
        if (devices == null) return false;
        try
        {
            for (var d = 0; d < count; d++)
                for (var c = 0; c < devices[d].ClassCount; c++)
                    if (devices[d].Classes[c]->Type == Xlib.XITouchClass && devices[d].Classes[c]->TouchMode == Xlib.XIDirectTouch) return true;
            return false;
        }
        finally { Xlib.XIFreeDeviceInfo(devices); }
    }

    bool exposed;

    /// <summary>Whether part of the window was uncovered since the last call, and lost what it showed there.</summary>
    public bool TakeExposed()
    {
        var was = exposed;
        exposed = false;
        return was;
    }

    /// <summary>Adds the left button's presses and releases that arrived since the last read, in order.</summary>
    public void Read(InputFrame frame)
    {
        using var errors = new Xlib.IgnoredErrors();
        Xlib.XEvent e;
        while (Xlib.XPending(display) > 0)
        {
            Xlib.XNextEvent(display, &e);
            if (e.Type == Xlib.MappingNotify && e.MappingRequest == Xlib.MappingPointer) ReadMapping();
            if (e.Type == Xlib.Expose) exposed = true;
            if (e.Type != Xlib.GenericEvent) continue;
            var cookie = (Xlib.XGenericEventCookie*)&e;
            if (cookie->Extension != opcode || Xlib.XGetEventData(display, cookie) == 0) continue;
            var raw = (Xlib.XIRawEvent*)cookie->Data;
            var pressed = raw->EvType == Xlib.XI_RawButtonPress;
            var button = raw->Detail > 0 && raw->Detail <= mapping.Length ? mapping[raw->Detail - 1] : raw->Detail;
            Xlib.XFreeEventData(display, cookie);
            if (button == 1 && pressed != held) Button(pressed, frame);
        }
    }

    void Button(bool pressed, InputFrame frame)
    {
        if (pressed)
        {
            if (!PointerOverWindow()) return;
            frame.PointerDown(lastPosition);
        }
        else
        {
            if (Xlib.XQueryPointer(display, Window, out _, out _, out _, out _, out var x, out var y, out _) != 0) lastPosition = new Vector2(x, y);
            frame.PointerUp(lastPosition);
        }
        held = pressed;
    }

    /// <summary>Follows the windows under the pointer from the root down; true, with the position, when ours is among them.</summary>
    bool PointerOverWindow()
    {
        for (var window = root; window != 0;)
        {
            if (Xlib.XQueryPointer(display, window, out _, out var child, out _, out _, out var x, out var y, out _) == 0) return false;
            if (window == Window)
            {
                lastPosition = new Vector2(x, y);
                return true;
            }
            window = child;
        }
        return false;
    }

    void ReadMapping()
    {
        var count = Xlib.XGetPointerMapping(display, null, 0);
        var map = new byte[Math.Max(0, count)];
        fixed (byte* p = map) Xlib.XGetPointerMapping(display, p, map.Length);
        mapping = map;
    }

    public void Dispose()
    {
        using var errors = new Xlib.IgnoredErrors();
        Xlib.XCloseDisplay(display);
    }
}
