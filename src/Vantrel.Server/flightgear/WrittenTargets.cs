using System.Diagnostics;
using SendCmd = Vantrel.Client.SendCmd;

namespace Vantrel.Server.FlightGear;

/// <summary>
/// The autopilot targets written to FlightGear, watched until its properties show them. The KAP 140
/// ignores its knob for 3 s after a press of AP, ALT or V/S, and then its field would snap back
/// without a word; so a target not shown by a refresh asked for a while after its write is written
/// again, a bounded number of times, and the last time is said in the log. A target shown stays
/// watched for some seconds, since FlightGear may still undo it.
/// </summary>
sealed class WrittenTargets(Action<string> log)
{
    /// <summary>FlightGear shows a write within a few frames; a refresh asked for sooner may not show it yet.</summary>
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(0.5);
    /// <summary>How long after its last write a target is watched: longer than the KAP 140's 3 s.</summary>
    static readonly TimeSpan WatchFor = TimeSpan.FromSeconds(4);
    /// <summary>Written again at most this often: 4 s of retries, past the KAP 140's 3 s.</summary>
    public const int MostRewrites = 8;

    readonly Dictionary<SendCmd, Watched> watched = [];

    sealed record Watched(SimCommand Command, long WrittenAt, int Rewrites);

    static bool IsTarget(SendCmd code) => code is SendCmd.AutopilotAltitudeSetVarEnglish or SendCmd.AutopilotVerticalSpeed
        or SendCmd.AutopilotHeadingChange or SendCmd.AutopilotSpeed;

    /// <summary>
    /// A command was written now: a target is watched, in place of an earlier one of its kind; a step
    /// of the vertical-speed target moves on from what FlightGear shows, so the one written before is no longer wanted.
    /// </summary>
    public void Written(in SimCommand c)
    {
        lock (watched)
        {
            if (IsTarget(c.Code)) watched[c.Code] = new Watched(c, Stopwatch.GetTimestamp(), 0);
            else if (c.Code is SendCmd.AutopilotVerticalSpeedDecreese or SendCmd.AutopilotVerticalSpeedIncreese) watched.Remove(SendCmd.AutopilotVerticalSpeed);
        }
    }

    /// <summary>Forgets every target, as for a FlightGear that went away.</summary>
    public void Clear()
    {
        lock (watched) watched.Clear();
    }

    /// <summary>The targets that this refresh shows not taken and that are to be written again now.</summary>
    public IReadOnlyList<SimCommand> Due(Snapshot s)
    {
        List<SimCommand>? due = null;
        lock (watched)
        {
            if (watched.Count == 0) return [];
            var now = Stopwatch.GetTimestamp();
            foreach (var w in watched.Values)
            {
                if (Stopwatch.GetElapsedTime(w.WrittenAt, s.RequestedAt) < Settle) continue;
                if (PropertyMap.Shows(w.Command, s))
                {
                    if (Stopwatch.GetElapsedTime(w.WrittenAt, now) < WatchFor) continue;
                    if (w.Rewrites > 0) log($"FlightGear took {w.Command} once written {w.Rewrites + 1} times");
                    watched.Remove(w.Command.Code);
                }
                else if (w.Rewrites == MostRewrites)
                {
                    log($"FlightGear did not take {w.Command}: written {MostRewrites + 1} times, it still shows {PropertyMap.Shown(w.Command.Code, s)}");
                    watched.Remove(w.Command.Code);
                }
                else (due ??= []).Add(w.Command);
            }
            foreach (var c in due ?? [])
                watched[c.Code] = watched[c.Code] with { WrittenAt = now, Rewrites = watched[c.Code].Rewrites + 1 };
        }
        return due ?? [];
    }
}
