namespace Vantrel.Platform.Map.Tiles;

/// <summary>
/// A tile held in memory. The window host turns its pixels into a texture on the UI thread, keeps
/// the texture in <see cref="Texture"/> and drops the pixels, which frees them.
/// </summary>
public sealed class MapTile(TileId id, TileImage pixels)
{
    public TileId Id { get; } = id;

    /// <summary>Decoded pixels not yet handed to the window host; none once it has them.</summary>
    public TileImage? Pixels { get; private set; } = pixels;

    public void DropPixels()
    {
        Pixels?.Dispose();
        Pixels = null;
    }

    /// <summary>The window host's texture of this tile.</summary>
    public object? Texture { get; set; }

    /// <summary>The generation of the view's plan that last used the tile.</summary>
    internal int LastUsed { get; set; }
}
