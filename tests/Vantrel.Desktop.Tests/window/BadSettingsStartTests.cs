/*
 * Starts the real program with settings it cannot use and checks that it still draws its window,
 * exits with 0 and reports each refusal once. Both tests go through StartWith, which puts
 * settings.json in the data folder, then look for their texts in standard error with AssertOneLine
 * and in the log that the run left in the same folder.
 */
using Vantrel.Desktop.Tests.Support;

namespace Vantrel.Desktop.Tests.Window;

/// <summary>Whatever a user puts in settings.json or --set, the program opens its window and says what it refused.</summary>
[Collection(WindowCollection.Name)]
public sealed class BadSettingsStartTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-settings").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    async Task<ProgramRun> StartWith(string settingsJson, params string[] args)
    {
        File.WriteAllText(Path.Combine(folder, "settings.json"), settingsJson);
        var shot = Path.Combine(folder, "shot.png");
        // --frames makes the program end by itself; ProgramRun.Start also fails the test if an
        // unhandled failure was logged.
        var run = await ProgramRun.Start([.. args, "--frames", "3", "--screenshot", shot, "--data-dir", folder]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.True(File.Exists(shot), "the window was drawn");
        return run;
    }

    /// <summary>
    /// Assert.Single wants exactly one matching line, so a refusal that is missing and one reported
    /// twice both fail.
    /// </summary>
    static void AssertOneLine(ProgramRun run, string text) =>
        Assert.Single(run.Errors.Split('\n'), line => line.Contains(text));

    [WindowFact]
    public async Task WrongValuesAreRefusedOneLineEach()
    {
        var run = await StartWith("""{"font": null, "analytics.endpoint": null, "geocoder": 5, "store": "https://file.example"}""",
            "--set", "site=x)", "--set", "log.level=loud", "--set", "tiles.osm=https://tiles.example/{z}/{x}.png", "--set", "sight=https://a.example");
        AssertOneLine(run, "font = null");
        AssertOneLine(run, "analytics.endpoint = null");
        AssertOneLine(run, "geocoder = 5");
        AssertOneLine(run, "site = \"x)\"");
        AssertOneLine(run, "log.level = \"loud\"");
        // The tile address given has {z} and {x} only, so the refusal is recognised by the {y} it
        // names.
        AssertOneLine(run, "{y}");
        AssertOneLine(run, "\"sight\"");
        // The store address is the one acceptable value among the wrong ones and must draw no
        // complaint.
        Assert.DoesNotContain("store =", run.Errors);
        Assert.Contains("log.level = \"loud\"", File.ReadAllText(Path.Combine(folder, "vantrel.log")));
    }

    [WindowFact]
    public async Task AnUnreadableFileAndAMissingFontAreReported()
    {
        // The JSON stops after "site": with no value, so the file as a whole fails to parse, while
        // the font still arrives through --set.
        var run = await StartWith("""{"site": """, "--set", "font=" + Path.Combine(folder, "no-such-font.ttf"));
        AssertOneLine(run, "settings.json could not be read");
        AssertOneLine(run, "no-such-font.ttf");
        Assert.DoesNotContain("Warning Warning", File.ReadAllText(Path.Combine(folder, "vantrel.log")));
    }
}
