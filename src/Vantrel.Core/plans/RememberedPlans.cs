using Vantrel.Plans.Files;
using Vantrel.Platform.Services;

namespace Vantrel.Plans;

/// <summary>The plans kept in the preferences: the one to load at the next start, and the last plans loaded, newest first.</summary>
public sealed class RememberedPlans(IPreferences preferences, ILog log)
{
    public const string PlanPreference = "plan", RecentPlansPreference = "plans";
    public const int RecentCount = 5;

    /// <summary>The last plans loaded, newest first.</summary>
    public IReadOnlyList<string> Recent => preferences.GetString(RecentPlansPreference, "").Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The plan loaded at the next start; empty for none.</summary>
    public string Last => preferences.GetString(PlanPreference, "");

    /// <summary>A plan loaded: it is the next start's, and the newest of the last plans.</summary>
    public void Remember(string path)
    {
        preferences.SetString(PlanPreference, path);
        preferences.SetString(RecentPlansPreference, string.Join('\n', Recent.Where(p => p != path).Prepend(path).Take(RecentCount)));
        preferences.Flush();
    }

    /// <summary>The next start loads no plan.</summary>
    public void ForgetLast()
    {
        preferences.SetString(PlanPreference, "");
        preferences.Flush();
    }

    /// <summary>At start: remembered paths that cannot name a file are dropped, with a line in the log.</summary>
    public void ForgetUnusable()
    {
        ForgetUnusableRecent();
        var path = Last;
        if (path.Length == 0 || PlanFile.IsUsablePath(path)) return;
        log.Warning($"The remembered plan \"{WaypointList.Clip(path, 200)}\" is no usable file name; it is forgotten.");
        ForgetLast();
    }

    void ForgetUnusableRecent()
    {
        var recent = Recent;
        var usable = recent.Where(PlanFile.IsUsablePath).ToArray();
        var unusable = recent.Count - usable.Length;
        if (unusable == 0) return;
        log.Warning(unusable == 1
            ? "One of the remembered last plans is no usable file name; it is forgotten."
            : $"{unusable} of the remembered last plans are no usable file names; they are forgotten.");
        preferences.SetString(RecentPlansPreference, string.Join('\n', usable));
        preferences.Flush();
    }
}
