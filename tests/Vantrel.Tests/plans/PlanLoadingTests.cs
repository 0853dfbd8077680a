using Vantrel.Layout;
using Vantrel.Plans.Files;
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

    /// <summary>
    /// The smallest useful plan: two waypoints and a name by which the log and the status line can
    /// be told apart.
    /// </summary>
    static string Route(string name) => $"<gpx><rte><name>{name}</name><rtept lat=\"47\" lon=\"8\"/><rtept lat=\"47.1\" lon=\"8.1\"/></rte></gpx>";

    /// <summary>Runs a test on a thread of its own with a time limit: a test of something that used to hang fails instead.</summary>
    static Task Bounded(Action test) => Task.Run(test).WaitAsync(TimeSpan.FromSeconds(60));

    /// <summary>
    /// The remembered plan is a good file, so it would load if it were read at all.
    /// </summary>
    [Fact]
    public void APlanGivenAtStartIsTheOnlyOneRead()
    {
        var remembered = samples.Write("remembered.gpx", Route("Remembered"));
        var given = samples.Write("given.gpx", Route("Given"));
        using var app = new AppFixture(withServer: false, preferences: new Dictionary<string, string> { [RememberedPlans.PlanPreference] = remembered }, plan: given);
        app.FramesUntil(() => app.Client.plans.Route != null, what: "the plan given");
        // Ten frames more, so that a second load started beside the first would have time to show
        // itself.
        app.Frames(10);
        Assert.Equal(given, app.Client.plans.Route!.Plan.Path);
        // The capital letter matters: it is the name inside the file, which can reach the log only
        // if that file was read.
        Assert.DoesNotContain(app.Log.Lines, line => line.Contains("Remembered"));
        Assert.Equal("Plan \"Given\" loaded: 2 waypoints.", app.Client.plans.Status.Text);
    }

    [Fact]
    public Task ARememberedPlanThatIsAPipeNeitherHoldsTheStartNorStaysRemembered() => Bounded(() =>
    {
        var pipe = samples.Pipe(Path.Combine(samples.Folder, "then-a-pipe.pln"));
        using var app = new AppFixture(withServer: false, preferences: new Dictionary<string, string> { [RememberedPlans.PlanPreference] = pipe });
        // Looked at right after the start and before the plan's line has come: the window does not
        // wait for the plan.
        Assert.True(app.Client.connectFrame.Visible);
        app.FramesUntil(() => app.Client.plans.Status.Text.Length > 0, what: "the plan's line");
        Assert.Equal("then-a-pipe.pln is not loaded: it is a named pipe, not a plan.", app.Client.plans.Status.Text);
        Assert.Null(app.Client.plans.Route);
        // The fallback "x" tells an emptied preference from one that is not there. Were the pipe
        // still remembered, the next start would meet it again.
        Assert.Equal("", app.Preferences.GetString(RememberedPlans.PlanPreference, "x"));
    });

    [Fact]
    public void RememberedPathsThatNameNoFileAreDroppedWithALogLine()
    {
        // The recent list keeps one path per line. Of its four entries three are unusable: one
        // with a null character inside, one that is only a null character, and one a character
        // longer than MaxPathLength.
        var good = samples.Write("good.gpx", Route("Good"));
        // Also when a plan given at start takes the remembered one's place.
        using var app = new AppFixture(withServer: false, plan: good, preferences: new Dictionary<string, string>
        {
            [RememberedPlans.PlanPreference] = "/tmp/x\0.pln",
            [RememberedPlans.RecentPlansPreference] = $"/tmp/x\0.pln\n{good}\n\0\n{new string('a', PlanFile.MaxPathLength + 1)}",
            [Client.AddressPreference] = "127.0.0.1:47150\0",
        });
        app.FramesUntil(() => app.Client.plans.Route != null, what: "the plan given");
        // The plan given has taken the place of the unusable one, as a plan that loads is
        // remembered.
        Assert.Equal(good, app.Preferences.GetString(RememberedPlans.PlanPreference, "x"));
        // The good path was in the list already and was then loaded as well, yet it is listed
        // once.
        Assert.Equal(good, app.Preferences.GetString(RememberedPlans.RecentPlansPreference, ""));
        Assert.Equal(["good.gpx"], app.Client.plans.Remembered.Recent.Select(Path.GetFileName));
        Assert.Equal("Good", app.Client.plans.Route?.Plan.Name);
        Assert.Equal("", app.Client.inputAddress.Value);
        Assert.Contains(app.Log.Lines, l => l.StartsWith("Warning: The remembered plan \"/tmp/x\0.pln\" is no usable file name; it is forgotten."));
        // The bad entries of the list are counted in one line, not named one by one, so a spoiled
        // list cannot flood the log.
        Assert.Contains("Warning: 3 of the remembered last plans are no usable file names; they are forgotten.", app.Log.Lines);
        Assert.Contains(app.Log.Lines, l => l.StartsWith("Warning: The remembered address") && l.EndsWith("it is not used."));
    }

    public static TheoryData<string> NotFiles() => ["pipe", "folder"];

    /// <summary>
    /// Both ways in are tried on the same bad path while a good plan is shown, which has to stay.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotFiles))]
    public Task APipeOrAFolderInThePlansListOrDroppedIsRefusedWhileTheProgramRunsOn(string kind) => Bounded(() =>
    {
        var plan = samples.Write("shown.gpx", Route("Shown"));
        var other = Path.Combine(samples.Folder, "other.pln");
        if (kind == "pipe") samples.Pipe(other);
        else Directory.CreateDirectory(other);
        var says = $"other.pln is not loaded: it is {(kind == "pipe" ? "a named pipe" : "a folder")}, not a plan.";
        using var app = new AppFixture(withServer: false, preferences: new Dictionary<string, string> { [RememberedPlans.RecentPlansPreference] = other });
        var c = app.Client;
        app.LoadPlan(plan);
        // Loading shown.gpx put it at the top of the list, so the remembered other.pln is now row
        // 1.
        c.plans.List.OnPlanClick(1);
        app.FramesUntil(() => c.plans.Status.Text == says, what: "the list's plan refused");
        c.OpenFiles([other]);
        // The status line already reads like this from the first refusal and cannot show that a
        // second one came; the log gains a line each time, so two of them are waited for.
        app.FramesUntil(() => app.Log.Lines.Count(l => l == "Info: " + says) == 2, what: "the dropped plan refused");
        Assert.Equal(says, c.plans.Status.Text);
        Assert.Equal(plan, c.plans.Route!.Plan.Path);
    });

    /// <summary>
    /// Both loads succeed, but the one asked for later decides the route and the status line, even
    /// if the earlier one ends after it.
    /// </summary>
    [Fact]
    public async Task ALaterLoadOvertakesOneStillReading()
    {
        using var app = new AppFixture(withServer: false);
        // Not awaited: it is still under way, or its result not yet taken up, when the second load
        // is asked for.
        var first = app.Client.plans.LoadPlanAsync(samples.Write("first.gpx", Route("First")));
        var second = app.LoadPlan(samples.Write("second.gpx", Route("Second")));
        // The earlier load must be over before the route is checked, or its late result could
        // still arrive unnoticed.
        app.FramesUntil(() => first.IsCompleted);
        Assert.True((await first).Succeeded && second.Succeeded);
        Assert.Equal("Second", app.Client.plans.Route!.Plan.Name);
        Assert.Equal(second.Message, app.Client.plans.Status.Text);
    }

    /// <summary>The program connected, on the map, with the file chooser given.</summary>
    static (AppFixture App, StandInSimulator Simulator) OnTheMap(IFileChooser? chooser)
    {
        // The caller owns both results and has to dispose them.
        var simulator = new StandInSimulator(StandInSimulator.OverZurich);
        var app = new AppFixture(withServer: false, adjust: s => s with { FileChooser = chooser });
        app.TypeAndConnect("127.0.0.1:" + simulator.Port);
        app.FramesUntil(() => app.Client.frames[Client.MapFrame].Visible, what: "the map");
        return (app, simulator);
    }

    /// <summary>
    /// Searches by name below the map frame only, so the map has to be shown first.
    /// </summary>
    static void Click(AppFixture app, string name) => app.Host.Click(AutopilotPanel.Find(app.Client.frames[Client.MapFrame], name)!);

    /// <summary>
    /// Goes through one long session, in which each step builds on the state the last one left: an
    /// empty list, a request open, a plan chosen, another plan loaded, a request cancelled.
    /// </summary>
    [Fact]
    public void OpenAsksTheDesktopsChooserForPlanFilesWithoutHoldingTheWindowAndTheListMarksThePlanLoaded()
    {
        var chooser = new StandInFileChooser();
        var (app, simulator) = OnTheMap(chooser);
        // Disposed in reverse order: the app first, then the simulator it is connected to.
        using var _ = simulator;
        using var __ = app;
        var c = app.Client;
        Click(app, "Plans");
        Assert.True(c.plans.List.Paged.Message.Element.Visible);
        // With no plans to list, the message in their place tells the other way to open one.
        Assert.Contains("--plan FILE", c.plans.List.Paged.Message.Value);
        Assert.Equal(PlanTexts.Open, c.plans.List.OpenText.Value);
        Click(app, "Open Plan");
        var (title, filter, extensions) = Assert.Single(chooser.Requests);
        Assert.Equal(("Open a flight plan", "Flight plans"), (title, filter));
        Assert.Equal([".pln", ".fms", ".fpl", ".gpx"], extensions);
        // Asking for the chooser closes the list, which is why the test presses Plans again before
        // the next Open Plan.
        Assert.False(c.plans.List.Paged.Element.ActiveSelf);
        // The window runs on while the chooser is open; a second press opens no second one.
        var frame = app.Host.Loop.FrameCount;
        app.Frames(20);
        Assert.Equal(frame + 20, app.Host.Loop.FrameCount);
        Click(app, "Plans");
        Click(app, "Open Plan");
        Assert.Single(chooser.Requests);
        Assert.False(c.plans.List.Paged.Element.ActiveSelf);

        var plan = samples.Write("chosen.fms", PlanSamples.Fms);
        chooser.Answer(FileChoice.Chosen(plan));
        app.FramesUntil(() => c.plans.Route != null, what: "the plan chosen");
        // The status line gives the plan's name from the file's headers, while the list below
        // gives the file's name.
        Assert.Equal("Plan \"KSFO – KOAK\" loaded: 3 waypoints.", c.plans.Status.Text);
        Click(app, "Plans");
        Assert.True(c.plans.List.Paged.Element.Visible);
        Assert.False(c.plans.List.Paged.Message.Element.Visible);
        Assert.Equal((PlansList.LoadedMark + "chosen.fms", Theme.Amber), (c.plans.List.Paged.Rows[0].Value, c.plans.List.Paged.Rows[0].Color));

        // Another plan loaded: the mark moves to it.
        app.LoadPlan(samples.Write("other.gpx", Route("Other")));
        Assert.Equal([PlansList.LoadedMark + "other.gpx", "chosen.fms"], c.plans.List.Paged.Rows.Take(2).Select(t => t.Value));
        Assert.Equal([Theme.Amber, Theme.Text], c.plans.List.Paged.Rows.Take(2).Select(t => t.Color));

        // Cancelled: nothing changes.
        Click(app, "Open Plan");
        // Open Plan could be pressed without Plans here, since loading other.gpx left the list
        // open. That the chooser opens also shows that the first answer ended the first request.
        Assert.True(chooser.IsOpen);
        chooser.Answer(FileChoice.Cancelled);
        app.Frames(5);
        Assert.Equal("Other", c.plans.Route!.Plan.Name);
        Assert.Equal(2, chooser.Requests.Count);
    }

    /// <summary>
    /// Here the chooser seems available and only its answer says that it cannot be shown, so the
    /// button's text changes after the first try.
    /// </summary>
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
        app.FramesUntil(() => c.plans.Status.Text.Length > 0, what: "the line");
        Assert.Equal("The file chooser cannot be shown (the desktop has no file chooser portal (org.freedesktop.DBus.Error.ServiceUnknown)): "
            + "drop a plan file onto the window instead.", c.plans.Status.Text);
        Assert.Equal(PlanTexts.NoChooserButton, c.plans.List.OpenText.Value);
    }

    /// <summary>
    /// Two ways to have no chooser, none at all or one that says it is unavailable, must look the
    /// same to the user.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAChooserTheButtonSaysSoFromTheStart(bool standIn)
    {
        var (app, simulator) = OnTheMap(standIn ? new StandInFileChooser(available: false) : null);
        using var _ = simulator;
        using var __ = app;
        Click(app, "Plans");
        Assert.Equal(PlanTexts.NoChooserButton, app.Client.plans.List.OpenText.Value);
        Click(app, "Open Plan");
        // The button can still be pressed and answers with a line instead of doing nothing.
        Assert.Equal(PlanTexts.NoChooser, app.Client.plans.Status.Text);
    }
}
