using System.Numerics;
using Vantrel.Desktop.Window;
using Vantrel.Layout;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Desktop.Tests.Window;

/// <summary>The window's smallest size and the scaler keep every text of the single-frame view readable.</summary>
public sealed class WindowSizeTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-size").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(1f, 3f)]
    [InlineData(1.6f, 1.3f)]
    public void TextStaysReadableAtEverySizeTheWindowCanTake(float widthFactor, float heightFactor)
    {
        var size = WindowHost.MinimumSize * new Vector2(widthFactor, heightFactor);
        var (host, screens) = MainScreen(size);
        // The connect screen, then each frame as the user sees it, with every scale on the way applied.
        for (var frame = -1; frame < screens.Client.frames.Count; frame++)
        {
            if (frame >= 0) screens.Client.ShowFrame(frame);
            host.Frame();
            var smallest = Texts(host.Root).Where(t => t.Element.Visible && t.Value.Length > 0).MinBy(PixelSize)!;
            Assert.True(PixelSize(smallest) >= WindowHost.ReadableTextPixels,
                $"at {size} on frame {frame} the smallest text, \"{smallest.Value}\" ({smallest.Element.Name}), is {PixelSize(smallest)} px");
        }
        // The dashboard lays its cells out again only when the aspect ratio changes, which is
        // right while the UI's size in units depends on that ratio alone.
        var (twice, _) = MainScreen(size * 2);
        Assert.Equal(host.Root.Size, twice.Root.Size);
    }

    static float PixelSize(Text t)
    {
        var m = t.Element.WorldMatrix;
        return t.FontSize * MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
    }

    (HeadlessHost, MainScreens) MainScreen(Vector2 size)
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(log, size);
        var services = new ClientServices(log, new JsonFilePreferences(Path.Combine(folder, "preferences.json"), log), new NoAnalytics(), null!,
            Settings.ForTests(), new HeadlessScreenSettings(), null!);
        var screens = MainLayout.Create(host.Loop, services);
        host.Frame();
        return (host, screens);
    }

    static IEnumerable<Text> Texts(Element e) =>
        e.Components.OfType<Text>().Concat(e.Children.SelectMany(Texts));
}
