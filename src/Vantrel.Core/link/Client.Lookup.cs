using Vantrel.Link;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;

namespace Vantrel;

/// <summary>A server typed by its computer name: the name is looked up before the attempt starts.</summary>
public sealed partial class Client
{
    /// <summary>How long a lookup may take before the name counts as unknown.</summary>
    public const float LookupSeconds = 5f;

    Routine? lookup;
    CancellationTokenSource? lookupCancel;

    /// <summary>Looks the name up off the UI thread; its address starts the attempt, and the text is then remembered.</summary>
    void LookUp(string text, string host, int port)
    {
        // Another server is asked for: whatever was tried before ends quietly.
        EndAttempt();
        var cancel = new CancellationTokenSource();
        lookupCancel = cancel;
        globalVeil.Show("Looking up " + host + "...");
        lookup = loop.Tasks.Start(async r =>
        {
            var found = HostLookup.Resolve(services.ResolveHost, host, cancel.Token);
            var started = Now;
            while (!found.IsCompleted)
            {
                if (Now - started >= LookupSeconds)
                {
                    StopLookup();
                    NotLookedUp($"No answer came for \"{host}\" within {LookupSeconds:0} s; try its IP address");
                    return;
                }
                await r.NextFrame();
            }
            lookup = null;
            lookupCancel = null;
            cancel.Dispose();
            var result = found.Result;
            if (result.Address is { } address)
            {
                Log.Info($"{host} is {address}.");
                ConnectRemembering(text, address.ToString(), port);
            }
            else if (result.NotFound) NotLookedUp($"No computer named \"{host}\" was found; try its IP address");
            else
            {
                Log.Warning($"{host} could not be looked up: {result.Failure}");
                NotLookedUp($"\"{host}\" could not be looked up; try its IP address");
            }
        });
    }

    void NotLookedUp(string why)
    {
        globalVeil.Hide();
        textAddressHint.Value = why;
    }

    /// <summary>A lookup under way is dropped: its answer, whenever it comes, starts nothing.</summary>
    void StopLookup()
    {
        lookup?.Stop();
        lookup = null;
        // The lookup holds the token, taken before this: it sees the cancellation after the dispose too.
        lookupCancel?.Cancel();
        lookupCancel?.Dispose();
        lookupCancel = null;
    }
}
