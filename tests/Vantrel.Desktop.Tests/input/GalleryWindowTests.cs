/*
 * Tests the widget gallery and the input path from real mouse and key events to the widgets. Two
 * tests start the program as a separate process through ProgramRun and judge its exit code, error
 * output or screenshot. The others go through WithGallery, which builds the gallery in a driven
 * window, lets xdotool act on it and then reads a result such as the number of presses. Pointer
 * targets are worked out from the button's position in the layout, not fixed in the tests.
 */
using System.Numerics;
using Vantrel.Desktop.Tests.Support;
using Vantrel.Layout;
using static Vantrel.Desktop.Tests.Support.DrivenWindow;

namespace Vantrel.Desktop.Tests.Input;

/// <summary>
/// Sharing one collection makes xUnit run the window test classes one after another, which matters
/// because they share the pointer and keyboard focus.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GalleryWindowTests : IDisposable
{
    /// <summary>
    /// Passed to the program as its data directory, so that a run does not touch the user's own
    /// data.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-window").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);


    [WindowFact]
    public async Task GalleryScreenshotShowsTheWidgets()
    {
        var shot = Path.Combine(Screenshots.Folder, "gallery.png");
        // Removes the picture of an earlier run, which could otherwise pass the checks if this run
        // wrote none.
        File.Delete(shot);
        var run = await ProgramRun.Start(["--gallery", "--frames", "30", "--screenshot", shot, "--data-dir", folder]);
        Assert.True(run.ExitCode == 0, run.Errors);
        using var png = new PngPixels(shot);
        // The size comes first because the coordinates below hold for 800 × 600 only.
        Assert.Equal((800, 600), (png.Width, png.Height));
        var expectations = new (int X, int Y, string Colour, string What)[]
        {
            (790, 8, "#101317", "background"),
            (30, 300, "#1a1f26", "card"),
            (470, 185, "#35b8f0", "filled half of the radial image"),
            (330, 185, "#0c0f13", "empty half of the radial image"),
            (205, 445, "#35b8f0", "chosen option of the chooser"),
            (60, 394, "#35b8f0", "slider fill"),
            (580, 250, "#35b8f0", "message box button"),
            (600, 415, "#0c0f13", "text input"),
        };
        foreach (var (x, y, colour, what) in expectations)
            Assert.True(png.IsNear(x, y, colour), $"{what} at ({x}, {y}) is {png[x, y]}, not {colour}");
        // The needle turned 35° counter-clockwise crosses up and to the left of the dial's centre.
        Assert.True(png.IsNear(117, 152, "#f2a93b", 40), $"needle pixel is {png[117, 152]}");
        // 163 mirrors 117 about x = 140, so a needle turned the wrong way would be caught here.
        Assert.False(png.IsNear(163, 152, "#f2a93b", 40), "the needle points to the right");
    }

    [Fact]
    public async Task WithoutADisplayTheProgramSaysSoAndExitsTwo()
    {
        // Both variables are removed so that neither X11 nor Wayland can be found. The test needs
        // no window itself and is therefore a plain Fact.
        var run = await ProgramRun.Start(["--frames", "1", "--data-dir", folder], info =>
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(2, run.ExitCode);
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0]);
    }

    [WindowFact]
    public async Task AClickShorterThanAFrameStillPressesTheButton()
    {
        var presses = await WithGallery(gallery =>
        {
            var centre = gallery.PressButton.Element.LocalFractionToScreen(new Vector2(0.5f));
            // The button is down for 15 ms, less than the 16.7 ms of a frame at 60 frames a
            // second, so press and release can fall between two frames. The 0.2 second pause lets
            // the window see the pointer arrive first.
            return Xdotool.Run($"search --sync --name ^Vantrel$ mousemove --window %1 {(int)centre.X} {(int)centre.Y} sleep 0.2 mousedown 1 sleep 0.015 mouseup 1");
        }, gallery => gallery.Presses);
        Assert.Equal(1, presses);
    }

    /// <summary>Tools (xdotool, remote desktops, accessibility aids) often send a press and its release at once.</summary>
    [WindowTheory]
    [InlineData("click --repeat 20 --delay 1 1")]
    [InlineData("click --repeat 20 --delay 70 1")]
    [InlineData("mousedown 1 mouseup 1 mousedown 1 mouseup 1 mousedown 1 mouseup 1 mousedown 1 mouseup 1 mousedown 1 mouseup 1 "
        + "mousedown 1 mouseup 1 mousedown 1 mouseup 1 mousedown 1 mouseup 1 mousedown 1 mouseup 1 mousedown 1 mouseup 1 "
        + "mousedown 1 mouseup 1 mousedown 1 mouseup 1 mousedown 1 mouseup 1 mousedown 1 mouseup 1 mousedown 1 mouseup 1 "
        + "mousedown 1 mouseup 1 mousedown 1 mouseup 1 mousedown 1 mouseup 1 mousedown 1 mouseup 1 mousedown 1 mouseup 1")]
    public async Task EveryOneOfTwentyInstantClicksPressesTheButtonOnce(string clicks)
    {
        var presses = await WithGallery(gallery =>
        {
            var centre = gallery.PressButton.Element.LocalFractionToScreen(new Vector2(0.5f));
            return Xdotool.Run($"search --sync --name ^Vantrel$ mousemove --window %1 {(int)centre.X} {(int)centre.Y} sleep 0.2 {clicks}");
        }, gallery => gallery.Presses);
        // A lower count means clicks merged or lost within a frame, a higher one a click counted
        // twice.
        Assert.Equal(20, presses);
    }

    [WindowFact]
    public async Task AClickOnAnotherWindowInFrontPressesNothing()
    {
        var presses = await WithGallery(gallery =>
        {
            var centre = gallery.PressButton.Element.LocalFractionToScreen(new Vector2(0.5f));
            var origin = Xdotool.Output("search --sync --name ^Vantrel$ getwindowgeometry --shell %1").Split('\n');
            // Adds the window's origin on the screen, from lines such as "X=120" whose first two
            // characters are skipped, to the button's place in the window.
            var x = int.Parse(origin.Single(l => l.StartsWith("X=")).AsSpan(2)) + (int)centre.X;
            var y = int.Parse(origin.Single(l => l.StartsWith("Y=")).AsSpan(2)) + (int)centre.Y;
            // The cover is 40 × 40 around the click point and stays until xdotool has returned, as
            // it is disposed on leaving the lambda.
            using var cover = new CoveringWindow(x - 20, y - 20, 40, 40);
            return Xdotool.Run($"mousemove {x} {y} sleep 0.2 click --repeat 3 --delay 70 1");
        }, gallery => gallery.Presses);
        Assert.Equal(0, presses);
    }

    [WindowFact]
    public async Task ALeftHandedMouseClicksWithItsRightButton()
    {
        var presses = await WithGallery(gallery =>
        {
            var centre = gallery.PressButton.Element.LocalFractionToScreen(new Vector2(0.5f));
            using var leftHanded = new SwappedMouseButtons();
            // One click of button 1 and two of button 3 make the outcomes differ: 2 presses mean
            // that the right button acts as the main one, 1 would mean that the swap was ignored.
            return Xdotool.Run($"search --sync --name ^Vantrel$ mousemove --window %1 {(int)centre.X} {(int)centre.Y} sleep 0.2 click 1 click 3 click 3");
        }, gallery => gallery.Presses);
        Assert.Equal(2, presses);
    }

    [WindowFact]
    public async Task KeysTypedFasterThanFramesAllArrive()
    {
        // xdotool's type takes the rest of its line as text, so the keys go in a second call.
        var text = await WithGallery(_ => Xdotool.Run("search --sync --name ^Vantrel$ windowfocus --sync %1 sleep 0.2 type --delay 4 9a8")
            + Xdotool.Run("key --delay 4 BackSpace Home Delete"), gallery => gallery.FocusedInput.Value);
        // The typed 9a8 loses its 8 to BackSpace, then Home and Delete remove the first character
        // of the field, leaving 500 from the starting text before 9a.
        Assert.Equal("5009a", text);
    }

    /// <summary>
    /// The act returns xdotool's exit code; the outcome is read from the same gallery that the act
    /// was given.
    /// </summary>
    static Task<T> WithGallery<T>(Func<GalleryLayout, int> act, Func<GalleryLayout, T> outcome) =>
        DrivenWindow.Run(host => GalleryLayout.Build(host.Loop.Canvas.Root, host.Loop.Events), act, (_, gallery) => outcome(gallery));
}
