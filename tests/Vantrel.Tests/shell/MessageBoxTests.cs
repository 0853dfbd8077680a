/*
 * Checks the message box and the veil that the client puts over its screens. ShowMessage fills the
 * texts and up to two button slots and keeps the actions by position; the buttons then run them,
 * either through a click on the host or a direct call of the handler. The first button closes the
 * box, the second leaves it open, and hiding empties the texts.
 */
using Vantrel.Testing;

namespace Vantrel.Tests.Shell;

public class MessageBoxTests
{
    /// <summary>
    /// Puts the whole box into one string so that a test compares everything at once, such as
    /// "shown 'M' '' noline [OK,-]". A dash is a slot that is switched off; a slot's label is read
    /// from its first child.
    /// </summary>
    static string State(AppFixture app)
    {
        var box = app.Client.messageBox;
        var slots = box.buttons.Select(b => b.ActiveSelf ? b.Children[0].Get<Vantrel.Platform.UI.Text>()!.Value : "-");
        return $"{(box.Element.Visible ? "shown" : "hidden")} '{box.message.Value}' '{box.messageTroubleshoot.Value}' " +
               $"{(box.messageTroubleshoot.Element.ActiveSelf ? "line" : "noline")} [{string.Join(",", slots)}]";
    }

    /// <summary>
    /// Null names give a single OK button, while an empty array gives none; a third name is
    /// dropped, as there are two slots.
    /// </summary>
    public static TheoryData<string[]?, string?, string> Messages => new()
    {
        { null, null, "shown 'M' '' noline [OK,-]" },
        { [], "", "shown 'M' '' noline [-,-]" },
        { ["A"], "check the firewall", "shown 'M' 'check the firewall' line [A,-]" },
        { ["A", "B"], null, "shown 'M' '' noline [A,B]" },
        { ["A", "B", "C"], null, "shown 'M' '' noline [A,B]" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void ShowMessageFillsTextsAndSlots(string[]? names, string? troubleshoot, string expected)
    {
        using var app = new AppFixture(withServer: false);
        app.Client.messageBox.ShowMessage("M", troubleshoot, names, null);
        Assert.Equal(expected, State(app));
    }

    [Fact]
    public void ANewMessageReplacesTheOldOneWithItsActions()
    {
        using var app = new AppFixture(withServer: false);
        var log = new List<string>();
        var box = app.Client.messageBox;
        box.ShowMessage("first", "t", ["A", "B"], [() => log.Add("first 1"), () => log.Add("first 2")]);
        box.ShowMessage("second", "", ["C"], [() => log.Add("second 1")]);
        Assert.Equal("shown 'second' '' noline [C,-]", State(app));
        app.Frame();
        app.Host.Click(box.buttons[0]);
        Assert.Equal(["second 1"], log);
        // Hiding clears the texts but leaves the slots as they were, so C is still there.
        Assert.Equal("hidden '' '' noline [C,-]", State(app));
    }

    [Fact]
    public void FirstButtonHidesAfterItsActionEvenAMessageTheActionPutUp()
    {
        using var app = new AppFixture(withServer: false);
        var box = app.Client.messageBox;
        // The button runs its action and hides the box afterwards, so the message "again" is gone
        // as soon as it is put up.
        box.ShowMessage("ask", "", ["Again"], [() => box.ShowMessage("again", "", null, null)]);
        box.Button1Click();
        Assert.False(box.Element.Visible);
        // A button without a matching action still closes the box.
        box.ShowMessage("no actions", "", ["OK"], []);
        box.Button1Click();
        Assert.False(box.Element.Visible);
        Assert.Contains("Debug: BUtotn1 click", app.Log.Lines);
    }

    [Fact]
    public void SecondButtonRunsOnlyItsActionAndKeepsTheBox()
    {
        using var app = new AppFixture(withServer: false);
        var box = app.Client.messageBox;
        var ran = 0;
        // One action for two buttons: the second has none, so its click runs nothing, and above
        // all not the first one's.
        box.ShowMessage("m", "", ["A", "B"], [() => ran++]);
        box.OnButton2Click();
        Assert.True(box.Element.Visible);
        Assert.Equal(0, ran);
        box.ShowMessage("m", "", ["A", "B"], [null, () => ran++]);
        box.OnButton2Click();
        Assert.Equal(1, ran);
        Assert.Contains("Debug: BUtotn 2 click", app.Log.Lines);
    }

    [Fact]
    public void HidingEmptiesTheTextsAlsoThroughAParent()
    {
        using var app = new AppFixture(withServer: false);
        var box = app.Client.messageBox;
        box.ShowMessage("m", "t", null, null);
        box.Hide();
        box.ShowBox();
        // ShowBox shows the box without filling it, and Hide left the troubleshoot line switched
        // on, hence "line" with an empty text.
        Assert.Equal("shown '' '' line [OK,-]", State(app));
        box.ShowMessage("m", "t", null, null);
        box.Element.Parent!.SetActive(false);
        Assert.Equal("", box.message.Value);
        box.Element.Parent.SetActive(true);
    }

    [Fact]
    public void TheTroubleshootLineOnlyLogs()
    {
        using var app = new AppFixture(withServer: false);
        app.Client.messageBox.ShowMessage("m", "hint", null, null);
        app.Frame();
        app.Host.Click(app.Client.messageBox.messageTroubleshoot.Element);
        Assert.Contains("Debug: Troubleshoot", app.Log.Lines);
        Assert.True(app.Client.messageBox.Element.Visible);
    }

    [Fact]
    public void VeilShowsOneTextAndHidesEmpty()
    {
        using var app = new AppFixture(withServer: false);
        var veil = app.Client.globalVeil;
        veil.Show("Connecting...");
        // A second Show replaces the text and does not stack: one Hide is enough after two calls.
        veil.Show("Other");
        Assert.Equal(("Other", true), (veil.message.Value, veil.Element.Visible));
        veil.Hide();
        Assert.Equal(("", false), (veil.message.Value, veil.Element.Visible));
    }
}
