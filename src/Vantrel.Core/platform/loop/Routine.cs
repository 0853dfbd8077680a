namespace Vantrel.Platform.Loop;

/// <summary>
/// A resumable task on the UI thread. Its body awaits the waits made here; once stopped, none
/// of its waits resumes it again.
/// </summary>
public sealed class Routine
{
    readonly TaskRunner runner;

    internal Routine(TaskRunner runner) => this.runner = runner;

    public bool IsStopped { get; private set; }

    /// <summary>The body ran to its end (or failed).</summary>
    public bool IsFinished { get; internal set; }

    public void Stop() => IsStopped = true;

    /// <summary>Resumes in the next frame, after that frame's tick.</summary>
    public FrameWait NextFrame() => new(runner, this, WaitKind.NextFrame, 0);

    /// <summary>Resumes in the first later frame whose time is at least this many seconds on.</summary>
    public FrameWait Seconds(float seconds) => new(runner, this, WaitKind.Timed, seconds);

    /// <summary>Resumes after this frame's layout pass and drawing.</summary>
    public FrameWait EndOfFrame() => new(runner, this, WaitKind.EndOfFrame, 0);

    /// <summary>Resumes on the UI thread once the task has finished.</summary>
    public TaskWait<bool> Until(Task task) => new(runner, this, Wrap(task));

    /// <summary>Resumes on the UI thread once the task has finished, with its result.</summary>
    public TaskWait<T> Until<T>(Task<T> task) => new(runner, this, task);

    static async Task<bool> Wrap(Task task)
    {
        await task.ConfigureAwait(false);
        return true;
    }
}
