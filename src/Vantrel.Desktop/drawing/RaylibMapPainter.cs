using System.Numerics;
using Raylib_cs;
using Vantrel.Desktop.Artwork;
using Vantrel.Platform.Map.View;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Drawing;

/// <summary>
/// The map layers' primitives in raylib, placed from the view's top-left corner in the window.
/// The renderer draws with back-face culling off, so a triangle fills whichever way round its
/// corners go. One painter serves every map; a text's UTF-8 bytes go into a buffer it keeps.
/// </summary>
sealed unsafe class RaylibMapPainter(ArtworkLibrary art, FontBank fonts) : IMapPainter
{
    Vector2 topLeft;
    byte[] utf8 = [];

    /// <summary>Where, in the window, the view being drawn has its top-left corner.</summary>
    public void Begin(Vector2 viewTopLeft) => topLeft = viewTopLeft;

    public void Line(Vector2 from, Vector2 to, float width, Rgba color) =>
        Raylib.DrawLineEx(topLeft + from, topLeft + to, width, UiRenderer.ToColor(color));

    public void Polyline(ReadOnlySpan<Vector2> points, float width, Rgba color)
    {
        var c = UiRenderer.ToColor(color);
        for (var i = 1; i < points.Length; i++) Raylib.DrawLineEx(topLeft + points[i - 1], topLeft + points[i], width, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) =>
        Raylib.DrawTriangle(topLeft + a, topLeft + b, topLeft + c, UiRenderer.ToColor(color));

    public void Polygon(ReadOnlySpan<Vector2> corners, Rgba color)
    {
        var c = UiRenderer.ToColor(color);
        for (var i = 2; i < corners.Length; i++) Raylib.DrawTriangle(topLeft + corners[0], topLeft + corners[i - 1], topLeft + corners[i], c);
    }

    public void Circle(Vector2 centre, float radius, Rgba color) => Raylib.DrawCircleV(topLeft + centre, radius, UiRenderer.ToColor(color));

    public void Ring(Vector2 centre, float radius, float width, Rgba color) =>
        Raylib.DrawRing(topLeft + centre, MathF.Max(0, radius - width), radius, 0, 360, 36, UiRenderer.ToColor(color));

    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        if (text.Length == 0) return new Vector2(0, size);
        utf8 = RaylibText.Utf8(text, false, utf8);
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(fonts.For(size, bold), (sbyte*)p, size, 0);
    }

    public void Text(string text, Vector2 at, float size, Rgba color, HorizontalAlign align = HorizontalAlign.Left,
        VerticalAlign verticalAlign = VerticalAlign.Top, bool bold = false)
    {
        if (text.Length == 0) return;
        var corner = at;
        // A text placed by its top-left corner needs no measuring, which costs as much as drawing it.
        if (align != HorizontalAlign.Left || verticalAlign != VerticalAlign.Top)
            corner -= MeasureText(text, size, bold) * new Vector2(Fraction(align), Fraction(verticalAlign));
        else utf8 = RaylibText.Utf8(text, false, utf8);
        RaylibText.Draw(fonts.For(size, bold), utf8, topLeft + corner, 0, size, UiRenderer.ToColor(color));
    }

    static float Fraction(HorizontalAlign align) => align switch { HorizontalAlign.Center => 0.5f, HorizontalAlign.Right => 1, _ => 0 };
    static float Fraction(VerticalAlign align) => align switch { VerticalAlign.Middle => 0.5f, VerticalAlign.Bottom => 1, _ => 0 };

    public void Artwork(string key, Vector2 centre, float size, float turns, Rgba tint)
    {
        var texture = art[key];
        // Raylib turns clockwise on screen, as the fraction of a turn does.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(topLeft + centre, size, size),
            new Vector2(size / 2), turns * 360, UiRenderer.ToColor(tint));
    }
}
