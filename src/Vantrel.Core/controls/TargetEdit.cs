using Vantrel.Platform.UI;

namespace Vantrel.Controls;

/// <summary>
/// Sends a target field at the end of an edit (typing, or turning its knob) only when the edit
/// changed the text: the display writes rounded targets, so an edit that changes nothing must not
/// send the rounded value back.
/// </summary>
public sealed class TargetEdit(TextInput field, Action send)
{
    string? before;

    /// <summary>An edit begins: remembers the text as it is.</summary>
    public void Begin() => before ??= field.Value;

    /// <summary>The edit is over: sends once if the text changed.</summary>
    public void End()
    {
        var changed = before != null && field.Value != before;
        before = null;
        if (changed) send();
    }

    /// <summary>The edit was abandoned: nothing is sent.</summary>
    public void Cancel() => before = null;
}
