using Vantrel.Platform.UI;

namespace Vantrel.Tests.Platform.UI;

/// <summary>A component that writes its activation, deactivation and per-frame steps to a shared journal.</summary>
sealed class Recorder(string name, List<string> journal) : Component
{
    protected internal override void OnActivate() => journal.Add(name + " on");
    protected internal override void OnDeactivate() => journal.Add(name + " off");
    protected internal override void Update() => journal.Add(name + " update");
}
