namespace Vantrel.Platform.Loop;

/// <summary>Makes an <c>await</c> on the UI thread resume on the UI thread, in the dispatch step of a frame.</summary>
public sealed class UiSynchronizationContext(UiDispatcher dispatcher) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => dispatcher.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (dispatcher.CheckAccess()) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        dispatcher.Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure != null) throw new AggregateException(failure);
    }

    public override SynchronizationContext CreateCopy() => this;
}
