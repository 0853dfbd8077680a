using System.Numerics;

namespace Vantrel.Platform.UI;

/// <summary>Lines the children up left to right at their own widths, filling the height.</summary>
public sealed class RowLayout : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Centres the row in the element instead of starting at the left.</summary>
    public bool Centered { get; set; }

    float cursor;

    protected override void Prepare()
    {
        cursor = Padding.Left;
        if (!Centered) return;
        var total = -Spacing;
        var children = Element.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) total += children[i].SizeDelta.X + Spacing;
        cursor = Padding.Left + (Element.Size.X - Padding.Left - Padding.Right - MathF.Max(0, total)) / 2;
    }

    protected override void Arrange(Element child, int index)
    {
        var width = child.SizeDelta.X;
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(width, -(Padding.Top + Padding.Bottom));
        child.AnchoredPosition = new Vector2(cursor + width * child.Pivot.X, Padding.Top - (Padding.Top + Padding.Bottom) * child.Pivot.Y);
        cursor += width + Spacing;
    }
}
