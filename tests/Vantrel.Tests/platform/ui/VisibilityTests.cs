/*
 * Checks when elements become active, inactive or updated as flags and parents change. Recorders
 * on the elements write "on", "off" and "update" steps into a shared journal, whose order is
 * compared as one string. An element is visible only if its own flag and those of its ancestors
 * are set, and a step runs only when that combined state changes.
 */
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.UI;

public class VisibilityTests
{
    // root > a > b; each case sets active flags in order and expects the journal and b's visibility.
    [Theory]
    [InlineData("a-", "a off,b off", false)]
    [InlineData("b-", "b off", false)]
    [InlineData("a-,b-", "a off,b off", false)]
    [InlineData("a-,b-,a+", "a off,b off,a on", false)]
    [InlineData("b-,a-,a+,b+", "b off,a off,a on,b on", true)]
    [InlineData("a-,a-,a+", "a off,b off,a on,b on", true)]
    [InlineData("a+", "", true)]
    public void ActiveFlagsCascadeAndRunTheStepsOnce(string steps, string expected, bool bVisible)
    {
        var journal = new List<string>();
        var root = new Element("root");
        var a = root.AddChild("a");
        var b = a.AddChild("b");
        a.Add(new Recorder("a", journal));
        b.Add(new Recorder("b", journal));
        // Adding a recorder to a visible element already writes "on", so the journal is emptied
        // before the steps under test.
        journal.Clear();
        var named = new Dictionary<char, Element> { ['a'] = a, ['b'] = b };
        foreach (var step in steps.Split(','))
            named[step[0]].SetActive(step[1] == '+');
        // In "a-,b-,a+" b stays off because its own flag was cleared while a hid it, and clearing
        // it wrote nothing since b was already off.
        Assert.Equal(expected, string.Join(",", journal));
        Assert.Equal(bVisible, b.Visible);
    }

    [Fact]
    public void MovingUnderAHiddenParentDeactivatesAndBackActivates()
    {
        var journal = new List<string>();
        var root = new Element("root");
        var hidden = root.AddChild("hidden");
        hidden.SetActive(false);
        var shown = root.AddChild("shown");
        var x = shown.AddChild("x");
        x.Add(new Recorder("x", journal));
        x.SetParent(hidden);
        x.SetParent(shown);
        // The first "on" comes from adding the recorder under a visible parent, the other two
        // steps from the moves.
        Assert.Equal("x on,x off,x on", string.Join(",", journal));
    }

    [Fact]
    public void OnlyVisibleElementsGetTheirPerFrameStep()
    {
        var journal = new List<string>();
        var host = new HeadlessHost();
        var a = host.Root.AddChild("a");
        var b = a.AddChild("b");
        a.Add(new Recorder("a", journal));
        b.Add(new Recorder("b", journal));
        host.Frame();
        b.SetActive(false);
        host.Frame();
        a.SetActive(false);
        host.Frame();
        // Parents update before their children. When a goes off there is no second "b off", and
        // the last frame adds nothing.
        Assert.Equal("a on,b on,a update,b update,b off,a update,a off", string.Join(",", journal));
    }
}
