using System.Numerics;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Displays;

/// <summary>The map frame's buttons, each feature placing its own, in windows of several shapes.</summary>
public sealed class MapButtonsTests
{
    [Theory]
    [InlineData(800, 600, "")]
    [InlineData(800, 600, "Airport Strip")]
    [InlineData(800, 600, "Traffic Target")]
    [InlineData(1400, 600, "Traffic Target")]
    [InlineData(1400, 600, "Airport Strip")]
    [InlineData(640, 900, "Airport Strip")]
    [InlineData(640, 900, "Traffic Target")]
    public void NoButtonOfTheMapLiesOverAnother(int width, int height, string openStrip)
    {
        using var app = new AppFixture();
        app.ConnectToServer();
        app.Host.ScreenSize = new Vector2(width, height);
        app.FramesUntil(() => app.Client.ServerSpeaksExtensions, 100, "a server of the extensions");
        // A strip open, whose buttons stand among the map's own (a click opens one at a time).
        var frame = app.Client.frames[Client.MapFrame];
        frame.Children.FirstOrDefault(e => e.Name == openStrip)?.SetActive(true);
        app.Frames(2);
        var buttons = ScreenRects.Descendants(frame)
            .Where(e => e.Visible && e.Get<Button>() != null)
            .Select(e => (e.Name, Rect: ScreenRects.Of(e)))
            .ToList();
        var overlapping = buttons.SelectMany((a, i) => buttons.Skip(i + 1).Where(b => ScreenRects.Overlap(a.Rect, b.Rect)).Select(b => $"{a.Name} and {b.Name}"));
        Assert.Empty(overlapping);
        Assert.Contains(buttons, b => b.Name == "Traffic");
    }
}
