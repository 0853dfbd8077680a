/*
 * Tests where pointer presses and drags put the caret and the selection in a text field. Each case
 * is a space-separated script played against a FieldHost, and the field's marked text is compared
 * at the end, when it must also still have focus.
 */
using System.Globalization;

namespace Vantrel.Tests.Platform.UI;

public class TextInputPointerTests
{
    /// <summary>
    /// Has a space at index 2, a dot at 9 and digits from 16, so a double press can be tried on
    /// each kind of character.
    /// </summary>
    const string Address = "go to 127.0.0.1:49000";

    // Presses at positions counted in characters from the text's left edge, a frame apart:
    // "a>b" drags from a to b, "wait" lets a second pass. Marks as in TextInputTests.
    [Theory]
    [InlineData("1.4", "g|o to 127.0.0.1:49000")]
    [InlineData("1.6", "go| to 127.0.0.1:49000")]
    [InlineData("-1", "|go to 127.0.0.1:49000")]
    [InlineData("30", "go to 127.0.0.1:49000|")]
    [InlineData("1.6 4.2", "go t|o 127.0.0.1:49000")]
    [InlineData("1>4.4", "g^o t|o 127.0.0.1:49000")]
    [InlineData("4.4>1", "g|o t^o 127.0.0.1:49000")]
    [InlineData("17.5 17.5", "go to 127.0.0.1:^49000|")]
    [InlineData("6.2 6.2", "go to ^127|.0.0.1:49000")]
    [InlineData("9.5 9.5", "go to 127^.|0.0.1:49000")]
    [InlineData("2.5 2.5", "go^ |to 127.0.0.1:49000")]
    [InlineData("17 17 17", "^go to 127.0.0.1:49000|")]
    [InlineData("17 wait 17", "go to 127.0.0.1:4|9000")]
    [InlineData("6.2 8.2", "go to 12|7.0.0.1:49000")]
    public void PressesPlaceTheCaretAndSelect(string presses, string expected)
    {
        var field = new FieldHost(Address);
        foreach (var press in presses.Split(' '))
        {
            // The wait parts two presses enough that they don't count as a double press. Distance
            // does the same: 6.2 and 8.2 come a frame apart, yet the second only moves the caret.
            if (press == "wait") field.Host.Frames(15);
            else if (press.Split('>') is [var from, var to]) field.Host.Drag(FieldHost.At(Chars(from)), FieldHost.At(Chars(to)));
            else field.Host.Click(FieldHost.At(Chars(press)));
        }
        Assert.Equal(expected, field.Marked());
        Assert.True(field.Input.IsFocused);
    }

    /// <summary>
    /// A press goes to the nearest gap between characters: 1.4 gives 1 and 1.6 gives 2, while -1
    /// and 30 end at the text's two ends.
    /// </summary>
    static float Chars(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
