using System.Runtime.InteropServices;

namespace Vantrel.Desktop.Native;

/// <summary>The few GLX calls the window host makes on the toolkit's GL context and its X display.</summary>
internal static unsafe partial class Glx
{
    const string Gl = "libGL.so.1";

    /// <summary>The X display of the current GL context, or 0 where the context is not GLX's.</summary>
    public static nint CurrentDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return 0;
        try { return glXGetCurrentDisplay(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    [LibraryImport(Gl)] private static partial nint glXGetCurrentDisplay();
    [LibraryImport(Gl)] public static partial nint glXGetCurrentDrawable();
    [LibraryImport(Gl)] public static partial nint glXQueryExtensionsString(nint display, int screen);
    [LibraryImport(Gl)] public static partial nint glXGetProcAddress(byte* name);
}
