using Vantrel.Platform.UI;

namespace Vantrel.Shell;

/// <summary>
/// The one-line row over the bottom of the map that the features share for what they have to say
/// (a file that cannot be shown, a plan loaded, following ended). Each owner writes through a
/// <see cref="NoticeLine"/> of its own; the newest line is the one shown, and an owner's clearing
/// takes away only its own line, never one written after it.
/// </summary>
public sealed class NoticeRow(Element panel, Text text, TimeProvider clock)
{
    NoticeLine? shown;
    DateTimeOffset ends = DateTimeOffset.MaxValue;

    /// <summary>The row's panel, hidden while it has nothing to say.</summary>
    public Element Element => panel;

    /// <summary>Whether the row is on the screen now (its frame shown, and a line on it).</summary>
    public bool Visible => panel.Visible;

    /// <summary>The line on the row now; empty while it is hidden.</summary>
    public string Text => panel.ActiveSelf ? text.Value : "";

    /// <summary>A line of the row's for one owner, in its colour; with a lifetime, each of its lines leaves the row after so long.</summary>
    public NoticeLine Line(Rgba color, TimeSpan? lasts = null) => new(this, color, lasts);

    /// <summary>Tick step: a line whose time is up leaves the row.</summary>
    public void Tick()
    {
        if (panel.ActiveSelf && clock.GetUtcNow() >= ends) Hide();
    }

    internal bool Shows(NoticeLine line) => shown == line && panel.ActiveSelf;

    internal void Show(NoticeLine line, string value, Rgba color, TimeSpan? lasts)
    {
        shown = line;
        text.Value = value;
        text.Color = color;
        ends = lasts is { } time ? clock.GetUtcNow() + time : DateTimeOffset.MaxValue;
        panel.SetActive(true);
    }

    internal void Clear(NoticeLine line)
    {
        if (shown == line) Hide();
    }

    void Hide()
    {
        shown = null;
        ends = DateTimeOffset.MaxValue;
        panel.SetActive(false);
    }
}
