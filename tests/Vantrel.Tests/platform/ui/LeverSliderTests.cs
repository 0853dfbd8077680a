/*
 * Checks how a vertical Slider answers the pointer, pressed beside its handle or on it. Vertical
 * builds a slider on a headless host and records each ValueChanged in a list, so the tests see the
 * values and how often they were raised.
 */
using System.Numerics;
using Vantrel.Layout;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.UI;

public class LeverSliderTests
{
    static (HeadlessHost Host, Slider Slider, List<float> Seen) Vertical(SliderDirection direction)
    {
        var host = new HeadlessHost();
        var slider = Ui.Slider(host.Root, "s", direction);
        // The track runs from y = 100 to 300, so a press at y = 150 is (150 - 100) / 200 = 0.25
        // from the top, or 0.75 from the bottom.
        slider.Element.At(100, 100, 30, 200);
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        host.Frame();
        return (host, slider, seen);
    }

    [Theory]
    [InlineData(SliderDirection.TopToBottom, 150, 0.25f)]
    [InlineData(SliderDirection.BottomToTop, 150, 0.75f)]
    public void APressBesideTheHandleMovesItThere(SliderDirection direction, float y, float value)
    {
        var (host, slider, seen) = Vertical(direction);
        host.Click(new Vector2(115, y));
        Assert.Equal([value], seen);
        host.Frame();
        Assert.Equal(y, slider.HandleRect!.LocalFractionToScreen(new Vector2(0.5f)).Y, 0.5);
    }

    [Fact]
    public void APressOnTheHandleTakesHoldOfItWithoutMovingIt()
    {
        var (host, slider, seen) = Vertical(SliderDirection.TopToBottom);
        slider.Value = 0.5f;
        // Drops anything raised by setting the value, leaving only what the drag causes.
        seen.Clear();
        host.Frame();
        // 6 units off the handle's centre: the press changes nothing, and the drag keeps that offset.
        host.Drag(new Vector2(115, 206), new Vector2(115, 256), steps: 1);
        Assert.Equal([0.75f], seen);
    }
}
