/*
 * Connects a routine's `await` to the frame loop. Both awaitables are their own awaiters and
 * always suspend: FrameWait queues the continuation in the TaskRunner for a step of the frame,
 * TaskWait posts it to the dispatcher when its task finishes. A stopped routine's continuation is
 * dropped.
 */
using System.Runtime.CompilerServices;

namespace Vantrel.Platform.Loop;

internal enum WaitKind { NextFrame, Timed, EndOfFrame }

/// <summary>The awaitable of a frame-based wait of a routine.</summary>
public readonly struct FrameWait : ICriticalNotifyCompletion
{
    readonly TaskRunner runner;
    readonly Routine routine;
    readonly WaitKind kind;
    readonly float seconds;

    internal FrameWait(TaskRunner runner, Routine routine, WaitKind kind, float seconds)
    {
        this.runner = runner;
        this.routine = routine;
        this.kind = kind;
        this.seconds = seconds;
    }

    public FrameWait GetAwaiter() => this;
    public bool IsCompleted => false;
    public void GetResult() { }
    public void OnCompleted(Action continuation) => runner.Enqueue(kind, routine, continuation, seconds);
    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
}

/// <summary>The awaitable of a routine's wait for a task; it resumes on the UI thread.</summary>
public readonly struct TaskWait<T> : ICriticalNotifyCompletion
{
    readonly TaskRunner runner;
    readonly Routine routine;
    readonly Task<T> task;

    internal TaskWait(TaskRunner runner, Routine routine, Task<T> task)
    {
        this.runner = runner;
        this.routine = routine;
        this.task = task;
    }

    public TaskWait<T> GetAwaiter() => this;
    public bool IsCompleted => false;
    /// <summary>
    /// Called once the task has finished, so it does not block; a failed task throws its own
    /// exception into the routine's body.
    /// </summary>
    public T GetResult() => task.GetAwaiter().GetResult();

    public void OnCompleted(Action continuation)
    {
        // Copied to locals because a lambda in a struct cannot capture its fields.
        var (r, rt) = (runner, routine);
        task.ConfigureAwait(false).GetAwaiter().OnCompleted(() => r.Dispatcher.Post(() =>
        {
            // Checked when the posted work runs, so a Stop made after the task finished still
            // counts.
            if (!rt.IsStopped) continuation();
        }));
    }

    public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
}
