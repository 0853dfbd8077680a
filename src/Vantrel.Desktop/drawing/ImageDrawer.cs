using System.Numerics;
using Raylib_cs;
using Vantrel.Desktop.Artwork;
using Vantrel.Desktop.Redraw;
using Vantrel.Platform.UI;
using Image = Vantrel.Platform.UI.Image;

namespace Vantrel.Desktop.Drawing;

/// <summary>
/// Draws images and plain shapes: a textured quad (white where there is no artwork), a rounded
/// rectangle, or a radial fill's sector.
/// </summary>
sealed class ImageDrawer(ArtworkLibrary art)
{
    /// <summary>Everything that decides an image's pixels besides where they lie; the colour is the one tinted by its button.</summary>
    public readonly record struct ImageLook(
        Placement Place, Rgba Color, string? Artwork, float FillAmount, float CornerRadius, ImageFill Fill, bool FillClockwise);

    // rlgl resets the texture when the draw mode changes; quads are what raylib itself draws with.
    const int Quads = 7;

    readonly LookTable<ImageLook> looks = new();

    public void Collect(Element e, Image image, Rgba color, PixelBox clip, DrawList list)
    {
        if (color.A == 0 || e.Size.X <= 0 || e.Size.Y <= 0) return;
        var place = Placement.Of(e);
        // A quad paints the pixels whose centres lie in it: those it touches bound it.
        var look = new ImageLook(place, color, image.Artwork, image.FillAmount, image.CornerRadius, image.Fill, image.FillClockwise);
        list.Add(DrawKind.Image, e, image, place.Bounds(0, clip), looks, look, color, OpaquePart(e, image, color));
    }

    /// <summary>The pixels that a plain, square-cornered, unturned rectangle of opaque colour paints over.</summary>
    static PixelBox OpaquePart(Element e, Image image, Rgba color)
    {
        var m = e.WorldMatrix;
        if (color.A != 255 || image.Artwork != null || image.CornerRadius > 0 || image.Fill != ImageFill.None || m.M12 != 0 || m.M21 != 0) return default;
        var a = Vector2.Transform(e.RectMin, m);
        var b = Vector2.Transform(e.RectMin + e.Size, m);
        return PixelBox.Inside(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public void Draw(Element e, Image image, Rgba color)
    {
        if (color.A == 0 || e.Size.X <= 0 || e.Size.Y <= 0) return;
        var m = e.WorldMatrix;
        if (image.Fill == ImageFill.Radial)
        {
            DrawRadial(e, image, color);
            return;
        }
        if (image.Artwork == null && image.CornerRadius > 0 && MathF.Abs(m.M12) < 1e-4f && m.M11 > 0)
        {
            var topLeft = Vector2.Transform(e.RectMin, m);
            var size = e.Size * m.M11;
            var roundness = MathF.Min(1f, 2f * image.CornerRadius * m.M11 / MathF.Min(size.X, size.Y));
            Raylib.DrawRectangleRounded(new Rectangle(topLeft, size), roundness, 8, UiRenderer.ToColor(color));
            return;
        }
        var texture = art[image.Artwork];
        Vector2 min = e.RectMin, max = e.RectMin + e.Size;
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(m, min, 0, 0); Vertex(m, new Vector2(min.X, max.Y), 0, 1); Vertex(m, max, 1, 1); Vertex(m, new Vector2(max.X, min.Y), 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Matrix3x2 m, Vector2 local, float u, float v)
    {
        var p = Vector2.Transform(local, m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A sector from the top, clockwise (or counter-clockwise), of the image's rectangle.</summary>
    void DrawRadial(Element e, Image image, Rgba color)
    {
        if (image.FillAmount <= 0) return;
        var m = e.WorldMatrix;
        var half = e.Size / 2;
        var centre = e.RectMin + half;
        var sweep = image.FillAmount * MathF.Tau;
        var steps = Math.Max(1, (int)MathF.Ceiling(image.FillAmount * 120));
        var texture = art[image.Artwork];
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = Edge(0);
        for (var i = 1; i <= steps; i++)
        {
            var next = Edge(sweep * i / steps);
            // A fan slice as a quad whose last two corners coincide.
            Corner(centre); Corner(previous); Corner(next); Corner(next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 Edge(float angle)
        {
            var d = new Vector2(MathF.Sin(angle) * (image.FillClockwise ? 1 : -1), -MathF.Cos(angle));
            var reach = 1f / MathF.Max(MathF.Abs(d.X) / half.X, MathF.Abs(d.Y) / half.Y);
            return centre + d * reach;
        }

        void Corner(Vector2 local)
        {
            var uv = (local - e.RectMin) / e.Size;
            Vertex(m, local, uv.X, uv.Y);
        }
    }
}
