/*
 * Starts the demo without a frame limit, so that it runs until asked to stop, and asks in one of
 * three ways. The request is made in the whileRunning callback while ProgramRun.Start waits for
 * the exit; the exit code, the time taken and the reason in the log are checked afterwards.
 */
using System.Diagnostics;
using Vantrel.Desktop.Tests.Support;

namespace Vantrel.Desktop.Tests.Window;

/// <summary>How the program ends: by its window's close button or by a signal, cleanly either way.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowLifetimeTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-lifetime").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowTheory]
    [InlineData("close", "the window was closed")]
    [InlineData("SIGTERM", "SIGTERM")]
    [InlineData("SIGINT", "SIGINT")]
    public async Task TheProgramEndsCleanlySoonAfterBeingAsked(string how, string logged)
    {
        var asked = new Stopwatch();
        var run = await ProgramRun.Start(["--demo", "--data-dir", folder], whileRunning: async process =>
        {
            // Xdotool.Output blocks until the window appears, so it runs on another thread. If it
            // gives up after 20 s it returns an empty text, which fails the parse below.
            var window = await Task.Run(() => Xdotool.Output("search --sync --name ^Vantrel$"));
            Assert.True(nuint.TryParse(window.Split('\n')[0], out var id), $"no window found: '{window}'");
            // Some frames in, as a user's request would come.
            await Task.Delay(1000);
            asked.Start();
            // WaitForExit here waits for the kill command, not for the program.
            if (how == "close") WindowManagerRequest.Close(id);
            else Process.Start("kill", ["-" + how, process.Id.ToString()])!.WaitForExit();
        });
        asked.Stop();
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Errors}");
        Assert.True(asked.Elapsed < TimeSpan.FromSeconds(10), $"the program took {asked.Elapsed} to end");
        var log = File.ReadAllText(Path.Combine(folder, "vantrel.log"));
        Assert.Contains("Stopping: " + logged, log);
    }
}
