/*
 * Exercises the CircleSlider with simulated pointer and wheel input and checks four outputs: the
 * reported deltas, the handle's rotation, the fill amount and the turn of the face. Knob builds a
 * new headless host with one slider per test and collects the deltas in Reports and the press and
 * release events in Turns. Tests feed it angles through Drag, or wheel steps through the host, and
 * then read the results. Input takes effect when a frame runs, so each pointer or wheel event is
 * followed by one before anything is asserted.
 */
using System.Numerics;
using Vantrel.Controls;
using Vantrel.Layout;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Controls;

/// <summary>A knob driven with the pointer in the headless host, angles as the user sees them (up is 90°).</summary>
public class CircleSliderTests
{
    /// <summary>
    /// Distance in screen pixels from the knob's centre to the simulated finger. It is not scaled
    /// with the parent, so it has to stay inside the 200-pixel knob even at half size, where the
    /// half-width is 50.
    /// </summary>
    const float Radius = 40;

    sealed class Knob
    {
        public readonly HeadlessHost Host = new();
        public readonly CircleSlider Slider;
        public readonly List<float> Reports = [];
        public readonly List<string> Turns = [];

        public Knob(bool looping = true, float scale = 1)
        {
            // Under a scaled parent, the way the dashboard shows a frame at half size.
            var parent = Host.Root.AddChild("Scaled").At(100, 50, 600, 500);
            // Set before the slider is created and before the first frame, so Centre is read with
            // the scale already in place.
            parent.LocalScale = scale;
            var root = parent.AddChild("Knob").At(200, 150, 200, 200);
            var handle = root.AddChild("Handle").Stretch();
            var fill = root.AddChild("Fill").Stretch().Add(new Image { Fill = ImageFill.Radial, FillAmount = 0 });
            var face = root.AddChild("Face").Stretch(20, 20, 20, 20).Add(new Image());
            Slider = root.Add(new CircleSlider(Host.Loop) { handle = handle, fill = fill, knob = face, isLooping = looping });
            Slider.onChange += Reports.Add;
            Slider.Pressed += () => Turns.Add("pressed");
            Slider.Released += () => Turns.Add("released");
            Host.Frame();
        }

        public Vector2 At(float degrees)
        {
            var r = degrees * MathF.PI / 180;
            // Screen y grows downwards, so the sine is negated: At(90) gives Centre + (0, -40),
            // straight above the centre.
            return Slider.Centre + Radius * new Vector2(MathF.Cos(r), -MathF.Sin(r));
        }

        /// <summary>Presses at the first angle, moves through the others a frame each, and lets go.</summary>
        public void Drag(params float[] degrees)
        {
            // Needs at least one angle. The release repeats the last angle, so it brings no
            // movement of its own.
            Host.Input.PointerDown(At(degrees[0]));
            Host.Frame();
            foreach (var d in degrees[1..])
            {
                Host.Input.PointerMove(At(d));
                Host.Frame();
            }
            Host.Input.PointerUp(At(degrees[^1]));
            Host.Frame();
        }

        public float HandleAngle => Slider.handle.Rotation;
        public float Fill => Slider.fill.FillAmount;
        public float FaceAngle => Slider.knob.Element.LocalRotation;
    }

    // The press only starts the drag; the first movement records the angle, the second is counted.
    [Theory]
    [InlineData(45, 60, 90, 90, 0.75, 30)]
    [InlineData(150, 170, 180, 180, 0.5, 10)]
    [InlineData(-60, -80, -90, 270, 0.25, -10)]
    [InlineData(10, 20, 10, 10, 0.97222, -10)]
    public void TheHandlePointsAtTheFingerAndTheFillShowsTheAngle(float press, float first, float second, float handle, float fill, float reported)
    {
        var knob = new Knob();
        knob.Drag(press, first, second);
        Assert.Equal(handle, knob.HandleAngle, 3);
        // The fill runs against the angle, as 1 - angle / 360: 90° gives 0.75, 270° gives 0.25 and
        // 10° gives 0.97222.
        Assert.Equal(fill, knob.Fill, 4);
        Assert.Equal(reported, Assert.Single(knob.Reports), 3);
        Assert.Equal(reported, knob.FaceAngle, 3);
        Assert.Equal(["pressed", "released"], knob.Turns);
    }

    [Theory]
    [InlineData(true, 1, 90)]
    [InlineData(false, 1, 180)]
    [InlineData(true, 0.5f, 90)]
    public void FromAboveToLeftIsAQuarterTurnCounterClockwise(bool looping, float scale, float reported)
    {
        var knob = new Knob(looping, scale);
        knob.Drag(80, 90, 180);
        // The counted step is 90 → 180. Without looping the report is twice that step, 180, while
        // the face still turns by 90; halving the scale changes no angle.
        Assert.Equal(reported, Assert.Single(knob.Reports), 3);
        Assert.Equal(180, knob.HandleAngle, 3);
        Assert.Equal(90, knob.FaceAngle, 3);
    }

    [Fact]
    public void CrossingTheLeftSideReportsTheJump()
    {
        var knob = new Knob();
        knob.Drag(170, 179, -179);
        // The delta is the plain difference, -179 - 179 = -358, not the short way of 2°. The
        // handle shows -179 as 181.
        Assert.Equal(-358, Assert.Single(knob.Reports), 2);
        Assert.Equal(181, knob.HandleAngle, 2);
    }

    [Fact]
    public void ADragOfOneEventChangesNothing()
    {
        var knob = new Knob();
        knob.Drag(30, 60);
        Assert.Empty(knob.Reports);
        Assert.Equal((0f, 0f, 0f), (knob.HandleAngle, knob.Fill, knob.FaceAngle));
        // A new drag starts afresh: its first movement only records again.
        knob.Drag(100, 120);
        // Had the 60 of the first drag been kept, 60 → 120 would have been reported as a delta
        // here.
        Assert.Empty(knob.Reports);
    }

    [Fact]
    public void AnAngleOfExactlyZeroCountsAsNoPreviousAngle()
    {
        var knob = new Knob();
        knob.Drag(30, 20, 0, 10, 20);
        // 20 → 0 is counted (the angle 0 shows as 360); 0 → 10 only records; 10 → 20 is counted.
        Assert.Equal([-20f, 10f], knob.Reports.Select(r => MathF.Round(r, 3)));
        Assert.Equal(20, knob.HandleAngle, 3);
    }

    [Fact]
    public void TheFaceKeepsItsTurnWithinOneRevolutionAndAddsTheDelta()
    {
        var knob = new Knob();
        knob.Slider.knob.Element.LocalRotation = -30;
        knob.Drag(40, 50, 60);
        // -30 is first brought to 330, then the counted step 50 → 60 adds 10.
        Assert.Equal(340, knob.FaceAngle, 3);
    }

    [Theory]
    [InlineData(new[] { 1f }, new[] { -10f })]
    [InlineData(new[] { -1f, -1f }, new[] { 10f, 10f })]
    [InlineData(new[] { 3f }, new[] { -10f, -10f, -10f })]
    [InlineData(new[] { 0.5f, 0.25f, 0.25f }, new[] { -10f })]
    public void WheelNotchesTurnByTheNotchAndCountAsOnePressAndRelease(float[] wheel, float[] reported)
    {
        var knob = new Knob();
        foreach (var steps in wheel)
        {
            knob.Host.Input.Wheel(knob.At(45), steps);
            knob.Host.Frame();
        }
        // One whole step upwards turns by -10°. Fractions add up across frames, so 0.5 + 0.25 +
        // 0.25 yields a single report, and 3 steps in one frame yield three.
        Assert.Equal(reported, knob.Reports);
        Assert.Equal(["pressed"], knob.Turns);
        knob.Host.Frames(7);
        Assert.Equal(["pressed"], knob.Turns);
        // The release comes from a pause in the wheel input: still held seven frames after the
        // last step, let go by the ninth.
        knob.Host.Frames(2);
        Assert.Equal(["pressed", "released"], knob.Turns);
        // Brings a negative sum into 0 to 360, so -30 becomes 330. The face may hold a negative
        // angle and is wrapped the same way.
        var turned = (360 + reported.Sum()) % 360;
        Assert.Equal(turned, (360 + knob.FaceAngle) % 360, 3);
        Assert.Equal(turned, knob.HandleAngle, 3);
    }

    [Fact]
    public void AWildWheelReadingTurnsAtMostTwentyNotchesAndNaNNone()
    {
        var knob = new Knob();
        knob.Host.Input.Wheel(knob.At(45), float.NaN);
        knob.Host.Frame();
        Assert.Empty(knob.Turns);
        // The NaN before it must leave nothing behind in the accumulated steps, or this reading
        // would not produce its 20 reports.
        knob.Host.Input.Wheel(knob.At(45), 1e9f);
        knob.Host.Frame();
        Assert.Equal(20, knob.Reports.Count);
    }

    [Fact]
    public void HidingAHeldKnobReleasesItOnce()
    {
        var knob = new Knob();
        knob.Host.Input.PointerDown(knob.At(10));
        knob.Host.Frame();
        knob.Slider.Element.SetActive(false);
        knob.Host.Input.PointerUp(knob.At(10));
        knob.Host.Frame();
        // Hiding the element already released the knob, so the pointer going up afterwards must
        // not add a second "released".
        Assert.Equal(["pressed", "released"], knob.Turns);
    }
}
