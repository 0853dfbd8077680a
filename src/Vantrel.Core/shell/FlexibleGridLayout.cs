using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Shell;

/// <summary>
/// A self-contained square grid: in every layout pass it gathers its frames into its element
/// and places the active children row by row in n × n cells that fill the element exactly.
/// It shrinks the UI while it works and restores the normal scale when it is switched off.
/// </summary>
public sealed class FlexibleGridLayout(Canvas canvas) : LayoutGroup
{
    public static readonly Vector2 GridResolution = new(2400, 1411);

    public int rows;
    public int columns;
    public Vector2 cellSize;
    public UiScaler canvasScaler = canvas.Scaler;

    /// <summary>The frames to gather into this container.</summary>
    public List<Element> frames = [];

    /// <summary>The size step of the layout pass: scale, gathering and cells; the placing follows per child.</summary>
    protected override void Prepare()
    {
        canvasScaler.ReferenceResolution = GridResolution;
        TakeAllFrames();
        // Every child counts, shown or not; only the shown ones are placed.
        var n = (int)MathF.Ceiling(MathF.Sqrt(Element.Children.Count));
        rows = n;
        columns = n;
        cellSize = n == 0 ? Vector2.Zero : Element.Size / n;
    }

    /// <summary>The index-th shown child, top-left corner at its cell's, exactly one cell in size.</summary>
    protected override void Arrange(Element child, int index)
    {
        int row = index / columns, column = index % columns;
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.SizeDelta = cellSize;
        child.AnchoredPosition = new Vector2(column * cellSize.X, row * cellSize.Y) + cellSize * child.Pivot;
    }

    /// <summary>Moves each frame not yet here under this container, keeping its place on screen.</summary>
    public void TakeAllFrames()
    {
        // A frame already here stays where it is among the children: moving it again would only reorder them.
        foreach (var frame in frames)
            if (frame.Parent != Element) frame.SetParent(Element);
    }

    /// <summary>Moves each frame under the canvas's root, keeping its place on screen.</summary>
    public void ReleaseAllFrames()
    {
        foreach (var frame in frames) frame.SetParent(canvas.Root);
    }

    protected internal override void OnDeactivate()
    {
        base.OnDeactivate();
        canvasScaler.ReferenceResolution = UiScaler.DefaultReference;
    }
}
