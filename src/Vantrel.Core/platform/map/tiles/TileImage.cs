using System.Runtime.InteropServices;

namespace Vantrel.Platform.Map.Tiles;

/// <summary>
/// A decoded tile: 8-bit red, green, blue and alpha per pixel, rows from the top, in native memory
/// that <see cref="Dispose"/> frees. The window host frees it as soon as it has made a texture of
/// it: on the managed heap a map's quarter-megabyte pictures would linger until a full
/// collection, while freed native memory is what the renderer's copy of the next tile takes over.
/// </summary>
public sealed unsafe class TileImage : SafeHandle
{
    /// <summary>Takes over pixels allocated with <see cref="Marshal.AllocHGlobal(nint)"/>.</summary>
    internal TileImage(byte* rgba, int width, int height) : base(0, ownsHandle: true)
    {
        SetHandle((nint)rgba);
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; only until the image is disposed.</summary>
    public ReadOnlySpan<byte> Rgba
    {
        get
        {
            ObjectDisposedException.ThrowIf(IsClosed, this);
            return new ReadOnlySpan<byte>((void*)handle, Width * Height * 4);
        }
    }

    public override bool IsInvalid => handle == 0;

    protected override bool ReleaseHandle()
    {
        Marshal.FreeHGlobal(handle);
        return true;
    }
}
