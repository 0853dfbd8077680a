using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Platform.Map.View;

/// <summary>
/// What the map's layers draw with. Places are in screen pixels from the view's top-left corner,
/// as <see cref="MapView.ToView"/> gives them, and widths, radii and text sizes are in screen
/// pixels too (a size in UI units times <see cref="MapView.PixelScale"/>). The window backend
/// implements it once, as one object that every layer shares, so drawing allocates nothing.
/// </summary>
public interface IMapPainter
{
    void Line(Vector2 from, Vector2 to, float width, Rgba color);

    /// <summary>Lines from each point to the next.</summary>
    void Polyline(ReadOnlySpan<Vector2> points, float width, Rgba color);

    void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color);

    /// <summary>A convex polygon filled; its corners go round either way.</summary>
    void Polygon(ReadOnlySpan<Vector2> corners, Rgba color);

    void Circle(Vector2 centre, float radius, Rgba color);

    /// <summary>A circle's outline of this width, inside the radius.</summary>
    void Ring(Vector2 centre, float radius, float width, Rgba color);

    /// <summary>The width and height of one line of text at this pixel size.</summary>
    Vector2 MeasureText(string text, float size, bool bold = false);

    /// <summary>One line of text; the alignments say which of its corners, edges' middles or centre stands at the point.</summary>
    void Text(string text, Vector2 at, float size, Rgba color, HorizontalAlign align = HorizontalAlign.Left,
        VerticalAlign verticalAlign = VerticalAlign.Top, bool bold = false);

    /// <summary>An artwork by its key, as wide and high as the size, centred on the point, turned clockwise by a fraction of a full turn and tinted.</summary>
    void Artwork(string key, Vector2 centre, float size, float turns, Rgba tint);
}
