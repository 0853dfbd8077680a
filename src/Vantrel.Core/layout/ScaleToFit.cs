using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>
/// Centres each child, laid out at its own design size, and scales it to the largest size that
/// fits the element, so that a panel keeps its proportions in any window and in the dashboard.
/// </summary>
public sealed class ScaleToFit : LayoutGroup
{
    protected override void Arrange(Element child, int index)
    {
        var design = child.SizeDelta;
        var room = Element.Size;
        child.AnchorMin = child.AnchorMax = child.Pivot = new Vector2(0.5f);
        child.AnchoredPosition = Vector2.Zero;
        if (design.X > 0 && design.Y > 0 && room.X > 0 && room.Y > 0)
            child.LocalScale = MathF.Min(room.X / design.X, room.Y / design.Y);
    }
}
