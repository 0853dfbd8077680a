using Vantrel.Platform.UI;

namespace Vantrel.Shell;

/// <summary>One owner's line on the map's <see cref="NoticeRow"/>: shown until its time is up, until its owner clears it, or until a newer line of another owner takes the row.</summary>
public sealed class NoticeLine
{
    readonly NoticeRow row;
    readonly Rgba color;
    readonly TimeSpan? lasts;

    internal NoticeLine(NoticeRow row, Rgba color, TimeSpan? lasts) => (this.row, this.color, this.lasts) = (row, color, lasts);

    /// <summary>What the owner said last; empty once it cleared its line.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Whether this line is the one on the row now.</summary>
    public bool Shown => row.Shows(this);

    /// <summary>Whether this line is on the row and the row on the screen.</summary>
    public bool Visible => Shown && row.Visible;

    /// <summary>Puts a line on the row, over whatever it showed; an empty one clears this owner's line.</summary>
    public void Show(string text)
    {
        if (text.Length == 0)
        {
            Clear();
            return;
        }
        Text = text;
        row.Show(this, text, color, lasts);
    }

    /// <summary>Takes this owner's line off the row; a newer line of another owner stays.</summary>
    public void Clear()
    {
        Text = "";
        row.Clear(this);
    }
}
