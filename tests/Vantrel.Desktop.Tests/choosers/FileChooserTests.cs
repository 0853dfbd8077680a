/*
 * Checks what comes of choosing a file through a portal on D-Bus, through a chooser program, and
 * through a DesktopFileChooser that falls back along a list of both. Each test builds its chooser,
 * runs it through Choose and compares the FileChoice: a path for a file, neither path nor problem
 * when nothing was chosen, a problem when the chooser failed. Script writes the shell scripts that
 * act as chooser programs into a temporary folder.
 */
using Vantrel.Desktop.Choosers;
using Vantrel.Desktop.Tests.Support;
using Vantrel.Plans.Files;
using Vantrel.Platform.Services;
using Vantrel.Plans;

namespace Vantrel.Desktop.Tests.Choosers;

/// <summary>The desktop's file choosers: the portal on a session bus of the test's own, and chooser programs stood in for by scripts.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FileChooserTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's scripts or argument
    /// files.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-chooser").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The time limit turns a chooser that never answers into a failed test instead of a hung run.
    /// </summary>
    static Task<FileChoice> Choose(IFileChooser chooser) =>
        chooser.ChooseAsync(PlanTexts.ChooserTitle, PlanTexts.FilterName, PlanFile.Extensions).WaitAsync(TimeSpan.FromSeconds(20));

    /// <summary>
    /// Code 0 gives the URI as a local path, with %20 decoded to a space; code 1 comes with no URI
    /// and gives a null path without a problem.
    /// </summary>
    [Theory]
    [InlineData(0u, "file:///home/pilot/plans/LSZH%20LFSB.pln", "/home/pilot/plans/LSZH LFSB.pln")]
    [InlineData(1u, "", null)]
    public async Task ThePortalOffersPlanFilesAndGivesTheFileChosen(uint code, string uri, string? path)
    {
        using var bus = await PrivateSessionBus.Start();
        using var portal = await FakeFileChooserPortal.Serve(bus.Address, code, uri.Length > 0 ? [uri] : []);
        var choice = await Choose(new PortalFileChooser(bus.Address));
        Assert.Equal(new FileChoice(path), choice);
        var (title, token, filters) = Assert.Single(portal.Calls);
        Assert.Equal("Open a flight plan", title);
        Assert.StartsWith("vantrel", token);
        Assert.Equal(["Flight plans", "All files"], filters.Select(f => f.Name));
        Assert.Equal(["*.pln", "*.PLN", "*.fms", "*.FMS", "*.fpl", "*.FPL", "*.gpx", "*.GPX"], filters[0].Globs);
    }

    [Fact]
    public async Task WithoutAPortalTheNextChooserIsAskedAndThePortalNotAgain()
    {
        // No bus at all: a bus of the test's own would start the machine's real portal, if it has one.
        var bus = "unix:path=" + Path.Combine(folder, "no-bus");
        // $0 is the script's own path, so each run appends its arguments as one line to
        // chooser.args beside it.
        var program = Script("chooser", "echo \"$@\" >> \"$0.args\"; echo /plans/chosen.fms");
        var log = new MemoryLog();
        var chooser = new DesktopFileChooser([new PortalFileChooser(bus), new CommandFileChooser(program, CommandFileChooser.Zenity)], log);
        Assert.Equal(FileChoice.Chosen("/plans/chosen.fms"), await Choose(chooser));
        Assert.Equal(FileChoice.Chosen("/plans/chosen.fms"), await Choose(chooser));
        // Two choices but a single log line: the portal was tried for the first only.
        Assert.StartsWith("Info: File chooser PortalFileChooser cannot be shown: the session bus cannot be reached", Assert.Single(log.Lines));
        var args = File.ReadAllLines(program + ".args");
        Assert.Equal(2, args.Length);
        Assert.Equal("--file-selection --title=Open a flight plan --file-filter=Flight plans | *.pln *.PLN *.fms *.FMS *.fpl *.FPL *.gpx *.GPX --file-filter=All files | *", args[0]);
    }

    /// <summary>
    /// Exit code 1 counts as nothing chosen, code 5 as a problem naming the script; the newline
    /// after a printed path is dropped, the space inside it kept.
    /// </summary>
    [Theory]
    [InlineData("exit 1", null, null)]
    [InlineData("exit 5", null, "chooser ended with code 5")]
    [InlineData("printf '/a b/plan.gpx\\n'", "/a b/plan.gpx", null)]
    public async Task AChooserProgramsExitSaysWhatCameOfIt(string body, string? path, string? problem)
    {
        var choice = await Choose(new CommandFileChooser(Script("chooser", body), CommandFileChooser.KDialog));
        Assert.Equal(new FileChoice(path, problem), choice);
    }

    [Fact]
    public async Task WithNoChooserLeftTheChoiceSaysWhy()
    {
        var chooser = new DesktopFileChooser([new CommandFileChooser(Path.Combine(folder, "gone"), CommandFileChooser.Zenity)], new MemoryLog());
        // A missing program is noticed only when it is run, so the chooser counts as available
        // until the first attempt fails.
        Assert.True(chooser.Available);
        var choice = await Choose(chooser);
        Assert.StartsWith("gone cannot be run: ", choice.Problem);
        Assert.False(chooser.Available);
        Assert.False(new DesktopFileChooser([], new MemoryLog()).Available);
    }

    string Script(string name, string body)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // A newly written file has no execute permission, and without it the script could not be
        // started.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
