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
            // Out of sight it is drawn afresh when shown.
            if (IsShown) MarkChanged();
        }
    }

    float fontSize = 16f;
    bool bold;
    HorizontalAlign align;
    VerticalAlign verticalAlign = VerticalAlign.Middle;

    public float FontSize { get => fontSize; set => SetDrawn(ref fontSize, value); }
    public bool Bold { get => bold; set => SetDrawn(ref bold, value); }
    public HorizontalAlign Align { get => align; set => SetDrawn(ref align, value); }
    public VerticalAlign VerticalAlign { get => verticalAlign; set => SetDrawn(ref verticalAlign, value); }

    /// <summary>Counts changes of the string, so that caches know when to rebuild.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<TextLine> Lines => lines;
}
