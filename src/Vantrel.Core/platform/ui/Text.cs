namespace Vantrel.Platform.UI;

public enum HorizontalAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A text in the element's rectangle. Lines split at '\n'; the tag &lt;pos=N%&gt; moves the
/// writing position to N percent of the rectangle's width. The parsed form is rebuilt only when
/// the string changes.
/// </summary>
public sealed class Text : Graphic
{
    string value = "";
    IReadOnlyList<TextLine> lines = [];

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => value;
        set
        {
            value ??= "";
            if (value == this.value) return;
            this.value = value;
            lines = RichText.Parse(value);
            Version++;
        }
    }

    public float FontSize { get; set; } = 16f;
    public bool Bold { get; set; }
    public HorizontalAlign Align { get; set; }
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Counts changes of the string, so that caches know when to rebuild.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<TextLine> Lines => lines;
}
