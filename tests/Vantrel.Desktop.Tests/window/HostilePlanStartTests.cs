using System.Diagnostics;
using Vantrel.Desktop.Tests.Support;

namespace Vantrel.Desktop.Tests.Window;

/// <summary>A plan that can never be read, given or remembered, neither holds the start nor ends the program: the window opens and says why.</summary>
[Collection(WindowCollection.Name)]
public sealed class HostilePlanStartTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-hostile-plan").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowTheory]
    [InlineData("--plan a pipe", "pipe.pln is not loaded: it is a named pipe, not a plan.")]
    [InlineData("--plan a folder", "folder.pln is not loaded: it is a folder, not a plan.")]
    [InlineData("a remembered pipe", "pipe.pln is not loaded: it is a named pipe, not a plan.")]
    [InlineData("a remembered NUL", "The remembered plan \"/tmp/x\\u0000.pln\" is no usable file name; it is forgotten.")]
    public async Task TheWindowOpensAndTheLogSaysWhy(string how, string logged)
    {
        var pipe = Path.Combine(folder, "pipe.pln");
        using (var mkfifo = Process.Start("mkfifo", [pipe])) await mkfifo.WaitForExitAsync();
        Directory.CreateDirectory(Path.Combine(folder, "folder.pln"));
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var remembered = how switch { "a remembered pipe" => pipe.Replace("\\", "\\\\"), "a remembered NUL" => "/tmp/x\\u0000.pln", _ => null };
        if (remembered != null) File.WriteAllText(Path.Combine(data, "preferences.json"), $"{{\"plan\": \"{remembered}\"}}");
        string[] plan = how switch { "--plan a pipe" => ["--plan", pipe], "--plan a folder" => ["--plan", Path.Combine(folder, "folder.pln")], _ => [] };
        var shot = Path.Combine(folder, "shot.png");
        // Before, a pipe held the start for good and a NUL ended the program: the run's own limit fails the test then.
        var run = await ProgramRun.Start([.. plan, "--frames", "20", "--screenshot", shot, "--data-dir", data]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.True(File.Exists(shot), "the window was drawn");
        Assert.Contains(File.ReadAllLines(Path.Combine(data, "vantrel.log")), line => line.EndsWith(logged));
    }
}
