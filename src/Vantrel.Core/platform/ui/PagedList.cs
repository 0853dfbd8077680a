namespace Vantrel.Platform.UI;

/// <summary>
/// A list of items shown a page of rows at a time, on the element that holds its parts: a row per
/// slot (a button with its text, and optionally an action button of its own), a message line, and
/// the Earlier and Later buttons. Its owner says how many items there are and fills each row shown
/// (<see cref="FillRow"/>); the list pages, hides the rows past the last item, and tells which item
/// was chosen. Items are counted from 0 over all pages.
/// </summary>
public sealed class PagedList : Component
{
    readonly Text[] rows;

    /// <param name="actions">Each row's action button (a Delete, say), or none.</param>
    /// <param name="earlier">The button to the page before, or none for a list that never pages.</param>
    public PagedList(Text message, Text[] rows, Button[] rowButtons, Button[]? actions = null, Button? earlier = null, Button? later = null)
    {
        Message = message;
        this.rows = rows;
        for (var i = 0; i < rows.Length; i++)
        {
            var slot = i;
            rowButtons[i].Clicked += () => Tell(Chosen, slot);
            if (actions != null) actions[i].Clicked += () => Tell(ActionChosen, slot);
        }
        if (earlier != null) earlier.Clicked += () => Turn(-1);
        if (later != null) later.Clicked += () => Turn(1);
    }

    /// <summary>The line above the rows: what the list holds, or why it is empty.</summary>
    public Text Message { get; }

    /// <summary>The rows' texts, one per slot; a row past the last item is hidden.</summary>
    public IReadOnlyList<Text> Rows => rows;

    public int Slots => rows.Length;

    /// <summary>How many items there are, over all pages.</summary>
    public int Count { get; private set; }

    public int Page { get; private set; }

    /// <summary>The item of the page's first row.</summary>
    public int First => Page * Slots;

    /// <summary>Writes an item's row (its text, its colour); called for every row shown.</summary>
    public Action<int, Text>? FillRow { get; set; }

    /// <summary>A row was clicked: its item.</summary>
    public event Action<int>? Chosen;

    /// <summary>A row's action button was clicked: its item.</summary>
    public event Action<int>? ActionChosen;

    /// <summary>The rows were filled: shown, paged or filled again.</summary>
    public event Action? Filled;

    /// <summary>Shows so many items from a page, which is kept within the pages there are.</summary>
    public void Show(int count, int page = 0)
    {
        Count = Math.Max(0, count);
        Page = Math.Clamp(page, 0, Math.Max(0, (Count - 1) / Slots));
        Refill();
    }

    /// <summary>Shows so many items from the page that holds one of them.</summary>
    public void ShowPageOf(int count, int item) => Show(count, Math.Max(item, 0) / Slots);

    /// <summary>The item of a row, or none for a row past the last item.</summary>
    public int? ItemAt(int slot) => slot >= 0 && slot < Slots && First + slot < Count ? First + slot : null;

    /// <summary>Fills the rows of the page shown again, as what they say changed.</summary>
    public void Refill()
    {
        for (var slot = 0; slot < rows.Length; slot++)
        {
            var item = ItemAt(slot);
            rows[slot].Element.Parent!.SetActive(item != null);
            // A row past the last item says nothing, so that what it said before is not read as an item.
            if (item is { } i) FillRow?.Invoke(i, rows[slot]);
            else rows[slot].Value = "";
        }
        Filled?.Invoke();
    }

    void Turn(int pages)
    {
        var first = First + pages * Slots;
        if (first < 0 || first >= Count) return;
        Page += pages;
        Refill();
    }

    void Tell(Action<int>? listeners, int slot)
    {
        if (ItemAt(slot) is { } item) listeners?.Invoke(item);
    }
}
