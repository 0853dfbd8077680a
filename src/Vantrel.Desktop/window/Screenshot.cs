/*
 * Reads the drawn frame back through raylib, encodes it as PNG in memory and writes the bytes with
 * .NET file calls, so it has to run before the frame's buffers are swapped.
 */
using Raylib_cs;
using Vantrel.Platform.Services;

namespace Vantrel.Desktop.Window;

/// <summary>Writes what has been drawn so far in this frame to a PNG file at an exact path.</summary>
public static unsafe class Screenshot
{
    public static bool Write(string path, ILog log)
    {
        // raylib queues draw calls; without this flush, shapes still in the batch would be missing
        // from the image.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null) { log.Error($"Screenshot could not be encoded for {path}."); return false; }
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder != null) Directory.CreateDirectory(folder);
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
                return true;
            }
            finally { Raylib.MemFree(png); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // File errors become a logged false; other exceptions reach the caller, after the
            // finally blocks have released both native buffers.
            log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
