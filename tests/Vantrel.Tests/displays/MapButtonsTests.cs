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
        var buttons = Descendants(app.Client.frames[Client.MapFrame])
            .Where(e => e.Visible && e.Get<Button>() != null)
            .Select(e => (e.Name, Rect: ScreenRect(e)))
            .ToList();
        var overlapping = buttons.SelectMany((a, i) => buttons.Skip(i + 1).Where(b => Overlap(a.Rect, b.Rect)).Select(b => $"{a.Name} and {b.Name}"));
        Assert.Empty(overlapping);
        Assert.Contains(buttons, b => b.Name == "Traffic");
    }

    static IEnumerable<Element> Descendants(Element e) => e.Children.SelectMany(c => Descendants(c).Prepend(c));

    static (Vector2 Min, Vector2 Max) ScreenRect(Element e)
    {
        var a = e.LocalFractionToScreen(Vector2.Zero);
        var b = e.LocalFractionToScreen(Vector2.One);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // Buttons that only touch lie beside each other.
    static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
