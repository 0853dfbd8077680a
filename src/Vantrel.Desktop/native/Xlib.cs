using System.Runtime.InteropServices;

namespace Vantrel.Desktop.Native;

/// <summary>
/// The few calls of libX11 and libXi that the window host makes on a connection of its own,
/// beside the one the toolkit keeps. Layouts are those of 64-bit Linux (LP64).
/// </summary>
internal static unsafe partial class Xlib
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";

    public const int GenericEvent = 35;
    public const int Expose = 12;
    public const long ExposureMask = 1L << 15;
    public const int QueuedAlready = 0;
    public const int MappingNotify = 34;
    public const int MappingPointer = 2;
    public const int XIAllMasterDevices = 1;
    public const int XI_RawButtonPress = 15;
    public const int XI_RawButtonRelease = 16;

    /// <summary>XEvent: a union of 24 longs.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    public struct XEvent
    {
        [FieldOffset(0)] public int Type;
        /// <summary>XMappingEvent.request.</summary>
        [FieldOffset(40)] public int MappingRequest;
    }

    /// <summary>XGenericEventCookie, which an XI2 event arrives as.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 56)]
    public struct XGenericEventCookie
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EvType;
        [FieldOffset(48)] public void* Data;
    }

    /// <summary>The head of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Explicit)]
    public struct XIRawEvent
    {
        [FieldOffset(36)] public int EvType;
        [FieldOffset(48)] public int DeviceId;
        [FieldOffset(52)] public int SourceId;
        [FieldOffset(56)] public int Detail;
    }

    public const int XIAllDevices = 0;
    public const int XITouchClass = 8;
    public const int XIDirectTouch = 1;

    [StructLayout(LayoutKind.Explicit, Size = 40)]
    public struct XIDeviceInfo
    {
        [FieldOffset(28)] public int ClassCount;
        [FieldOffset(32)] public XIAnyClassInfo** Classes;
    }

    /// <summary>The head of every XI*ClassInfo; XITouchClassInfo goes on with its mode.</summary>
    [StructLayout(LayoutKind.Explicit)]
    public struct XIAnyClassInfo
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public int TouchMode;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>
    /// Keeps Xlib from ending the process on an X error, its default, while calls on our own
    /// connection run: a window that goes away between two requests is no reason to stop.
    /// The handler is the process's, so it is put back at once; the toolkit's calls run on the
    /// same thread and never between.
    /// </summary>
    public readonly ref struct IgnoredErrors
    {
        readonly nint previous;

        public IgnoredErrors() => previous = XSetErrorHandler(&Ignore);

        public void Dispose() => XSetErrorHandler((delegate* unmanaged<nint, nint, int>)previous);

        [UnmanagedCallersOnly]
        static int Ignore(nint display, nint error) => 0;
    }

    [LibraryImport(X11)] public static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] public static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] public static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] public static partial int XDefaultScreen(nint display);
    [LibraryImport(X11)] public static partial int XConnectionNumber(nint display);
    [LibraryImport(X11)] public static partial int XEventsQueued(nint display, int mode);
    [LibraryImport(X11)] public static partial int XFlush(nint display);
    [LibraryImport(X11)] public static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] public static partial int XSelectInput(nint display, nuint window, nint mask);
    [LibraryImport(X11)] public static partial int XPending(nint display);
    [LibraryImport(X11)] public static partial int XNextEvent(nint display, XEvent* e);
    [LibraryImport(X11)] public static partial int XGetEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] public static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport(X11)] public static partial int XFree(void* data);
    [LibraryImport(X11)] public static partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11)]
    public static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
    [LibraryImport(X11)]
    public static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [LibraryImport(X11)]
    public static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* value);
    [LibraryImport(X11)] public static partial int XGetPointerMapping(nint display, byte* map, int count);

    [LibraryImport(Xi)] public static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] public static partial XIDeviceInfo* XIQueryDevice(nint display, int device, out int count);
    [LibraryImport(Xi)] public static partial void XIFreeDeviceInfo(XIDeviceInfo* info);
    [LibraryImport(Xi)] public static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
