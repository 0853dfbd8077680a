using System.Numerics;

namespace Vantrel.Desktop.Redraw;

/// <summary>A rectangle of whole screen pixels, from its top-left corner; empty when either side is not positive.</summary>
public readonly record struct PixelBox(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The whole pixels that a rectangle of fractional screen coordinates touches, grown by a margin.</summary>
    public static PixelBox Around(Vector2 min, Vector2 max, float margin)
    {
        var x = (int)MathF.Floor(min.X - margin);
        var y = (int)MathF.Floor(min.Y - margin);
        return new PixelBox(x, y, (int)MathF.Ceiling(max.X + margin) - x, (int)MathF.Ceiling(max.Y + margin) - y);
    }

    /// <summary>The pixels round the four corners of a rectangle of an element's own coordinates, as its transform puts them on screen.</summary>
    public static PixelBox Around(Matrix3x2 m, Vector2 min, Vector2 max, float margin)
    {
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        return Around(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)), margin);
    }

    public PixelBox Intersect(PixelBox o)
    {
        int x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        return new PixelBox(x, y, Math.Max(0, Math.Min(Right, o.Right) - x), Math.Max(0, Math.Min(Bottom, o.Bottom) - y));
    }

    public PixelBox Union(PixelBox o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        int x = Math.Min(X, o.X), y = Math.Min(Y, o.Y);
        return new PixelBox(x, y, Math.Max(Right, o.Right) - x, Math.Max(Bottom, o.Bottom) - y);
    }

    public bool Contains(PixelBox o) => !IsEmpty && X <= o.X && Y <= o.Y && Right >= o.Right && Bottom >= o.Bottom;

    /// <summary>The whole pixels inside a rectangle of fractional screen coordinates.</summary>
    public static PixelBox Inside(Vector2 min, Vector2 max)
    {
        var x = (int)MathF.Ceiling(min.X);
        var y = (int)MathF.Ceiling(min.Y);
        return new PixelBox(x, y, Math.Max(0, (int)MathF.Floor(max.X) - x), Math.Max(0, (int)MathF.Floor(max.Y) - y));
    }

    public bool Overlaps(PixelBox o) => !IsEmpty && !o.IsEmpty && X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
}
