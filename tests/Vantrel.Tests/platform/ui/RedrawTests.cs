using Vantrel.Platform.UI;

namespace Vantrel.Tests.Platform.UI;

/// <summary>What counts as a change for the window to draw again. The count is shared by the whole
/// process, so these run with no other test beside them.</summary>
[Collection(Name)]
public class RedrawTests
{
    public const string Name = "redraw";

    static bool Redraws(Action change)
    {
        var before = UiRevision.Current;
        change();
        return UiRevision.Current != before;
    }

    [Fact]
    public void ANeedleThatCreepsRedrawsOnceTheCreepCanBeSeen()
    {
        var needle = new Element("root").AddChild("needle");
        Assert.True(Redraws(() => needle.Rotation = 10));
        Assert.False(Redraws(() => needle.Rotation = 10.04f));
        Assert.False(Redraws(() => needle.Rotation = 10.08f));
        Assert.True(Redraws(() => needle.Rotation = 10.12f));
        Assert.Equal(10.12f, needle.Rotation);
        Assert.False(Redraws(() => needle.AnchoredPosition = new System.Numerics.Vector2(0, 0.05f)));
        Assert.True(Redraws(() => needle.AnchoredPosition = new System.Numerics.Vector2(0, 0.15f)));
        Assert.True(Redraws(() => needle.Rotation = float.NaN));
    }

    [Fact]
    public void ChangesOutOfSightWaitUntilTheyAreShown()
    {
        var frame = new Element("frame");
        var needle = frame.AddChild("needle");
        var text = frame.AddChild("text").Add(new Vantrel.Platform.UI.Text());
        frame.SetActive(false);
        Assert.False(Redraws(() => needle.Rotation = 45));
        Assert.False(Redraws(() => text.Value = "600 ft/min"));
        Assert.False(Redraws(() => needle.AnchorMin = new System.Numerics.Vector2(0.2f)));
        Assert.True(Redraws(() => frame.SetActive(true)));
        // Back near where it was hidden: still a change from what was last drawn.
        Assert.True(Redraws(() => needle.Rotation = 0.05f));
    }
}

[CollectionDefinition(RedrawTests.Name, DisableParallelization = true)]
public sealed class RedrawCollection;
