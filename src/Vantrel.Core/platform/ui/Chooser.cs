namespace Vantrel.Platform.UI;

/// <summary>A row of three options of which exactly one is chosen; a press on an option chooses it.</summary>
public sealed class Chooser : Component, IPointerReceiver
{
    int value;

    public Chooser(string first, string second, string third) => Options = [first, second, third];

    public IReadOnlyList<string> Options { get; }

    public event Action<int>? ValueChanged;

    public bool Interactable { get; set; } = true;

    /// <summary>Index of the chosen option, 0 to 2; a change is reported.</summary>
    public int Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, 0, Options.Count - 1);
            if (v == this.value) return;
            this.value = v;
            MarkChanged();
            ValueChanged?.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(int v) => SetDrawn(ref value, Math.Clamp(v, 0, Options.Count - 1));

    public void OnClick(in PointerEvent e)
    {
        if (!Interactable) return;
        var p = Element.ScreenToLocal(e.Position) - Element.RectMin;
        if (Element.Size.X <= 0) return;
        Value = (int)Math.Clamp(p.X / Element.Size.X * Options.Count, 0, Options.Count - 1);
    }
}
