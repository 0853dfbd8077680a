/*
 * Checks at which point of a frame a task on the UI loop resumes, how stopping it works and where
 * its exception goes. Fixture builds a headless host whose ticks and layout passes write to one
 * shared journal, so a test can read the order of the steps from it. Time moves on as a test calls
 * Frame or Frames; between those calls a waiting task stands still.
 */
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.Loop;

public class TaskTests
{
    sealed class LayoutProbe(List<string> journal) : LayoutGroup
    {
        /// <summary>
        /// The single child that Fixture adds to the probe gives one "layout" entry per pass.
        /// </summary>
        protected override void Arrange(Element child, int index) => journal.Add("layout");
    }

    static (HeadlessHost Host, List<string> Journal) Fixture()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        // Registered before a test adds its own ticks, which is why "tick 1" precedes "start 1" in
        // the journal.
        host.Loop.AddTick(() => journal.Add($"tick {host.Loop.FrameCount}"));
        var probe = host.Root.AddChild("probe");
        probe.Add(new LayoutProbe(journal));
        probe.AddChild("child");
        return (host, journal);
    }

    [Fact]
    public void ATaskStartedInATickResumesAfterTheNextTick()
    {
        var (host, journal) = Fixture();
        var started = false;
        host.Loop.AddTick(() =>
        {
            // Ticks repeat each frame, so without this flag frame 2 would start a second task.
            if (started) return;
            started = true;
            host.Loop.Tasks.Start(async r =>
            {
                journal.Add($"start {host.Loop.FrameCount}");
                await r.NextFrame();
                journal.Add($"step {host.Loop.FrameCount}");
                await r.EndOfFrame();
                journal.Add($"end of frame {host.Loop.FrameCount}");
            });
        });
        host.Frames(2);
        // "start 1" comes before the layout because Start runs the body at once up to its first
        // await. NextFrame then resumes between the ticks and the layout of frame 2, and
        // EndOfFrame after that layout.
        Assert.Equal(["tick 1", "start 1", "layout", "tick 2", "step 2", "layout", "end of frame 2"], journal);
    }

    [Fact]
    public void TimedWaitsResumeInTheFirstFrameAtOrPastTheirTime()
    {
        var (host, journal) = Fixture();
        host.Frame();
        host.Loop.Tasks.Start(async r =>
        {
            await r.Seconds(0.2f);
            journal.Add($"after 0.2 s in {host.Loop.FrameCount}");
            await r.Seconds(0);
            journal.Add($"after 0 s in {host.Loop.FrameCount}");
        });
        journal.Clear();
        // Frame 1 has already run, so these are frames 2 to 5. At 0.1 s each, 0.2 s have passed in
        // frame 3; the wait of zero seconds still costs a frame and ends in 4.
        host.Frames(4, 0.1f);
        Assert.Contains("after 0.2 s in 3", journal);
        Assert.Contains("after 0 s in 4", journal);
    }

    [Fact]
    public void AStoppedTaskNeverResumes()
    {
        var host = new HeadlessHost();
        var steps = 0;
        var routine = host.Loop.Tasks.Start(async r =>
        {
            while (true)
            {
                await r.NextFrame();
                steps++;
            }
        });
        host.Frames(3);
        routine.Stop();
        host.Frames(3);
        Assert.Equal(3, steps);
    }

    [Fact]
    public async Task AwaitingATaskResumesOnTheUiThreadInAFrame()
    {
        var host = new HeadlessHost();
        // Keeps SetResult from running the continuation inline on the pool thread that calls it.
        var gate = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        int? onUi = null, frame = null;
        host.Loop.Tasks.Start(async r =>
        {
            var value = await r.Until(gate.Task);
            onUi = host.Loop.Dispatcher.CheckAccess() ? value : -1;
            frame = host.Loop.FrameCount;
        });
        host.Frame();
        await Task.Run(() => gate.SetResult(7));
        await Task.Delay(50);
        // The result has been there for 50 ms, yet nothing resumed, because no frame has run
        // since.
        Assert.Null(onUi);
        host.Frame();
        Assert.Equal(7, onUi);
        Assert.Equal(2, frame);
    }

    [Fact]
    public void AFailingTaskIsLoggedNotThrown()
    {
        var log = new Vantrel.Platform.Services.MemoryLog();
        var host = new HeadlessHost(log);
        // Without this the host would turn the logged failure into an exception thrown from
        // Frames.
        host.ExpectFailures();
        host.Loop.Tasks.Start(async r =>
        {
            await r.NextFrame();
            throw new InvalidOperationException("boom");
        });
        host.Frames(2);
        Assert.Contains(log.Lines, l => l.Contains("boom"));
    }
}
