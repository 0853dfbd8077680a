/*
 * Tests keyboard editing, the clipboard, the character limit and the start and end of an edit in a
 * text field. Each test builds a FieldHost, clicks the field to give it focus, since keys only
 * edit a focused field, and then sends keys or text. Results are read from the marked text, the
 * host's clipboard or the list of events the field raised.
 */
using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Tests.Platform.UI;

public class TextInputTests
{
    // Keys as FieldHost.Keys takes them; the caret starts at the end. The result has "|" at the
    // caret and "^" at the selection's other end; the last column is what the clipboard holds.
    [Theory]
    [InlineData("abc", "{Home}12", "12|abc", "")]
    [InlineData("abc", "{Backspace}", "ab|", "")]
    [InlineData("abc", "{Home}{Delete}", "|bc", "")]
    [InlineData("abc", "{Left}{Left}X", "aX|bc", "")]
    [InlineData("abc", "{Home}{Right}{Backspace}{End}Z", "bcZ|", "")]
    [InlineData("", "{Backspace}{Delete}{Left}{Shift+Right}", "|", "")]
    [InlineData("abc", "{Shift+Left}{Shift+Left}", "a|bc^", "")]
    [InlineData("abc", "{Shift+Left}{Shift+Left}{Left}", "a|bc", "")]
    [InlineData("abc", "{Home}{Shift+Right}{Right}", "a|bc", "")]
    [InlineData("abcd", "{Left}{Shift+Left}Z", "abZ|d", "")]
    [InlineData("abc", "{Home}{Shift+End}", "^abc|", "")]
    [InlineData("abc", "{Left}{Shift+Home}{Backspace}", "|c", "")]
    [InlineData("abc", "{Home}{Shift+Right}{Shift+Right}{Delete}", "|c", "")]
    [InlineData("abc", "{SelectAll}X", "X|", "")]
    [InlineData("go to 127.0", "{Ctrl+Left}", "go to 127.|0", "")]
    [InlineData("go to 127.0", "{Ctrl+Left}{Ctrl+Left}{Ctrl+Left}", "go |to 127.0", "")]
    [InlineData("one two", "{Home}{Ctrl+Right}{Ctrl+Right}", "one two|", "")]
    [InlineData("one two", "{Ctrl+Shift+Left}", "one |two^", "")]
    [InlineData("one two", "{Ctrl+Backspace}", "one |", "")]
    [InlineData("one two", "{Home}{Ctrl+Delete}", "| two", "")]
    [InlineData("abc", "{SelectAll}{Copy}{End}{Paste}", "abcabc|", "abc")]
    [InlineData("abc", "{Shift+Left}{Shift+Left}{Cut}{Home}{Paste}", "bc|a", "bc")]
    [InlineData("abc", "{Shift+Left}{Cut}{Shift+Home}{Paste}", "c|", "c")]
    [InlineData("abc", "{Copy}{Cut}{Home}{Shift+Right}{Paste}", "^a|bc", "")]
    public void EditsLikeADesktopField(string start, string keys, string expected, string clipboard)
    {
        // A plain arrow with a selection only collapses it to that side: after two Shift+Left in
        // "abc", Left leaves the caret at 1. Ctrl+Left stops at word starts and treats a dot as a
        // break, so from the end of "go to 127.0" one press gives 10 and three give 3.
        var field = new FieldHost(start);
        field.Host.Click(field.Input.Element);
        field.Keys(keys);
        // In the last case Copy and Cut have no selection and leave the clipboard empty; the Paste
        // that follows must then keep the selected "a" and not delete it.
        Assert.Equal(expected, field.Marked());
        // The field's value and the text component that draws it must agree after every edit.
        Assert.Equal(field.Input.Value, field.Input.TextComponent!.Value);
        Assert.Equal(clipboard, field.Host.Input.Clipboard.Text);
    }

    [Theory]
    [InlineData(Key.Enter, "end abc")]
    [InlineData(Key.Tab, "end abc")]
    [InlineData(Key.Escape, "cancel abc")]
    public void EndingKeysEndTheEditOnce(Key key, string ending)
    {
        var field = new FieldHost("ab");
        field.Host.Click(field.Input.Element);
        field.Host.Type("c");
        // Escape reports a cancel but with the text as typed, "abc"; the value is not put back to
        // "ab" in the event.
        field.Host.Press(key);
        // Typed after the end, so it must add neither a change nor a second ending.
        field.Host.Type("d");
        Assert.Equal(["focus", "change abc", ending], field.Events);
        Assert.False(field.Input.IsFocused);
    }

    [Fact]
    public void PressElsewhereOrHidingEndsTheEdit()
    {
        var field = new FieldHost("x");
        field.Host.Click(field.Input.Element);
        field.Host.Click(new Vector2(700, 500));
        field.Host.Click(field.Input.Element);
        // No frame runs after this, so hiding the element has to end the edit at once.
        field.Input.Element.SetActive(false);
        Assert.Equal(["focus", "end x", "focus", "end x"], field.Events);
    }

    [Fact]
    public void PasteDropsLineBreaksAndTheLimitHolds()
    {
        var field = new FieldHost();
        field.Input.CharacterLimit = 8;
        field.Host.Click(field.Input.Element);
        // The tab goes as well as the line break, which leaves ten digits, and the limit keeps the
        // first eight.
        field.Host.Input.Clipboard.Text = "12\n34\t567890";
        field.Keys("{Paste}");
        Assert.Equal("12345678|", field.Marked());
        // A pasted text that replaces a selection has the selection's room too.
        field.Host.Input.Clipboard.Text = "abcdef";
        // Four steps left put the caret at 4, and two more with Shift select "34". The field is
        // full, so only those two places are free and "ab" is all that fits.
        field.Keys("{Left}{Left}{Left}{Left}{Shift+Left}{Shift+Left}{Paste}");
        Assert.Equal("12ab|5678", field.Marked());
    }

    [Fact]
    public void AHugePasteIsCutAtTheLimit()
    {
        var field = new FieldHost();
        field.Input.CharacterLimit = 255;
        field.Host.Click(field.Input.Element);
        // Ten million characters against a limit of 255: the caret must end after the kept text,
        // not where the whole paste would have ended.
        field.Host.Input.Clipboard.Text = new string('x', 10_000_000);
        field.Keys("{Paste}");
        Assert.Equal(255, field.Input.Value.Length);
        Assert.Equal(255, field.Input.CaretPosition);
    }

    [Fact]
    public void PlaceholderShowsOnlyWhenEmptyAndUnfocused()
    {
        var field = new FieldHost();
        Assert.True(field.Input.Placeholder!.Element.Visible);
        field.Host.Click(field.Input.Element);
        Assert.False(field.Input.Placeholder.Element.Visible);
        // Ends the edit with the field still empty, so the placeholder comes back.
        field.Host.Press(Key.Enter);
        Assert.True(field.Input.Placeholder.Element.Visible);
    }
}
