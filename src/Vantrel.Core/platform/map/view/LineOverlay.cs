using System.Numerics;

namespace Vantrel.Platform.Map.View;

/// <summary>
/// A line drawn on the map through points given as (x = longitude, y = latitude) in degrees; its
/// colour is red, green, blue and alpha from 0 to 1; its width is in UI units.
/// </summary>
public sealed class LineOverlay(IReadOnlyList<Vector2> points, Vector4 color, float width)
{
    public IReadOnlyList<Vector2> Points { get; } = points;
    public Vector4 Color { get; } = color;
    public float Width { get; } = width;
}
