using System.Collections.Concurrent;

namespace Vantrel.Platform.Loop;

/// <summary>Work posted from any thread, run on the UI thread in the frame's dispatch step.</summary>
public sealed class UiDispatcher
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    int uiThreadId = -1;

    /// <summary>Whether the caller is on the UI thread (the one that runs the frames).</summary>
    public bool CheckAccess() => Environment.CurrentManagedThreadId == uiThreadId;

    internal void BindToCurrentThread() => uiThreadId = Environment.CurrentManagedThreadId;

    public void Post(SendOrPostCallback callback, object? state) => queue.Enqueue((callback, state));

    public void Post(Action action) => queue.Enqueue((static s => ((Action)s!)(), action));

    /// <summary>Runs what was posted before this call; what that work posts waits for the next frame.</summary>
    internal void RunPending(Action<Exception> onError)
    {
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var item); n--)
        {
            try { item.Callback(item.State); }
            catch (Exception e) { onError(e); }
        }
    }
}
