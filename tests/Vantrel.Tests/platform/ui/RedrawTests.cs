using Vantrel.Platform.UI;

namespace Vantrel.Tests.Platform.UI;

/// <summary>What counts as a change for the window to draw again: each tree counts its own.</summary>
public class RedrawTests
{
    static bool Redraws(Element root, Action change)
    {
        var before = root.Revision;
        change();
        return root.Revision != before;
    }

    [Fact]
    public void ANeedleThatCreepsRedrawsOnceTheCreepCanBeSeen()
    {
        var root = new Element("root");
        var needle = root.AddChild("needle");
        Assert.True(Redraws(root, () => needle.Rotation = 10));
        Assert.False(Redraws(root, () => needle.Rotation = 10.04f));
        Assert.False(Redraws(root, () => needle.Rotation = 10.08f));
        Assert.True(Redraws(root, () => needle.Rotation = 10.12f));
        Assert.Equal(10.12f, needle.Rotation);
        Assert.False(Redraws(root, () => needle.AnchoredPosition = new System.Numerics.Vector2(0, 0.05f)));
        Assert.True(Redraws(root, () => needle.AnchoredPosition = new System.Numerics.Vector2(0, 0.15f)));
        Assert.True(Redraws(root, () => needle.Rotation = float.NaN));
    }

    [Fact]
    public void ChangesOutOfSightWaitUntilTheyAreShown()
    {
        var frame = new Element("frame");
        var needle = frame.AddChild("needle");
        var text = frame.AddChild("text").Add(new Vantrel.Platform.UI.Text());
        frame.SetActive(false);
        Assert.False(Redraws(frame, () => needle.Rotation = 45));
        Assert.False(Redraws(frame, () => text.Value = "600 ft/min"));
        Assert.False(Redraws(frame, () => needle.AnchorMin = new System.Numerics.Vector2(0.2f)));
        Assert.True(Redraws(frame, () => frame.SetActive(true)));
        // Back near where it was hidden: still a change from what was last drawn.
        Assert.True(Redraws(frame, () => needle.Rotation = 0.05f));
    }

    [Fact]
    public void TwoCanvasesRedrawOnlyForTheirOwnChanges()
    {
        Canvas left = new(), right = new();
        var leftText = left.Root.AddChild("text").Add(new Vantrel.Platform.UI.Text());
        var rightNeedle = right.Root.AddChild("needle");
        Assert.True(Redraws(left.Root, () => leftText.Value = "120 kt"));
        Assert.False(Redraws(right.Root, () => leftText.Value = "121 kt"));
        Assert.False(Redraws(left.Root, () => rightNeedle.Rotation = 30));
        // A component set up before it sits anywhere counts when it is added.
        var dot = new Image { Color = new Rgba(255, 0, 0, 255) };
        Assert.True(Redraws(right.Root, () => rightNeedle.Add(dot)));
        // An element that moves from one to the other changes both, and then only the one it is in.
        var (leftBefore, rightBefore) = (left.Revision, right.Revision);
        rightNeedle.SetParent(left.Root);
        Assert.NotEqual(leftBefore, left.Revision);
        Assert.NotEqual(rightBefore, right.Revision);
        Assert.False(Redraws(right.Root, () => dot.Color = new Rgba(0, 255, 0, 255)));
        Assert.True(Redraws(left.Root, () => dot.Color = new Rgba(0, 0, 255, 255)));
    }
}
