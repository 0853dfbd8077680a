using System.Numerics;
using Raylib_cs;
using Vantrel.Desktop.Artwork;
using Vantrel.Desktop.Redraw;
using Vantrel.Layout;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Map.Tiles;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Drawing;

/// <summary>
/// Draws a map view inside its rectangle: the planned tiles as textured quads (a cell whose tile
/// is not held shows the "no tiles" grid), the map's layers through one painter, then the markers.
/// Tile textures are made here, on the UI thread, from the pixels the loader decoded, and freed
/// when the view's memory cache lets a tile go.
/// </summary>
sealed unsafe class MapDrawer(ArtworkLibrary art, FontBank fonts, ScissorStack scissor)
{
    readonly RaylibMapPainter painter = new(art, fonts);

    static readonly Color Empty = new(27, 33, 41, 255);
    static readonly Color Grid = new(46, 56, 68, 255);

    /// <summary>The texture of a tile, held in the tile's slot, whether every pixel of it is opaque, and how it is sampled now.</summary>
    sealed class TileTexture(Texture2D texture, bool opaque)
    {
        public readonly Texture2D Texture = texture;
        public readonly bool Opaque = opaque;
        public TextureFilter Filter = TextureFilter.Bilinear;

        /// <summary>
        /// Samples texels as they are where each falls on a whole pixel, which gives the very pixels
        /// bilinear sampling would at a fraction of its cost to a software renderer; scaled, bilinearly.
        /// </summary>
        public void SampleFor(bool oneToOne)
        {
            var filter = oneToOne ? TextureFilter.Point : TextureFilter.Bilinear;
            if (filter == Filter) return;
            // The batch may hold a quad of this texture that was meant for the sampling before.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureFilter(Texture, filter);
            Filter = filter;
        }
    }

    /// <summary>Everything that decides a map's pixels besides where they lie: what it shows (a layer's change moves its revision) and which tiles it holds.</summary>
    public readonly record struct MapLook(Placement Place, int Revision, int TilesGeneration);

    readonly LookTable<MapLook> looks = new();

    readonly Action<MapTile> free = static tile =>
    {
        if (tile.Texture is TileTexture t) Raylib.UnloadTexture(t.Texture);
        tile.Texture = null;
    };

    public void Collect(Element e, MapView map, PixelBox clip, DrawList list)
    {
        var place = Placement.Of(e);
        var look = new MapLook(place, map.Revision, map.Tiles.Generation);
        list.Add(DrawKind.Map, e, map, place.Bounds(0, clip), looks, look, opaque: IsOpaque(map) ? ViewBox(e, map) : default);
    }

    /// <summary>
    /// Whether the view paints every pixel of its rectangle opaquely, as it does when no tile it
    /// shows has a transparent pixel: cells without a tile and the ground beyond the poles are plain colour.
    /// </summary>
    bool IsOpaque(MapView map)
    {
        var placements = map.Tiles.Placements;
        for (var i = 0; i < placements.Count; i++)
            if (placements[i].Tile is { } tile && TextureOf(tile) is { Opaque: false }) return false;
        return map.ViewPixels is { X: >= 1, Y: >= 1 };
    }

    /// <summary>The pixels the view draws in: its rectangle from the whole pixel at its top-left corner.</summary>
    static PixelBox ViewBox(Element e, MapView map)
    {
        var topLeft = Vector2.Transform(e.RectMin, e.WorldMatrix);
        var size = e.Size * map.PixelScale;
        return new PixelBox((int)topLeft.X, (int)topLeft.Y, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
    }

    public void Draw(Element e, MapView map)
    {
        map.Tiles.Memory.DrainEvicted(free);
        var m = e.WorldMatrix;
        var scale = map.PixelScale;
        var topLeft = Vector2.Transform(e.RectMin, m);
        var size = e.Size * scale;
        if (size.X < 1 || size.Y < 1) return;
        scissor.Push(ViewBox(e, map));
        BeyondThePoles(map, topLeft, size);
        DrawTiles(map, topLeft);
        painter.Begin(topLeft);
        map.DrawLayers(painter);
        DrawMarkers(map, scale);
        scissor.Pop();
    }

    /// <summary>
    /// Every cell paints its own ground, so that no pixel is filled twice (a software renderer
    /// pays for each); only what lies north and south of the world is painted here.
    /// </summary>
    static void BeyondThePoles(MapView map, Vector2 topLeft, Vector2 size)
    {
        var north = map.CellToView(0, 0).Y;
        var south = map.CellToView(0, 1 << map.Zoom).Y;
        if (north > 0) Raylib.DrawRectangleV(topLeft, new Vector2(size.X, north), Empty);
        if (south < size.Y) Raylib.DrawRectangleV(topLeft + new Vector2(0, south), new Vector2(size.X, size.Y - south), Empty);
    }

    static void DrawTiles(MapView map, Vector2 topLeft)
    {
        var placements = map.Tiles.Placements;
        var onWholePixels = topLeft == new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        for (var i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            var corner = topLeft + map.CellToView(p.CellX, p.CellY);
            var cell = new Rectangle(corner, WebMercator.TileSize, WebMercator.TileSize);
            if (p.Tile is not { } tile || TextureOf(tile) is not { } held)
            {
                Raylib.DrawRectangleRec(cell, Empty);
                Raylib.DrawRectangleLinesEx(cell, 1, Grid);
                continue;
            }
            var texture = held.Texture;
            held.SampleFor(onWholePixels && p.U1 - p.U0 == 1 && p.V1 - p.V0 == 1 && texture.Width == WebMercator.TileSize && texture.Height == WebMercator.TileSize);
            var source = new Rectangle(p.U0 * texture.Width, p.V0 * texture.Height, (p.U1 - p.U0) * texture.Width, (p.V1 - p.V0) * texture.Height);
            Raylib.DrawTexturePro(texture, source, cell, Vector2.Zero, 0, Color.White);
        }
    }

    /// <summary>The tile's texture, made from its pixels the first time it is drawn.</summary>
    static TileTexture? TextureOf(MapTile tile)
    {
        if (tile.Texture is TileTexture held) return held;
        if (tile.Pixels is not { } pixels) return null;
        Texture2D texture;
        var rgba = pixels.Rgba;
        fixed (byte* data = rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var made = new TileTexture(texture, AllOpaque(rgba));
        tile.Texture = made;
        tile.DropPixels();
        return made;
    }

    static bool AllOpaque(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    void DrawMarkers(MapView map, float scale)
    {
        var size = MapMarker.Size * scale;
        foreach (var marker in map.Markers) painter.Artwork(Art.Plane, map.ToView(marker.Longitude, marker.Latitude), size, marker.Rotation, Rgba.White);
    }
}
