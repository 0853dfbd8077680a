using System.Numerics;

namespace Vantrel.Platform.UI;

/// <summary>
/// An editable one-line text that behaves like a desktop text field. A press takes the focus and
/// places the caret, a drag selects, a double press selects a word and a triple press everything.
/// While focused it takes typed characters, deletion, arrows, Home and End (with Shift they
/// extend the selection, with Control they go by words), select all, copy, cut and paste.
/// Enter, Tab, Escape, a press elsewhere or its own hiding ends the edit. Text longer than the
/// field scrolls inside it; <see cref="View"/> says what shows. With <see cref="SelectAllOnFocus"/>
/// the press that takes the focus selects everything instead, so that typing replaces the text.
/// </summary>
public sealed class TextInput : Component, IPointerReceiver
{
    readonly TextEdit edit = new();
    EventSystem? focusOwner;
    bool escaped;

    /// <summary>The press that gave the focus is still held: it keeps the whole text selected.</summary>
    bool focusingPress;

    /// <summary>The element's text widget: its rectangle and looks are the field's text area; it holds the content.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the content is empty and the input is not focused.</summary>
    public Text? Placeholder { get; set; }

    /// <summary>Most characters the content may hold; 0 for no limit. Longer text, typed, pasted or set, is cut.</summary>
    public int CharacterLimit { get => edit.Limit; set => edit.Limit = value; }

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Taking the focus selects the whole text, and the press that gave it places no caret, so
    /// that what is typed next replaces the value shown; a later press places the caret.
    /// </summary>
    public bool SelectAllOnFocus { get; set; }

    /// <summary>
    /// How wide the characters are drawn. A window's renderer gives each field it draws its own
    /// fonts' measure; until then, and in headless hosts, a fixed-width stand-in measures.
    /// </summary>
    public ITextMeasure Measure { get; set; } = FixedWidthMeasure.Instance;

    public event Action? FocusGained;
    public event Action<string>? ValueChanged;
    public event Action<string>? EditEnded;

    /// <summary>Escape ended the edit: the text is not to be used. Raised instead of <see cref="EditEnded"/>.</summary>
    public event Action<string>? EditCancelled;

    /// <summary>Enter was pressed: the user wants the text acted on. The edit ends right after.</summary>
    public event Action<string>? Submitted;

    public bool IsFocused => focusOwner != null;

    /// <summary>Caret position as a count of characters before it.</summary>
    public int CaretPosition => edit.Caret;

    /// <summary>The selected characters run from here to <see cref="SelectionEnd"/>; both equal the caret when none are.</summary>
    public int SelectionStart => edit.SelectionStart;
    public int SelectionEnd => edit.SelectionEnd;
    public string SelectedText => edit.SelectedText;

    readonly TextView view = new();

    /// <summary>What part of the text shows, brought up to date with the text element's rectangle as last laid out.</summary>
    public TextView View
    {
        get
        {
            RefreshView();
            return view;
        }
    }

    public string Value
    {
        get => edit.Text;
        set
        {
            var before = Before();
            edit.Set(value ?? "", edit.Caret);
            After(before, notify: true);
        }
    }

    public void SetTextWithoutNotify(string value)
    {
        var before = Before();
        edit.Set(value ?? "", edit.Caret);
        After(before, notify: false);
    }

    void RefreshView()
    {
        if (TextComponent != null) view.Refresh(edit, IsFocused, TextComponent, Measure);
    }

    readonly record struct EditState(string Text, int Caret, int Anchor);

    EditState Before() => new(edit.Text, edit.Caret, edit.Anchor);

    /// <summary>Shows and reports what an edit changed.</summary>
    void After(EditState before, bool notify)
    {
        if (before.Caret != edit.Caret || before.Anchor != edit.Anchor) MarkChanged();
        if (ReferenceEquals(before.Text, edit.Text)) return;
        Show();
        if (notify && before.Text != edit.Text) ValueChanged?.Invoke(edit.Text);
    }

    void Show()
    {
        MarkChanged();
        if (TextComponent != null) TextComponent.Value = edit.Text;
        Placeholder?.Element.SetActive(edit.Text.Length == 0 && !IsFocused);
    }

    internal void GainFocus(EventSystem owner, bool byPress)
    {
        focusOwner = owner;
        if (SelectAllOnFocus) edit.SelectAll();
        else edit.MoveTo(edit.Text.Length, extend: false);
        focusingPress = byPress && SelectAllOnFocus;
        Show();
        FocusGained?.Invoke();
    }

    internal void LoseFocus()
    {
        focusOwner = null;
        focusingPress = false;
        edit.MoveTo(edit.Caret, extend: false);
        Show();
        var cancelled = escaped;
        escaped = false;
        if (cancelled) EditCancelled?.Invoke(edit.Text);
        else EditEnded?.Invoke(edit.Text);
    }

    internal void Type(char c)
    {
        if (char.IsControl(c)) return;
        var before = Before();
        edit.Insert(c.ToString());
        After(before, notify: true);
    }

    /// <summary>Applies an editing key; returns true when the key ends the edit.</summary>
    internal bool Press(Key key, KeyModifiers modifiers, IClipboard clipboard)
    {
        var extend = modifiers.HasFlag(KeyModifiers.Shift);
        var byWord = modifiers.HasFlag(KeyModifiers.Control);
        var before = Before();
        switch (key)
        {
            case Key.Backspace: edit.DeleteBackward(byWord); break;
            case Key.Delete: edit.DeleteForward(byWord); break;
            case Key.Left: edit.Step(-1, byWord, extend); break;
            case Key.Right: edit.Step(1, byWord, extend); break;
            case Key.Home: edit.MoveTo(0, extend); break;
            case Key.End: edit.MoveTo(edit.Text.Length, extend); break;
            case Key.SelectAll: edit.SelectAll(); break;
            case Key.Copy or Key.Cut when edit.HasSelection:
                clipboard.Text = edit.SelectedText;
                if (key == Key.Cut) edit.DeleteSelection();
                break;
            case Key.Paste: edit.Insert(clipboard.Text); break;
            case Key.Enter:
                Submitted?.Invoke(edit.Text);
                return true;
            case Key.Tab: return true;
            case Key.Escape:
                escaped = true;
                return true;
        }
        After(before, notify: true);
        return false;
    }

    // Presses and drags find their place in the view as it was last shown, not as the press changed it.

    /// <summary>Places the caret, or selects a word or everything, under the pointer.</summary>
    public void OnPointerDown(in PointerEvent e)
    {
        if (!IsFocused || TextComponent == null || focusingPress) return;
        var x = LocalX(e.Position);
        var before = Before();
        switch (e.ClickCount)
        {
            case 1: edit.MoveTo(view.IndexAt(x), extend: false); break;
            case 2: edit.SelectWordAt(view.IndexAt(x, nearestGap: false)); break;
            default: edit.SelectAll(); break;
        }
        After(before, notify: false);
    }

    public void OnDrag(in PointerEvent e)
    {
        if (!IsFocused || TextComponent == null || focusingPress) return;
        var before = Before();
        edit.MoveTo(view.IndexAt(LocalX(e.Position)), extend: true);
        After(before, notify: false);
    }

    public void OnPointerUp(in PointerEvent e) => focusingPress = false;

    float LocalX(Vector2 screen)
    {
        var e = TextComponent!.Element;
        return e.ScreenToLocal(screen).X - e.RectMin.X;
    }

    protected internal override void Update() => RefreshView();

    protected internal override void OnActivate() => Show();

    protected internal override void OnDeactivate() => focusOwner?.Focus(null);
}
