using System.Text;

namespace Vantrel.Platform.UI;

/// <summary>
/// The content of a one-line field with its caret and selection, and the desktop editing
/// operations on them. The selection runs between the anchor and the caret; it is empty when
/// they meet. Positions count the characters before them.
/// </summary>
public sealed class TextEdit
{
    public string Text { get; private set; } = "";
    public int Caret { get; private set; }
    public int Anchor { get; private set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int Limit { get; set; }

    public int SelectionStart => Math.Min(Anchor, Caret);
    public int SelectionEnd => Math.Max(Anchor, Caret);
    public bool HasSelection => Anchor != Caret;
    public string SelectedText => Text[SelectionStart..SelectionEnd];

    /// <summary>Replaces the whole text (cut at the limit) and puts the caret at a position, without a selection.</summary>
    public void Set(string text, int caret)
    {
        Text = Limit > 0 && text.Length > Limit ? text[..Limit] : text;
        MoveTo(caret, extend: false);
    }

    /// <summary>Moves the caret; with extend the anchor stays, so the selection grows or shrinks.</summary>
    public void MoveTo(int position, bool extend)
    {
        Caret = Math.Clamp(position, 0, Text.Length);
        if (!extend) Anchor = Caret;
    }

    public void Select(int anchor, int caret)
    {
        Anchor = Math.Clamp(anchor, 0, Text.Length);
        Caret = Math.Clamp(caret, 0, Text.Length);
    }

    public void SelectAll() => Select(0, Text.Length);

    /// <summary>Selects the run of word characters, spaces or other signs that the character at a position belongs to.</summary>
    public void SelectWordAt(int position)
    {
        if (Text.Length == 0) return;
        var i = Math.Clamp(position, 0, Text.Length - 1);
        var kind = KindOf(Text[i]);
        int start = i, end = i + 1;
        while (start > 0 && KindOf(Text[start - 1]) == kind) start--;
        while (end < Text.Length && KindOf(Text[end]) == kind) end++;
        Select(start, end);
    }

    /// <summary>Replaces the selection with what is typed or pasted, leaving out control characters and whatever exceeds the limit.</summary>
    public void Insert(string s)
    {
        var room = Limit > 0 ? Limit - (Text.Length - (SelectionEnd - SelectionStart)) : int.MaxValue;
        // Only as much of a huge paste is looked at as fits.
        var clean = new StringBuilder(Math.Min(s.Length, Math.Max(0, room)));
        for (var i = 0; i < s.Length && clean.Length < room; i++)
            if (!char.IsControl(s[i])) clean.Append(s[i]);
        if (clean.Length > 0) Replace(SelectionStart, SelectionEnd, clean.ToString());
    }

    /// <summary>Backspace: deletes the selection, else the character (or with byWord the word) before the caret.</summary>
    public void DeleteBackward(bool byWord)
    {
        if (HasSelection) DeleteSelection();
        else Delete(byWord ? WordStartBefore(Caret) : Caret - 1, Caret);
    }

    /// <summary>Delete: deletes the selection, else the character (or with byWord the word) after the caret.</summary>
    public void DeleteForward(bool byWord)
    {
        if (HasSelection) DeleteSelection();
        else Delete(Caret, byWord ? WordEndAfter(Caret) : Caret + 1);
    }

    public void DeleteSelection() => Delete(SelectionStart, SelectionEnd);

    /// <summary>Left and Right: one character or word; without extend, a selection collapses to its edge first.</summary>
    public void Step(int direction, bool byWord, bool extend)
    {
        if (HasSelection && !extend && !byWord)
        {
            MoveTo(direction < 0 ? SelectionStart : SelectionEnd, extend: false);
            return;
        }
        var target = byWord ? (direction < 0 ? WordStartBefore(Caret) : WordEndAfter(Caret)) : Caret + direction;
        MoveTo(target, extend);
    }

    void Delete(int from, int to)
    {
        from = Math.Max(0, from);
        to = Math.Min(Text.Length, to);
        if (from < to) Replace(from, to, "");
    }

    void Replace(int from, int to, string with)
    {
        Text = string.Concat(Text.AsSpan(0, from), with, Text.AsSpan(to));
        MoveTo(from + with.Length, extend: false);
    }

    int WordStartBefore(int position)
    {
        var i = position;
        while (i > 0 && KindOf(Text[i - 1]) != CharKind.Word) i--;
        while (i > 0 && KindOf(Text[i - 1]) == CharKind.Word) i--;
        return i;
    }

    int WordEndAfter(int position)
    {
        var i = position;
        while (i < Text.Length && KindOf(Text[i]) != CharKind.Word) i++;
        while (i < Text.Length && KindOf(Text[i]) == CharKind.Word) i++;
        return i;
    }

    enum CharKind { Word, Space, Sign }

    static CharKind KindOf(char c) =>
        char.IsLetterOrDigit(c) || c == '_' ? CharKind.Word : char.IsWhiteSpace(c) ? CharKind.Space : CharKind.Sign;
}
