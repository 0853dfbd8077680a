/*
 * Drives a text input through a headless host, with simulated clicks, keys and pastes, and checks
 * its text, caret, placeholder and events. Fixture builds the host and the input and records the
 * events as strings in one list, so a test can compare their order as well as their content. An
 * input takes typing only after a click has focused it.
 */
using System.Numerics;
using Vantrel.Layout;
using Vantrel.Platform.Loop;
using Vantrel.Platform.UI;

namespace Vantrel.Tests.Platform;

public class TextInputTests
{
    static (HeadlessHost Host, TextInput Input, List<string> Events) Fixture(string text = "")
    {
        var host = new HeadlessHost();
        var input = Ui.Input(host.Root, "input", "hint", text);
        input.Element.At(10, 10, 300, 40);
        var events = new List<string>();
        // Subscribed after the input has its starting text, so the list holds only what the test
        // itself causes.
        input.FocusGained += () => events.Add("focus");
        input.ValueChanged += v => events.Add("change " + v);
        input.EditEnded += v => events.Add("end " + v);
        input.EditCancelled += v => events.Add("cancel " + v);
        host.Frame();
        return (host, input, events);
    }

    // Keys: a word in braces is a key, anything else is typed; the caret starts at the end.
    [Theory]
    [InlineData("abc", "{Home}12", "12abc")]
    [InlineData("abc", "{Backspace}", "ab")]
    [InlineData("abc", "{Home}{Delete}", "bc")]
    [InlineData("abc", "{Left}{Left}X", "aXbc")]
    [InlineData("abc", "{Home}{Right}{Backspace}{End}Z", "bcZ")]
    [InlineData("", "{Backspace}{Delete}", "")]
    public void EditsAtTheCaret(string start, string keys, string expected)
    {
        var (host, input, _) = Fixture(start);
        host.Click(input.Element);
        // The capturing group makes Split keep the key names among the parts: "{Home}12" gives an
        // empty part, "{Home}" and "12". Empty parts are skipped below.
        foreach (var part in System.Text.RegularExpressions.Regex.Split(keys, @"(\{\w+\})"))
        {
            if (part.Length == 0) continue;
            // The word in braces must be the name of a Key value, or Parse throws and the test
            // fails.
            if (part.StartsWith('{')) host.Press(Enum.Parse<Key>(part.Trim('{', '}')));
            else host.Type(part);
        }
        Assert.Equal(expected, input.Value);
        Assert.Equal(expected, input.TextComponent!.Value);
    }

    [Theory]
    [InlineData(Key.Enter, "end abc")]
    [InlineData(Key.Tab, "end abc")]
    [InlineData(Key.Escape, "cancel abc")]
    public void EndingKeysEndTheEditOnce(Key key, string ending)
    {
        var (host, input, events) = Fixture("ab");
        host.Click(input.Element);
        host.Type("c");
        host.Press(key);
        // Typed after the edit has ended: it must neither change the text nor add an event.
        host.Type("d");
        Assert.Equal(["focus", "change abc", ending], events);
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void PressElsewhereOrHidingEndsTheEdit()
    {
        var (host, input, events) = Fixture("x");
        host.Click(input.Element);
        host.Click(new Vector2(700, 500));
        host.Click(input.Element);
        // Hiding must end the edit at once, as no frame runs before the events are compared.
        input.Element.SetActive(false);
        Assert.Equal(["focus", "end x", "focus", "end x"], events);
    }

    [Fact]
    public void PasteDropsLineBreaksAndTheLimitHolds()
    {
        var (host, input, _) = Fixture();
        input.CharacterLimit = 8;
        host.Click(input.Element);
        // Without the line break and the tab this is 1234567890, which the limit cuts to 12345678.
        // Had either counted toward the limit, fewer digits would remain.
        host.Input.Paste("12\n34\t567890");
        host.Frame();
        Assert.Equal("12345678", input.Value);
        Assert.Equal(8, input.CaretPosition);
    }

    [Fact]
    public void PlaceholderShowsOnlyWhenEmptyAndUnfocused()
    {
        var (host, input, _) = Fixture();
        Assert.True(input.Placeholder!.Element.Visible);
        host.Click(input.Element);
        Assert.False(input.Placeholder.Element.Visible);
        // The text is still empty here, so losing focus alone brings the placeholder back.
        host.Press(Key.Enter);
        Assert.True(input.Placeholder.Element.Visible);
    }
}
