/*
 * Checks FlexibleGridLayout on a bare HeadlessHost: it takes the listed frames into its container,
 * sizes a square grid from the child count and sets its own canvas resolution. Releasing the
 * frames and switching the container off are separate steps, checked in that order at the end.
 */
using System.Numerics;
using Vantrel.Platform.UI;
using Vantrel.Shell;
using Vantrel.Testing;

namespace Vantrel.Tests.Shell;

public class FlexibleGridLayoutTests
{
    [Fact]
    public void FiveChildrenFillAThreeByThreeGridRowByRow()
    {
        var host = new HeadlessHost();
        var container = host.Root.AddChild("Grid");
        // With anchors and pivot at zero, the anchored position is the container's top left
        // corner.
        container.AnchorMin = container.AnchorMax = container.Pivot = Vector2.Zero;
        container.AnchoredPosition = new Vector2(30, 20);
        container.SizeDelta = new Vector2(900, 600);
        var elsewhere = host.Root.AddChild("Elsewhere");
        var children = new List<Element>();
        for (var i = 0; i < 3; i++) children.Add(container.AddChild("Child " + i));
        // Counts towards the grid's size but takes no cell, and so is not in the children list.
        var hidden = container.AddChild("Hidden");
        hidden.SetActive(false);
        var frames = new List<Element> { elsewhere.AddChild("Frame 3"), elsewhere.AddChild("Frame 4") };
        children.AddRange(frames);
        var layout = container.Add(new FlexibleGridLayout(host.Canvas) { frames = frames });

        host.Frames(2);
        Assert.All(frames, f => Assert.Same(container, f.Parent));
        Assert.Equal(FlexibleGridLayout.GridResolution, host.Canvas.Scaler.ReferenceResolution);
        // Six children, the hidden one among them, make a 3 × 3 grid; the five shown fill it in order.
        Assert.Equal((3, 3), (layout.rows, layout.columns));
        Assert.Equal(new Vector2(300, 200), layout.cellSize);
        var scale = host.Canvas.Scale;
        // Child 3 starts the second row: (30, 20) + (0, 200) = (30, 220) units, times the canvas
        // scale.
        for (var i = 0; i < 5; i++)
        {
            var corner = (new Vector2(30, 20) + new Vector2(i % 3 * 300, i / 3 * 200)) * scale;
            Assert.True(Vector2.Distance(corner, children[i].LocalFractionToScreen(Vector2.Zero)) < 0.01f, $"child {i} at {children[i].LocalFractionToScreen(Vector2.Zero)}");
            Assert.Equal(new Vector2(300, 200), children[i].Size);
        }
        Assert.Equal(new[] { "Child 0", "Child 1", "Child 2", "Hidden", "Frame 3", "Frame 4" }, container.Children.Select(c => c.Name));

        layout.ReleaseAllFrames();
        // Released frames go to the root, not back to the parent they came from.
        Assert.All(frames, f => Assert.Same(host.Root, f.Parent));
        container.SetActive(false);
        Assert.Equal(UiScaler.DefaultReference, host.Canvas.Scaler.ReferenceResolution);
    }
}
