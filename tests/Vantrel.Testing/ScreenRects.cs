using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Testing;

/// <summary>Where elements lie on the screen, for tests of what covers what.</summary>
public static class ScreenRects
{
    public static IEnumerable<Element> Descendants(Element e) => e.Children.SelectMany(c => Descendants(c).Prepend(c));

    public static (Vector2 Min, Vector2 Max) Of(Element e)
    {
        var a = e.LocalFractionToScreen(Vector2.Zero);
        var b = e.LocalFractionToScreen(Vector2.One);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Whether two rectangles share more than an edge; with <paramref name="touching"/>, also whether they only touch.</summary>
    public static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b, bool touching = false) => touching
        ? a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y
        : a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
