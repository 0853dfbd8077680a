using System.Numerics;

namespace Vantrel.Platform.UI;

/// <summary>Places the children in equal cells, row by row from the top-left corner.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }

    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    public int ColumnCount
    {
        get
        {
            if (Columns > 0) return Columns;
            var width = Element.Size.X - Padding.Left - Padding.Right;
            return Math.Max(1, (int)MathF.Floor((width + Spacing.X) / (CellSize.X + Spacing.X)));
        }
    }

    protected override void Arrange(Element child, int index)
    {
        var columns = ColumnCount;
        int row = index / columns, column = index % columns;
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.SizeDelta = CellSize;
        var corner = new Vector2(Padding.Left + column * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y));
        child.AnchoredPosition = corner + CellSize * child.Pivot;
    }
}
