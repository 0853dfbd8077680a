using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Redraw;

/// <summary>Where an element's rectangle lies on screen, as of the last layout pass: the part of every look that places it.</summary>
public readonly record struct Placement(Matrix3x2 Matrix, Vector2 Min, Vector2 Size)
{
    public static Placement Of(Element e) => new(e.WorldMatrix, e.RectMin, e.Size);

    /// <summary>The pixels the rectangle touches, grown by a margin, inside a clip.</summary>
    public PixelBox Bounds(float margin, PixelBox clip) => PixelBox.Around(Matrix, Min, Min + Size, margin).Intersect(clip);
}
