/*
 * Runs the client against an in-process demo server for a set number of window frames, then
 * removes its temporary folder, whether or not the run succeeded.
 */
using Vantrel.Desktop;
using Vantrel.Layout;
using Vantrel.Platform.Services;

namespace Vantrel.Bench;

/// <summary>The program's window connected to the in-process demo simulator, showing one frame.</summary>
static class PanelWindowBench
{
    /// <summary>The contenders' names: the frame shown follows the word.</summary>
    public static readonly string[] Modes = ["frame1", "frame2"];

    /// <summary>Runs the frames; measuring starts after the first one.</summary>
    public static void Run(string mode, int frames, Action startMeasuring)
    {
        // Takes the digits after the word: "frame2" gives 2, while a bare "frame" makes the parse
        // throw.
        var frame = int.Parse(mode["frame".Length..], System.Globalization.CultureInfo.InvariantCulture);
        var folder = Directory.CreateTempSubdirectory("vantrel-bench").FullName;
        try
        {
            var log = new MemoryLog();
            using var host = new WindowHost(log, "");
            using var demo = new DemoServer(log);
            using var http = new HttpClient();
            var services = new ClientServices(log, new JsonFilePreferences(Path.Combine(folder, "p.json"), log), new NoAnalytics(),
                new SystemBrowser(log), Settings.ForTests(), host.Screen, http) { StartDemo = demo.Start };
            var screens = MainLayout.Create(host.Loop, services);
            // Chosen before the click is posted, so that the choice is in place when the
            // connection comes up.
            screens.Client.ShowFrameOnConnect(frame);
            host.Loop.Dispatcher.Post(screens.DemoButton.Click);
            // This frame counts towards the total but stays unmeasured: with 450 frames, 449
            // follow the callback.
            host.RunFrame();
            startMeasuring();
            for (var i = 1; i < frames; i++) host.RunFrame();
            // Must come before the block ends, where the HTTP client, demo server and host are
            // disposed in that order.
            screens.Client.Disconnect();
        }
        finally { Directory.Delete(folder, true); }
    }

    sealed class NoAnalytics : IAnalytics
    {
        public void Event(string name, IReadOnlyDictionary<string, object>? values = null) { }
    }
}
