using System.Numerics;
using Vantrel.Layout;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Tests;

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
        var host = MainScreen(size);
        var smallest = Texts(host.Root).Min(t => t.FontSize * host.Canvas.Scale);
        Assert.True(smallest >= WindowHost.ReadableTextPixels, $"at {size} the smallest text is {smallest} px");
        // The dashboard lays its cells out again only when the aspect ratio changes, which is
        // right while the UI's size in units depends on that ratio alone.
        var twice = MainScreen(size * 2);
        Assert.Equal(host.Root.Size, twice.Root.Size);
    }

    HeadlessHost MainScreen(Vector2 size)
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(log, size);
        var services = new ClientServices(log, new JsonFilePreferences(Path.Combine(folder, "preferences.json"), log), null!, null!,
            Settings.ForTests(), new HeadlessScreenSettings(), null!);
        MainLayout.Create(host.Loop, services);
        host.Frame();
        return host;
    }

    static IEnumerable<Text> Texts(Element e) =>
        e.Components.OfType<Text>().Concat(e.Children.SelectMany(Texts));
}
