using Vantrel.Protocol.Commands;

namespace Vantrel.Server.FlightGear;

/// <summary>
/// The autopilot targets written to FlightGear, watched until its properties show them. The KAP 140
/// ignores its knob for 3 s after a press of AP, ALT or V/S, and then its field would snap back
/// without a word; so a target not shown by a refresh asked for a while after its lines were sent is
/// written again, a bounded number of times, and the last time is said in the log. A target shown
/// stays watched for some seconds, since FlightGear may still undo it.
/// The KAP 140's altitude is written as knob turns from the target shown: turns that came late
/// would land twice if written again, so they are written again only while FlightGear still shows
/// the target from before them, and only after a longer wait.
/// </summary>
sealed class WrittenTargets(Action<string> log, TimeProvider time)
{
    /// <summary>FlightGear shows a write within a few frames; a refresh asked for sooner may not show it yet.</summary>
    static readonly TimeSpan Settle = TimeSpan.FromSeconds(0.5);
    /// <summary>Knob turns are given more time than a loaded FlightGear takes, since a second lot on top of late ones overshoots.</summary>
    static readonly TimeSpan TurnsSettle = TimeSpan.FromSeconds(1);
    /// <summary>How long after its last write a target is watched: longer than the KAP 140's 3 s.</summary>
    static readonly TimeSpan WatchFor = TimeSpan.FromSeconds(4);
    /// <summary>Written again at most this often: 4 s of retries (8 s for knob turns), past the KAP 140's 3 s.</summary>
    public const int MostRewrites = 8;

    readonly Dictionary<CommandCode, Watched> watched = [];

    /// <param name="ShownBefore">The target FlightGear showed when the lines were made.</param>
    /// <param name="SentAt">When the lines went out to FlightGear; null while they wait in the queue.</param>
    sealed record Watched(SimCommand Command, bool Turns, double ShownBefore, long? SentAt, int Rewrites);

    static bool IsTarget(CommandCode code) => code is CommandCode.AutopilotAltitudeSetVarEnglish or CommandCode.AutopilotVerticalSpeed
        or CommandCode.AutopilotHeadingChange or CommandCode.AutopilotSpeed;

    /// <summary>
    /// A command's lines are being queued from this refresh: a target is watched, in place of an earlier one of its kind; a step
    /// of the vertical-speed target moves on from what FlightGear shows, so the one written before is no longer wanted.
    /// </summary>
    public void Written(in SimCommand c, Snapshot s)
    {
        lock (watched)
        {
            if (IsTarget(c.Code)) watched[c.Code] = new Watched(c, PropertyMap.TurnsKnob(c, s), PropertyMap.Shown(c.Code, s), null, 0);
            else if (c.Code is CommandCode.AutopilotVerticalSpeedDecreese or CommandCode.AutopilotVerticalSpeedIncreese) watched.Remove(CommandCode.AutopilotVerticalSpeed);
        }
    }

    /// <summary>A command's lines went out to FlightGear now: its settle time runs from here.</summary>
    public void Sent(in SimCommand c)
    {
        lock (watched)
        {
            if (watched.TryGetValue(c.Code, out var w) && w.Command == c && w.SentAt is null)
                watched[c.Code] = w with { SentAt = time.GetTimestamp() };
        }
    }

    /// <summary>A command's lines could not be queued: its target is not watched.</summary>
    public void Forget(in SimCommand c)
    {
        lock (watched)
        {
            if (watched.TryGetValue(c.Code, out var w) && w.Command == c) watched.Remove(c.Code);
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
            var now = time.GetTimestamp();
            foreach (var w in watched.Values)
            {
                if (w.SentAt is not { } sentAt || time.GetElapsedTime(sentAt, s.RequestedAt) < (w.Turns ? TurnsSettle : Settle)) continue;
                if (PropertyMap.Shows(w.Command, s))
                {
                    if (time.GetElapsedTime(sentAt, now) < WatchFor) continue;
                    if (w.Rewrites > 0) log($"FlightGear took {w.Command} once written {w.Rewrites + 1} times");
                    watched.Remove(w.Command.Code);
                }
                else if (w.Turns && PropertyMap.Shown(w.Command.Code, s) != w.ShownBefore)
                {
                    // The turns landed, and something else moved the knob too: more turns would add to that.
                    log($"FlightGear did not take {w.Command}: its knob was turned elsewhere, it shows {PropertyMap.Shown(w.Command.Code, s)}");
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
                watched[c.Code] = watched[c.Code] with { ShownBefore = PropertyMap.Shown(c.Code, s), SentAt = null, Rewrites = watched[c.Code].Rewrites + 1 };
        }
        return due ?? [];
    }
}
