/*
 * Tests a slider in two ways. The first test drives its properties on a bare element, without a
 * host, and collects what ValueChanged reports. The others place a slider in a HeadlessHost and
 * use the pointer, so they depend on a frame having run before the press.
 */
using System.Numerics;
using Vantrel.Layout;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.UI;

public class SliderTests
{
    // Each step: "v=X" sets the value, "max=X" the maximum, "whole" whole numbers.
    [Theory]
    [InlineData("v=0.5,v=0.5,v=0.25", "0.5,0.25")]
    [InlineData("v=2,v=-1", "1,0")]
    [InlineData("max=10,v=7,max=5,max=20", "7,5")]
    [InlineData("max=10,whole,v=3.4,v=3.2,v=3.6", "3,4")]
    [InlineData("v=0", "")]
    [InlineData("v=0.5,nv=0.7,v=0.7,v=0.5", "0.5,0.5")]
    public void ReportsEveryChangeAndNothingForTheSameValue(string steps, string reported)
    {
        // Limits apply before the comparison with the old value. In "max=10,v=7,max=5,max=20"
        // lowering the maximum pulls 7 down to 5 and reports it, while raising it again reports
        // nothing.
        var root = new Element("root");
        var slider = root.AddChild("s").Add(new Slider());
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        foreach (var step in steps.Split(','))
        {
            var parts = step.Split('=');
            var arg = parts.Length > 1 ? float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
            switch (parts[0])
            {
                case "v": slider.Value = arg; break;
                // The silent set still moves the value: after nv=0.7, v=0.7 is no change, but
                // v=0.5 is.
                case "nv": slider.SetValueWithoutNotify(arg); break;
                case "max": slider.MaxValue = arg; break;
                case "whole": slider.WholeNumbers = true; break;
            }
        }
        Assert.Equal(reported, string.Join(",", seen.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void PressAndDragMoveTheValueAndTheHandle()
    {
        var host = new HeadlessHost();
        var slider = Ui.Slider(host.Root, "s");
        slider.Element.At(100, 100, 200, 30);
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        host.Frame();
        // The track runs from x 100 to 300, so the press at 150 gives 25, the midpoint 50 and the
        // end 75.
        host.Drag(new Vector2(150, 115), new Vector2(250, 115), steps: 2);
        Assert.Equal([25f, 50f, 75f], seen);
        host.Frame();
        Assert.Equal(250, slider.HandleRect!.LocalFractionToScreen(new Vector2(0.5f)).X, 0.5);
    }

    [Fact]
    public void VerticalSliderGrowsUpwards()
    {
        var host = new HeadlessHost();
        var slider = Ui.Slider(host.Root, "s", SliderDirection.BottomToTop);
        slider.Element.At(100, 100, 30, 200);
        host.Frame();
        // The press is 50 of 200 below the top, which is three quarters up from the bottom.
        host.Click(new Vector2(115, 150));
        Assert.Equal(0.75f, slider.Value, 3);
    }
}
