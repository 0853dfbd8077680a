/*
 * Checks which part of a long text a field shows, through the View's Start, StartX, End and
 * CaretX. Typing and caret keys must scroll the view so that the caret stays inside it, ending the
 * edit must bring the start back, and short text must follow its alignment. The last test counts
 * measured characters to show that scrolling does not walk the whole text.
 */
using Vantrel.Platform.UI;

namespace Vantrel.Tests.Platform.UI;

public class TextInputScrollTests
{
    // The text area is 280 wide: 34 characters of 8 fit beside the caret's room.
    const string Digits = "0123456789";
    /// <summary>
    /// Sixty characters are 480 wide, well past the 280 of the text area, so typing them has to
    /// scroll.
    /// </summary>
    static readonly string Long = string.Concat(Enumerable.Repeat(Digits, 6));

    sealed class CountingMeasure : ITextMeasure
    {
        public int Calls;

        public float Advance(char c, float pixelSize, bool bold)
        {
            Calls++;
            return pixelSize / 2;
        }
    }

    /// <summary>
    /// Checks both the pixel position and the character index, since either could be right while
    /// the other is stale.
    /// </summary>
    static void AssertCaretInView(TextInput input, string step)
    {
        var view = input.View;
        var width = input.TextComponent!.Element.Size.X;
        Assert.True(view.CaretX >= 0 && view.CaretX <= width, $"after {step} the caret is at {view.CaretX} of {width}");
        Assert.True(view.Start <= input.CaretPosition && input.CaretPosition <= view.End, $"after {step} the caret {input.CaretPosition} is outside {view.Start}..{view.End}");
    }

    [Fact]
    public void TheCaretStaysInViewWhileTypingAndMoving()
    {
        var field = new FieldHost();
        field.Host.Click(field.Input.Element);
        foreach (var c in Long)
        {
            field.Keys(c.ToString());
            AssertCaretInView(field.Input, "typing " + c);
        }
        var view = field.Input.View;
        // The caret stops at 278, leaving 2 for itself. The 60 characters then begin at 278 - 480
        // = -202, so the first one showing is number 25, at -202 + 200 = -2.
        Assert.Equal((25, -2f, 60, 278f), (view.Start, view.StartX, view.End, view.CaretX));
        var steps = new[] { "{Home}", "{End}", "{Ctrl+Left}", "{Home}{Right}{Right}", "{End}" }
            .Concat(Enumerable.Repeat("{Left}", 40)).Concat(Enumerable.Repeat("{Backspace}", 20))
            .Concat(["{End}"]).Concat(Enumerable.Repeat("{Backspace}", 25));
        // The view variable is read again after this loop without being fetched anew, so the last
        // assertion relies on View being one live object.
        foreach (var step in steps)
        {
            field.Keys(step);
            AssertCaretInView(field.Input, step);
        }
        // Deleting at the end slid the rest back in: 15 characters fit from the start.
        Assert.Equal((0, 0f, 15), (view.Start, view.StartX, view.End));
    }

    [Fact]
    public void AnUnfocusedFieldShowsTheStartAndAPressPlacesTheCaretInWhatShows()
    {
        var field = new FieldHost(Long);
        // Without a caret the full 280 is used, so 35 characters show and not 34.
        Assert.Equal((0, 0f, 35), (field.Input.View.Start, field.Input.View.StartX, field.Input.View.End));
        field.Host.Click(FieldHost.At(5.2f));
        Assert.Equal(5, field.Input.CaretPosition);
        Assert.Equal(0, field.Input.View.Start);
        field.Keys("{End}");
        // Scrolled: the character at the left edge starts 2 to its left.
        field.Host.Click(FieldHost.At(1));
        // The press is 8 in from the edge, and with the 2 hidden that is 1.25 characters past
        // number 25, which rounds to 26.
        Assert.Equal(26, field.Input.CaretPosition);
        field.Keys("{Enter}");
        Assert.Equal(0, field.Input.View.Start);
    }

    [Theory]
    [InlineData(HorizontalAlign.Left, 0)]
    [InlineData(HorizontalAlign.Center, 119)]
    [InlineData(HorizontalAlign.Right, 238)]
    public void TextThatFitsIsAligned(HorizontalAlign align, float startX)
    {
        // Five characters take 40 of the 278 beside the caret's room, leaving 238: all of it goes
        // before right-aligned text and half, 119, before centred text.
        var field = new FieldHost("12345");
        field.Input.TextComponent!.Align = align;
        field.Host.Frame();
        Assert.Equal(startX, field.Input.View.StartX);
        field.Host.Click(FieldHost.At(startX / FieldHost.CharWidth + 2));
        Assert.Equal(2, field.Input.CaretPosition);
    }

    [Fact]
    public void OnlyTheCharactersNearTheViewAreMeasured()
    {
        var field = new FieldHost();
        var measure = new CountingMeasure();
        // Set before the value, so that measuring caused by the assignment is counted too.
        field.Input.Measure = measure;
        field.Input.Value = new string('x', 1_000_000);
        field.Host.Click(FieldHost.At(3));
        field.Keys("{End}y");
        Assert.InRange(measure.Calls, 1, 1000);
        // With the y there are 1,000,001 characters, and 278 holds 34.75 of them, so the first one
        // partly showing is 999,966.
        Assert.Equal(1_000_000 - 34, field.Input.View.Start);
        // From zero again, so that only the idle frames count: with nothing changed they must
        // measure nothing.
        measure.Calls = 0;
        field.Host.Frames(3);
        Assert.Equal(0, measure.Calls);
    }
}
