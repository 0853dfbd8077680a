/*
 * Drives one real window through xdotool and checks that an address too long for its field
 * scrolls, stays clipped and reaches the clipboard whole. DrivenWindow.Run builds the layout, runs
 * frames while xdotool acts from another thread, then reads the outcome before the window closes.
 * The screenshot saved in that last stage is examined pixel by pixel afterwards.
 */
using System.Numerics;
using Vantrel.Desktop.Tests.Support;
using Vantrel.Desktop.Input;
using Vantrel.Layout;
using Vantrel.Platform.Services;
using static Vantrel.Desktop.Tests.Support.DrivenWindow;

namespace Vantrel.Desktop.Tests.Input;

[Collection(WindowCollection.Name)]
public sealed class TextFieldWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-field").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public async Task ALongAddressScrollsInsideItsFieldAndCopiesToTheClipboard()
    {
        // Twice as long as the field is wide; xdotool types it in one call, so it has no spaces.
        const string typed = "averyveryverylongservername.flightsim.example.org:49000-averyveryverylongservername.example.org:49001";
        var shot = Path.Combine(Screenshots.Folder, "long-address.png");
        // Without this, a picture left by an earlier run could be judged in place of this one; a
        // missing file is no error here.
        File.Delete(shot);
        using var services = OfflineServices.Create(folder);
        var (value, start, clipboard) = await Run(
            host => MainLayout.Create(host.Loop, services.ForClient(host.Screen, null)),
            screens =>
            {
                var centre = screens.Client.inputAddress.Element.LocalFractionToScreen(new Vector2(0.5f));
                // The click gives the field the focus that typing, ctrl+a and ctrl+c depend on.
                // The two exit codes are added because DrivenWindow.Run expects a single 0 for
                // success.
                return Xdotool.Run($"search --sync --name ^Vantrel$ windowfocus --sync %1 mousemove --window %1 {(int)centre.X} {(int)centre.Y} sleep 0.2 mousedown 1 sleep 0.05 mouseup 1 sleep 0.2 type --delay 4 {typed}")
                    + Xdotool.Run("key --delay 20 ctrl+a ctrl+c");
            },
            (host, screens) =>
            {
                host.RunFrame(shot);
                var input = screens.Client.inputAddress;
                return (input.Value, input.View.Start, new RaylibClipboard().Text);
            });
        Assert.Equal(typed, value);
        Assert.True(start > 20, $"the text scrolled by {start} characters only");
        Assert.Equal(typed, clipboard);

        // The address field spans x 212..588 at y 254..298, its text area x 222..578.
        using var png = new PngPixels(shot);
        for (var x = 592; x < 618; x++)
            Assert.True(png.IsNear(x, 276, "#1a1f26"), $"card right of the field at ({x}, 276) is {png[x, 276]}: the text spills out");
        for (var x = 214; x < 221; x++)
            Assert.True(png.IsNear(x, 276, "#0c0f13"), $"field padding at ({x}, 276) is {png[x, 276]}: the text is not clipped");
        // Row 267 crosses the selected text, where glyphs hide part of the highlight, so more than
        // 100 of the 356 columns are enough.
        var highlighted = 0;
        for (var x = 222; x < 578; x++)
            if (png.IsNear(x, 267, "#1b4b61", 16)) highlighted++;
        Assert.True(highlighted > 100, $"only {highlighted} pixels of the selection highlight");
    }
}
