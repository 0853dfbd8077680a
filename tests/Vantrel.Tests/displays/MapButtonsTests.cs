using System.Numerics;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Displays;

/// <summary>The map frame's buttons, each feature placing its own, in windows of several shapes.</summary>
public sealed class MapButtonsTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1400, 600)]
    [InlineData(640, 900)]
    public void NoButtonOfTheMapLiesOverAnother(int width, int height)
    {
        using var app = new AppFixture();
        app.ConnectToServer();
        app.Host.ScreenSize = new Vector2(width, height);
        app.FramesUntil(() => app.Client.ServerSpeaksExtensions, 100, "a server of the extensions");
        app.Frames(2);
        var buttons = ScreenRects.Descendants(app.Client.frames[Client.MapFrame])
            .Where(e => e.Visible && e.Get<Button>() != null)
            .Select(e => (e.Name, Rect: ScreenRects.Of(e)))
            .ToList();
        var overlapping = buttons.SelectMany((a, i) => buttons.Skip(i + 1).Where(b => ScreenRects.Overlap(a.Rect, b.Rect)).Select(b => $"{a.Name} and {b.Name}"));
        Assert.Empty(overlapping);
        Assert.Contains(buttons, b => b.Name == "Traffic");
    }
}
