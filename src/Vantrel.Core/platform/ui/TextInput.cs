namespace Vantrel.Platform.UI;

/// <summary>
/// An editable one-line text. It takes the focus when pressed; while focused it takes typed
/// characters, deletion, arrows, Home and End, and pasted text. Enter, Tab, Escape, a press
/// elsewhere or its own hiding ends the edit.
/// </summary>
public sealed class TextInput : Component, IPointerReceiver
{
    string text = "";
    EventSystem? focusOwner;
    bool escaped;

    /// <summary>The element's text widget that shows the content.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the content is empty and the input is not focused.</summary>
    public Text? Placeholder { get; set; }

    public int CharacterLimit { get; set; }
    public bool Interactable { get; set; } = true;

    public event Action? FocusGained;
    public event Action<string>? ValueChanged;
    public event Action<string>? EditEnded;

    /// <summary>Escape ended the edit: the text is not to be used. Raised instead of <see cref="EditEnded"/>.</summary>
    public event Action<string>? EditCancelled;

    /// <summary>Enter was pressed: the user wants the text acted on. The edit ends right after.</summary>
    public event Action<string>? Submitted;

    public bool IsFocused => focusOwner != null;

    int caret;

    /// <summary>Caret position as a count of characters before it.</summary>
    public int CaretPosition { get => caret; private set => UiRevision.Set(ref caret, value); }

    public string Value
    {
        get => text;
        set => SetText(value ?? "", CaretPosition, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", CaretPosition, notify: false);

    void SetText(string value, int caret, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        var changed = value != text;
        text = value;
        CaretPosition = Math.Clamp(caret, 0, text.Length);
        Show();
        if (changed && notify) ValueChanged?.Invoke(text);
    }

    void Show()
    {
        UiRevision.Bump();
        if (TextComponent != null) TextComponent.Value = text;
        Placeholder?.Element.SetActive(text.Length == 0 && !IsFocused);
    }

    internal void GainFocus(EventSystem owner)
    {
        focusOwner = owner;
        CaretPosition = text.Length;
        Show();
        FocusGained?.Invoke();
    }

    internal void LoseFocus()
    {
        focusOwner = null;
        Show();
        var cancelled = escaped;
        escaped = false;
        if (cancelled) EditCancelled?.Invoke(text);
        else EditEnded?.Invoke(text);
    }

    internal void Type(char c)
    {
        if (char.IsControl(c)) return;
        Insert(c.ToString());
    }

    internal void Insert(string s)
    {
        var clean = new string(s.Where(c => !char.IsControl(c)).ToArray());
        if (clean.Length == 0) return;
        if (CharacterLimit > 0) clean = clean[..Math.Min(clean.Length, Math.Max(0, CharacterLimit - text.Length))];
        SetText(text.Insert(CaretPosition, clean), CaretPosition + clean.Length, notify: true);
    }

    /// <summary>Applies an editing key; returns true when the key ends the edit.</summary>
    internal bool Press(Key key)
    {
        switch (key)
        {
            case Key.Backspace when CaretPosition > 0:
                SetText(text.Remove(CaretPosition - 1, 1), CaretPosition - 1, notify: true);
                break;
            case Key.Delete when CaretPosition < text.Length:
                SetText(text.Remove(CaretPosition, 1), CaretPosition, notify: true);
                break;
            case Key.Left: CaretPosition = Math.Max(0, CaretPosition - 1); break;
            case Key.Right: CaretPosition = Math.Min(text.Length, CaretPosition + 1); break;
            case Key.Home: CaretPosition = 0; break;
            case Key.End: CaretPosition = text.Length; break;
            case Key.Enter:
                Submitted?.Invoke(text);
                return true;
            case Key.Tab: return true;
            case Key.Escape:
                escaped = true;
                return true;
        }
        return false;
    }

    public void OnPointerDown(in PointerEvent e) { }

    protected internal override void OnActivate() => Show();

    protected internal override void OnDeactivate() => focusOwner?.Focus(null);
}
