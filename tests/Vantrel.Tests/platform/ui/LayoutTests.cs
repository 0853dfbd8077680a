/*
 * Checks the layout and pointer handling of the UI tree on a HeadlessHost, with no window. Each
 * test builds elements under host.Root, calls Frame so that the layout is worked out, and then
 * compares screen points or sizes. Changes made after a frame get another Frame before they are
 * measured.
 */
using System.Numerics;
using Vantrel.Layout;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.UI;

public class LayoutTests
{
    /// <summary>
    /// The tolerance of 0.01 units absorbs float error from the chained rotations and scales.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(30f, 1f, -75f, 0.5f)]
    [InlineData(90f, 2f, 45f, 1.5f)]
    [InlineData(-120f, 0.5f, 200f, 3f)]
    public void ReparentingKeepsThePlaceOnScreen(float fromRotation, float fromScale, float toRotation, float toScale)
    {
        var host = new HeadlessHost();
        var from = host.Root.AddChild("from").At(50, 80, 300, 200);
        from.LocalRotation = fromRotation;
        from.LocalScale = fromScale;
        var to = host.Root.AddChild("to").Stretch(400, 100, 20, 20);
        to.LocalRotation = toRotation;
        to.LocalScale = toScale;
        var moved = from.AddChild("moved").Place(new Vector2(0.2f, 0.7f), new Vector2(12, -7), new Vector2(60, 40));
        moved.LocalRotation = 10;
        host.Frame();
        // ToArray is needed here: Select is lazy, and without it the points would be worked out
        // after the move and compared with themselves.
        var corners = new[] { Vector2.Zero, Vector2.One, new Vector2(1, 0) }.Select(moved.LocalFractionToScreen).ToArray();
        var rotation = moved.Rotation;

        moved.SetParent(to);
        host.Frame();

        Assert.Same(to, moved.Parent);
        var after = new[] { Vector2.Zero, Vector2.One, new Vector2(1, 0) }.Select(moved.LocalFractionToScreen).ToArray();
        for (var i = 0; i < corners.Length; i++) Near(corners[i], after[i]);
        // Wraps the difference into -180 up to 180, so that a full turn counts as none: 360 gives
        // (0 + 540) % 360 - 180 = 0, and 359.9 gives -0.1.
        Assert.Equal(0, ((moved.Rotation - rotation) % 360 + 540) % 360 - 180, 3);
    }

    [Fact]
    public void RotationIsCounterClockwiseOnScreen()
    {
        var host = new HeadlessHost();
        // The bar is centred at (400, 300) and 100 long, so its right end lies 50 from the centre
        // and turns up to y = 300 - 50 = 250.
        var e = host.Root.AddChild("e").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 20));
        e.Rotation = 90;
        host.Frame();
        // The right end of a bar turned a quarter counter-clockwise points up (y grows downwards).
        Near(new Vector2(400, 250), e.LocalFractionToScreen(new Vector2(1, 0.5f)));
    }

    // Six children, the second inactive; cells of 100 x 110 with spacing 10 and padding 10 in a
    // 340-wide panel: three columns fit unless a column count is set.
    [Theory]
    [InlineData(0, 0, 10, 10)]
    [InlineData(0, 2, 120, 10)]
    [InlineData(0, 3, 230, 10)]
    [InlineData(0, 4, 10, 130)]
    [InlineData(0, 5, 120, 130)]
    [InlineData(2, 4, 120, 130)]
    [InlineData(2, 5, 10, 250)]
    public void GridPlacesActiveChildrenRowByRow(int columns, int index, float x, float y)
    {
        var host = new HeadlessHost();
        var panel = host.Root.AddChild("grid").At(0, 0, 340, 600);
        var grid = panel.Add(new GridLayout { CellSize = new Vector2(100, 110), Spacing = new Vector2(10, 10), Padding = Padding.All(10), Columns = columns });
        var cells = Enumerable.Range(0, 6).Select(i => panel.AddChild("c" + i)).ToArray();
        // An inactive child takes no cell, so later ones move up. With three columns c4 is the
        // fourth active child and opens the second row at y = 10 + 110 + 10 = 130; with two
        // columns it is second in that row, at x = 120.
        cells[1].SetActive(false);
        host.Frame();
        Near(new Vector2(x, y), cells[index].LocalFractionToScreen(Vector2.Zero));
        Near(grid.CellSize, cells[index].Size);
    }

    /// <summary>
    /// The scale is the smaller of the two window-to-reference ratios, and the root is the window
    /// divided by it. For 400 x 600 against 1600 x 1200 the ratios are 0.25 and 0.5, so the scale
    /// is 0.25 and the root 1600 x 2400, longer than the reference on one side.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 800, 600, 1f, 800, 600)]
    [InlineData(1600, 1200, 800, 600, 2f, 800, 600)]
    [InlineData(1000, 600, 800, 600, 1f, 1000, 600)]
    [InlineData(800, 800, 800, 600, 1f, 800, 800)]
    [InlineData(800, 600, 1600, 1200, 0.5f, 1600, 1200)]
    [InlineData(400, 600, 1600, 1200, 0.25f, 1600, 2400)]
    public void ScalerFitsTheReferenceIntoTheWindow(float w, float h, float refW, float refH, float scale, float rootW, float rootH)
    {
        var host = new HeadlessHost(screenPixels: new Vector2(w, h));
        host.Canvas.Scaler.ReferenceResolution = new Vector2(refW, refH);
        var full = host.Root.AddChild("full").Stretch();
        host.Frame();
        Assert.Equal(scale, host.Canvas.Scale, 4);
        Near(new Vector2(rootW, rootH), host.Root.Size);
        Near(new Vector2(w, h), full.LocalFractionToScreen(Vector2.One));
    }

    [Fact]
    public void ButtonClickNeedsPressAndReleaseOnIt()
    {
        var host = new HeadlessHost();
        var clicks = 0;
        var button = Ui.Button(host.Root, "b", "B", () => clicks++);
        button.Element.At(100, 100, 100, 40);
        // Covers the button's right half, from x = 150 to 200, and is added later, so it lies on
        // top and takes the press at x = 160.
        var cover = Ui.Panel(host.Root, "cover", Rgba.Black).At(150, 100, 100, 40);
        host.Frame();
        host.Click(new Vector2(120, 120));
        host.Click(new Vector2(160, 120));
        // Pressed on the button but released far off it, so this adds no click.
        host.Drag(new Vector2(120, 120), new Vector2(400, 400), 2);
        cover.SetActive(false);
        host.Frame();
        host.Click(new Vector2(160, 120));
        // The two clicks are the first one at x = 120 and the last one at x = 160, once the cover
        // is gone.
        Assert.Equal(2, clicks);
        // The release flag lasts for a single frame, so the next Frame clears it.
        Assert.True(host.Loop.Events.PrimaryReleasedThisFrame);
        host.Frame();
        Assert.False(host.Loop.Events.PrimaryReleasedThisFrame);
    }
}
