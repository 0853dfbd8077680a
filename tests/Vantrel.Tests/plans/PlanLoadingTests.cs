using Vantrel.Layout;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Plans;
using Vantrel.Tests.Controls;
using Vantrel.Testing;

namespace Vantrel.Tests.Plans;

/// <summary>
/// How plans get into the program: read off the UI thread and for a bounded time, only from regular
/// files, from --plan in place of the remembered plan, and through the desktop's file chooser.
/// </summary>
public sealed class PlanLoadingTests : IDisposable
{
    readonly PlanSamples samples = new();

    public void Dispose() => samples.Dispose();

    static string Route(string name) => $"<gpx><rte><name>{name}</name><rtept lat=\"47\" lon=\"8\"/><rtept lat=\"47.1\" lon=\"8.1\"/></rte></gpx>";

    /// <summary>Runs a test on a thread of its own with a time limit: a test of something that used to hang fails instead.</summary>
    static Task Bounded(Action test) => Task.Run(test).WaitAsync(TimeSpan.FromSeconds(60));

    [Fact]
    public void APlanGivenAtStartIsTheOnlyOneRead()
    {
        var remembered = samples.Write("remembered.gpx", Route("Remembered"));
        var given = samples.Write("given.gpx", Route("Given"));
        using var app = new AppFixture(withServer: false, preferences: new Dictionary<string, string> { [Client.PlanPreference] = remembered }, plan: given);
        app.FramesUntil(() => app.Client.Route != null, what: "the plan given");
        app.Frames(10);
        Assert.Equal(given, app.Client.Route!.Plan.Path);
        Assert.DoesNotContain(app.Log.Lines, line => line.Contains("Remembered"));
        Assert.Equal("Plan \"Given\" loaded: 2 waypoints.", app.Client.routeStatus.Text);
    }

    [Fact]
    public Task ARememberedPlanThatIsAPipeNeitherHoldsTheStartNorStaysRemembered() => Bounded(() =>
    {
        var pipe = samples.Pipe(Path.Combine(samples.Folder, "then-a-pipe.pln"));
        using var app = new AppFixture(withServer: false, preferences: new Dictionary<string, string> { [Client.PlanPreference] = pipe });
        Assert.True(app.Client.connectFrame.Visible);
        app.FramesUntil(() => app.Client.routeStatus.Text.Length > 0, what: "the plan's line");
        Assert.Equal("then-a-pipe.pln is not loaded: it is a named pipe, not a plan.", app.Client.routeStatus.Text);
        Assert.Null(app.Client.Route);
        Assert.Equal("", app.Preferences.GetString(Client.PlanPreference, "x"));
    });

    [Fact]
    public void RememberedPathsThatNameNoFileAreDroppedWithALogLine()
    {
        var good = samples.Write("good.gpx", Route("Good"));
        // Also when a plan given at start takes the remembered one's place.
        using var app = new AppFixture(withServer: false, plan: good, preferences: new Dictionary<string, string>
        {
            [Client.PlanPreference] = "/tmp/x\0.pln",
            [Client.RecentPlansPreference] = $"/tmp/x\0.pln\n{good}\n\0\n{new string('a', PlanFile.MaxPathLength + 1)}",
            [Client.AddressPreference] = "127.0.0.1:47150\0",
        });
        app.FramesUntil(() => app.Client.Route != null, what: "the plan given");
        Assert.Equal(good, app.Preferences.GetString(Client.PlanPreference, "x"));
        Assert.Equal(good, app.Preferences.GetString(Client.RecentPlansPreference, ""));
        Assert.Equal(["good.gpx"], app.Client.RecentPlans.Select(Path.GetFileName));
        Assert.Equal("Good", app.Client.Route?.Plan.Name);
        Assert.Equal("", app.Client.inputAddress.Value);
        Assert.Contains(app.Log.Lines, l => l.StartsWith("Warning: The remembered plan \"/tmp/x\0.pln\" is no usable file name; it is forgotten."));
        Assert.Contains("Warning: 3 of the remembered last plans are no usable file names; they are forgotten.", app.Log.Lines);
        Assert.Contains(app.Log.Lines, l => l.StartsWith("Warning: The remembered address") && l.EndsWith("it is not used."));
    }

    public static TheoryData<string> NotFiles() => ["pipe", "folder"];

    [Theory]
    [MemberData(nameof(NotFiles))]
    public Task APipeOrAFolderInThePlansListOrDroppedIsRefusedWhileTheProgramRunsOn(string kind) => Bounded(() =>
    {
        var plan = samples.Write("shown.gpx", Route("Shown"));
        var other = Path.Combine(samples.Folder, "other.pln");
        if (kind == "pipe") samples.Pipe(other);
        else Directory.CreateDirectory(other);
        var says = $"other.pln is not loaded: it is {(kind == "pipe" ? "a named pipe" : "a folder")}, not a plan.";
        using var app = new AppFixture(withServer: false, preferences: new Dictionary<string, string> { [Client.RecentPlansPreference] = other });
        var c = app.Client;
        app.LoadPlan(plan);
        c.OnRecentPlanClick(1);
        app.FramesUntil(() => c.routeStatus.Text == says, what: "the list's plan refused");
        c.OpenFiles([other]);
        app.FramesUntil(() => app.Log.Lines.Count(l => l == "Info: " + says) == 2, what: "the dropped plan refused");
        Assert.Equal(says, c.routeStatus.Text);
        Assert.Equal(plan, c.Route!.Plan.Path);
    });

    [Fact]
    public async Task ALaterLoadOvertakesOneStillReading()
    {
        using var app = new AppFixture(withServer: false);
        var first = app.Client.LoadPlanAsync(samples.Write("first.gpx", Route("First")));
        var second = app.LoadPlan(samples.Write("second.gpx", Route("Second")));
        app.FramesUntil(() => first.IsCompleted);
        Assert.True((await first).Succeeded && second.Succeeded);
        Assert.Equal("Second", app.Client.Route!.Plan.Name);
        Assert.Equal(second.Message, app.Client.routeStatus.Text);
    }

    /// <summary>The program connected, on the map, with the file chooser given.</summary>
    static (AppFixture App, StandInSimulator Simulator) OnTheMap(IFileChooser? chooser)
    {
        var simulator = new StandInSimulator(StandInSimulator.OverZurich);
        var app = new AppFixture(withServer: false, adjust: s => s with { FileChooser = chooser });
        app.TypeAndConnect("127.0.0.1:" + simulator.Port);
        app.FramesUntil(() => app.Client.frames[Client.MapFrame].Visible, what: "the map");
        return (app, simulator);
    }

    static void Click(AppFixture app, string name) => app.Host.Click(AutopilotPanel.Find(app.Client.frames[Client.MapFrame], name)!);

    [Fact]
    public void OpenAsksTheDesktopsChooserForPlanFilesWithoutHoldingTheWindowAndTheListMarksThePlanLoaded()
    {
        var chooser = new StandInFileChooser();
        var (app, simulator) = OnTheMap(chooser);
        using var _ = simulator;
        using var __ = app;
        var c = app.Client;
        Click(app, "Plans");
        Assert.True(c.textPlansHint.Element.Visible);
        Assert.Contains("--plan FILE", c.textPlansHint.Value);
        Assert.Equal(PlanTexts.Open, c.textOpenPlan.Value);
        Click(app, "Open Plan");
        var (title, filter, extensions) = Assert.Single(chooser.Requests);
        Assert.Equal(("Open a flight plan", "Flight plans"), (title, filter));
        Assert.Equal([".pln", ".fms", ".fpl", ".gpx"], extensions);
        Assert.False(c.plansList.ActiveSelf);
        // The window runs on while the chooser is open; a second press opens no second one.
        var frame = app.Host.Loop.FrameCount;
        app.Frames(20);
        Assert.Equal(frame + 20, app.Host.Loop.FrameCount);
        Click(app, "Plans");
        Click(app, "Open Plan");
        Assert.Single(chooser.Requests);
        Assert.False(c.plansList.ActiveSelf);

        var plan = samples.Write("chosen.fms", PlanSamples.Fms);
        chooser.Answer(FileChoice.Chosen(plan));
        app.FramesUntil(() => c.Route != null, what: "the plan chosen");
        Assert.Equal("Plan \"KSFO – KOAK\" loaded: 3 waypoints.", c.routeStatus.Text);
        Click(app, "Plans");
        Assert.True(c.plansList.Visible);
        Assert.False(c.textPlansHint.Element.Visible);
        Assert.Equal((Client.LoadedMark + "chosen.fms", Theme.Amber), (c.recentPlanTexts[0].Value, c.recentPlanTexts[0].Color));

        // Another plan loaded: the mark moves to it.
        app.LoadPlan(samples.Write("other.gpx", Route("Other")));
        Assert.Equal([Client.LoadedMark + "other.gpx", "chosen.fms"], c.recentPlanTexts.Take(2).Select(t => t.Value));
        Assert.Equal([Theme.Amber, Theme.Text], c.recentPlanTexts.Take(2).Select(t => t.Color));

        // Cancelled: nothing changes.
        Click(app, "Open Plan");
        Assert.True(chooser.IsOpen);
        chooser.Answer(FileChoice.Cancelled);
        app.Frames(5);
        Assert.Equal("Other", c.Route!.Plan.Name);
        Assert.Equal(2, chooser.Requests.Count);
    }

    [Fact]
    public void WhereNoChooserCanBeShownTheButtonSaysSoAndTheLineSaysHowElse()
    {
        var chooser = new StandInFileChooser();
        var (app, simulator) = OnTheMap(chooser);
        using var _ = simulator;
        using var __ = app;
        var c = app.Client;
        Click(app, "Plans");
        Click(app, "Open Plan");
        chooser.Answer(FileChoice.NoChooser("the desktop has no file chooser portal (org.freedesktop.DBus.Error.ServiceUnknown)"));
        app.FramesUntil(() => c.routeStatus.Text.Length > 0, what: "the line");
        Assert.Equal("The file chooser cannot be shown (the desktop has no file chooser portal (org.freedesktop.DBus.Error.ServiceUnknown)): "
            + "drop a plan file onto the window instead.", c.routeStatus.Text);
        Assert.Equal(PlanTexts.NoChooserButton, c.textOpenPlan.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAChooserTheButtonSaysSoFromTheStart(bool standIn)
    {
        var (app, simulator) = OnTheMap(standIn ? new StandInFileChooser(available: false) : null);
        using var _ = simulator;
        using var __ = app;
        Click(app, "Plans");
        Assert.Equal(PlanTexts.NoChooserButton, app.Client.textOpenPlan.Value);
        Click(app, "Open Plan");
        Assert.Equal(PlanTexts.NoChooser, app.Client.routeStatus.Text);
    }
}
