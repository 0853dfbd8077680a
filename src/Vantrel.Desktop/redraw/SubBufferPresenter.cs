using System.Runtime.InteropServices;
using Vantrel.Desktop.Native;
using Vantrel.Platform.Services;

namespace Vantrel.Desktop.Redraw;

/// <summary>
/// Shows parts of the back buffer on the window without swapping buffers, where GLX offers it
/// (GLX_MESA_copy_sub_buffer, which Mesa's drivers have). The back buffer then keeps the whole
/// picture from frame to frame, so a frame needs to draw and show only what changed in it; a
/// swap would leave the back buffer's content undefined.
/// </summary>
public sealed unsafe class SubBufferPresenter
{
    readonly nint display, drawable;
    readonly delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;

    SubBufferPresenter(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copy)
    {
        this.display = display;
        this.drawable = drawable;
        copySubBuffer = copy;
    }

    /// <summary>The presenter for the window's current GL context, or null where its window system offers no such copy.</summary>
    public static SubBufferPresenter? TryCreate(ILog log)
    {
        var display = Glx.CurrentDisplay();
        if (display == 0) return null;
        var drawable = Glx.glXGetCurrentDrawable();
        var extensions = Marshal.PtrToStringUTF8(Glx.glXQueryExtensionsString(display, Xlib.XDefaultScreen(display))) ?? "";
        if (drawable == 0 || !extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
        nint copy;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = Glx.glXGetProcAddress(name);
        if (copy == 0) return null;
        log.Info("The window shows only the parts of each frame that changed.");
        return new SubBufferPresenter(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy);
    }

    /// <summary>Shows these parts of what has been drawn; GLX flushes the drawing first.</summary>
    public void Present(IReadOnlyList<PixelBox> boxes, int screenHeight)
    {
        // GL counts rows from the bottom.
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            copySubBuffer(display, drawable, b.X, screenHeight - b.Bottom, b.Width, b.Height);
        }
    }
}
