namespace Vantrel.Platform.Loop;

/// <summary>Starts routines and resumes their waits at the right steps of the frame.</summary>
public sealed class TaskRunner
{
    readonly record struct Waiter(Routine Routine, Action Continuation, int Frame, float Due);

    readonly List<Waiter> nextFrame = [], timed = [], endOfFrame = [], resuming = [];
    readonly Func<int> frame;
    readonly Func<float> time;
    readonly Action<Exception> onError;

    internal TaskRunner(UiDispatcher dispatcher, SynchronizationContext context, Func<int> frame, Func<float> time, Action<Exception> onError)
    {
        Dispatcher = dispatcher;
        Context = context;
        this.frame = frame;
        this.time = time;
        this.onError = onError;
    }

    internal UiDispatcher Dispatcher { get; }
    internal SynchronizationContext Context { get; }

    /// <summary>Runs the body up to its first wait and returns its handle. A failure is logged, never thrown.</summary>
    public Routine Start(Func<Routine, Task> body)
    {
        var routine = new Routine(this);
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            var task = body(routine);
            if (task.IsCompleted) Finish(routine, task);
            else task.ContinueWith(t => Finish(routine, t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            routine.IsFinished = true;
            onError(e);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        return routine;
    }

    /// <summary>A routine whose steps are scheduled one by one with <see cref="Schedule"/>, with no body of its own.</summary>
    public Routine CreateRoutine() => new(this);

    /// <summary>Runs a step in the next frame, after that frame's tick, unless the routine is stopped by then.</summary>
    public void Schedule(Routine routine, Action step) => Enqueue(WaitKind.NextFrame, routine, step, 0);

    void Finish(Routine routine, Task task)
    {
        routine.IsFinished = true;
        if (task.Exception != null) onError(task.Exception.GetBaseException());
    }

    internal void Enqueue(WaitKind kind, Routine routine, Action continuation, float seconds)
    {
        var list = kind switch { WaitKind.NextFrame => nextFrame, WaitKind.Timed => timed, _ => endOfFrame };
        list.Add(new Waiter(routine, continuation, frame(), time() + seconds));
    }

    /// <summary>Resumes next-frame waits and due timed waits made before this frame.</summary>
    internal void ResumeFrameWaits()
    {
        int now = frame();
        float t = time();
        Take(nextFrame, now, float.PositiveInfinity);
        Take(timed, now, t);
        RunTaken();
    }

    /// <summary>Resumes the end-of-frame waits made before this step.</summary>
    internal void ResumeEndOfFrameWaits()
    {
        Take(endOfFrame, int.MaxValue, float.PositiveInfinity);
        RunTaken();
    }

    /// <summary>Moves the waits made before a frame and due by a time to the resuming list.</summary>
    void Take(List<Waiter> list, int madeBeforeFrame, float dueBy)
    {
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (w.Frame < madeBeforeFrame && w.Due <= dueBy) resuming.Add(w);
            else list[kept++] = w;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    void RunTaken()
    {
        for (var i = 0; i < resuming.Count; i++)
        {
            var w = resuming[i];
            if (w.Routine.IsStopped) continue;
            try { w.Continuation(); }
            catch (Exception e) { onError(e); }
        }
        resuming.Clear();
    }
}
