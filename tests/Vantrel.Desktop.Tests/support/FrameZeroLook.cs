/*
 * Samples one pixel for each of five parts of the window, so a failure names the part that looks
 * wrong. The positions are fixed and hold only for screenshots with the same window size and
 * layout.
 */
namespace Vantrel.Desktop.Tests.Support;

/// <summary>Where a screenshot shows the map frame with its tabs and top bar.</summary>
static class FrameZeroLook
{
    public static void AssertFrameZero(string shot)
    {
        using var png = new PngPixels(shot);
        Assert.True(png.IsNear(150, 15, "#35b8f0"), $"the Map tab is lit: {png[150, 15]}");
        Assert.True(png.IsNear(250, 15, "#242b34"), $"the Instruments tab is not: {png[250, 15]}");
        Assert.True(png.IsNear(560, 24, "#1a1f26"), $"top bar: {png[560, 24]}");
        Assert.True(png.IsNear(712, 36, "#33404d"), $"Disconnect button: {png[712, 36]}");
        Assert.True(png.IsNear(300, 90, "#0c0f13"), $"the map type chooser: {png[300, 90]}");
    }
}
