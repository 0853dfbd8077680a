using System.Numerics;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;

namespace Vantrel.Platform.Loop;

/// <summary>
/// One frame of the program, the same for every host: time, input, posted work, the ticks and
/// per-frame steps, task resumption, layout, drawing, end-of-frame waits.
/// </summary>
public sealed class FrameLoop
{
    readonly TimeProvider time;
    readonly long started;
    readonly ILog log;
    readonly List<Action> ticks = [];
    readonly Action<Exception> logFailure;
    readonly Action<InputFrame> processInput;

    /// <param name="time">The clock of <see cref="Time"/>, counted from now: the system's in the program, a fake one in tests.</param>
    public FrameLoop(TimeProvider time, ILog log, Canvas? canvas = null)
    {
        this.time = time;
        started = time.GetTimestamp();
        this.log = log;
        logFailure = e => ReportFailure("on the UI thread", e);
        Canvas = canvas ?? new Canvas();
        Events = new EventSystem(Canvas, () => Time);
        processInput = Events.Process;
        Dispatcher = new UiDispatcher();
        Context = new UiSynchronizationContext(Dispatcher);
        Tasks = new TaskRunner(Dispatcher, Context, () => FrameCount, () => Time, logFailure);
        Dispatcher.BindToCurrentThread();
    }

    int failures;
    Exception? firstFailure;

    /// <summary>How many unhandled failures the loop and its program reported so far.</summary>
    public int Failures => Volatile.Read(ref failures);

    /// <summary>The first of them, for a test that reports it.</summary>
    public Exception? FirstFailure => Volatile.Read(ref firstFailure);

    /// <summary>Logs and counts an exception that nothing handled. Safe on any thread.</summary>
    public void ReportFailure(string where, Exception e)
    {
        Interlocked.CompareExchange(ref firstFailure, e, null);
        Interlocked.Increment(ref failures);
        log.Failure(where, e);
    }

    /// <summary>For test hosts: throws if any unhandled failure was reported, the first as the inner exception.</summary>
    public void ThrowOnFailures()
    {
        if (Failures > 0) throw new UnhandledFailureException(Failures, FirstFailure);
    }

    /// <summary>Runs one step; a failure is reported, and the caller's later steps still run.</summary>
    public void Guard(Action step)
    {
        try { step(); }
        catch (Exception e) { logFailure(e); }
    }

    public Canvas Canvas { get; }
    public EventSystem Events { get; }
    public UiDispatcher Dispatcher { get; }
    public UiSynchronizationContext Context { get; }
    public TaskRunner Tasks { get; }

    /// <summary>The clock the loop reads its time from, for parts that count time themselves.</summary>
    public TimeProvider Clock => time;

    /// <summary>Seconds since start, read once at the start of the frame.</summary>
    public float Time { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is frame 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The window's size in pixels for this frame, as the host gave it at the frame's start.</summary>
    public Vector2 ScreenPixels { get; private set; }

    bool pictureHeld;

    /// <summary>
    /// Keeps the picture of the frame under way (between frames: of the next one) off the screen;
    /// the host keeps showing the last one. For a frame whose layout is known to be wrong until its
    /// end-of-frame work has run.
    /// </summary>
    public void HoldPicture() => pictureHeld = true;

    /// <summary>Adds a per-frame tick; ticks run in the order they were added, before the components' steps.</summary>
    public void AddTick(Action tick) => ticks.Add(tick);

    /// <summary>Runs one frame. The draw step is the host's; headless hosts pass none.</summary>
    public void RunFrame(InputFrame input, Vector2 screenPixels, Action? draw = null)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Dispatcher.BindToCurrentThread();
        try
        {
            FrameCount++;
            Time = (float)time.GetElapsedTime(started).TotalSeconds;
            ScreenPixels = screenPixels;
            Guard(processInput, input);
            Dispatcher.RunPending(logFailure);
            for (var i = 0; i < ticks.Count; i++) Guard(ticks[i]);
            UpdateComponents(Canvas.Root);
            Tasks.ResumeFrameWaits();
            Canvas.Layout(screenPixels);
            if (draw != null && !pictureHeld) Guard(draw);
            pictureHeld = false;
            Tasks.ResumeEndOfFrameWaits();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    void UpdateComponents(Element e)
    {
        if (!e.Visible) return;
        for (var i = 0; i < e.Components.Count; i++)
        {
            try { e.Components[i].Update(); }
            catch (Exception ex) { logFailure(ex); }
        }
        for (var i = 0; i < e.Children.Count; i++) UpdateComponents(e.Children[i]);
    }

    void Guard<T>(Action<T> step, T arg)
    {
        try { step(arg); }
        catch (Exception e) { logFailure(e); }
    }
}
