/*
 * Turns a `PagedListLook` into elements and hands them to a `PagedList` component on the same
 * panel. `Build` sizes the panel, fills arrays of rows, texts and optional action buttons that
 * share one index, and adds the page buttons through `PageButton`. The list is returned hidden and
 * without a position.
 */
using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>Builds a <see cref="PagedList"/> the way the program's lists look: a panel with its title and message, the rows, and the page buttons under them; the caller places it.</summary>
public static class PagedLists
{
    public static PagedList Build(Element parent, string name, PagedListLook look)
    {
        var panel = Ui.Panel(parent, name, Theme.Panel.WithAlpha(245));
        panel.SizeDelta = new Vector2(look.Width, look.Height);
        var message = Ui.Label(panel, "Message", "", Theme.Small, Theme.TextDim, look.Title != null ? HorizontalAlign.Right : HorizontalAlign.Left);
        if (look.Title is { } title)
        {
            Ui.Label(panel, "Title", title, Theme.Heading, Theme.Text, bold: true).Element.At(16, 8, 200, 36);
            // Starts right of the title, which ends at 216, and keeps 16 free at the right: 216 +
            // 16 = 232.
            message.Element.At(216, 8, look.Width - 232, 36);
        }
        else
        {
            message.VerticalAlign = VerticalAlign.Top;
            // The bottom inset of 48 keeps the paragraph off the page buttons, which with their
            // default height of 36 and the margin of 10 take 46.
            message.Element.Stretch(look.Inset, 10, look.Inset, 48);
        }
        var texts = new Text[look.Rows];
        var rows = new Button[look.Rows];
        // Null as a whole when the look names no action, never an array of nulls.
        var actions = look.Action != null ? new Button[look.Rows] : null;
        for (var i = 0; i < look.Rows; i++)
        {
            rows[i] = Ui.Button(panel, look.RowName + " " + (i + 1), "", out texts[i]);
            // With a title and the default pitch, the third row is at 46 + 2 * 34 = 114.
            rows[i].Element.At(look.Inset, look.FirstRow + i * look.RowPitch, look.RowWidth, look.RowHeight);
            texts[i].FontSize = Theme.Small;
            texts[i].Align = HorizontalAlign.Left;
            texts[i].Element.Stretch(10, 0, 10, 0);
            if (actions == null) continue;
            actions[i] = Ui.Button(rows[i].Element, look.Action!, look.Action!, out var label, null, Theme.Panel);
            // A child of its row but placed outside it, 8 beyond the right edge, so `Width` must
            // leave room for it.
            actions[i].Element.Place(new Vector2(1, 0.5f), new Vector2(look.ActionWidth + 8, 0), new Vector2(look.ActionWidth, look.RowHeight - 2));
            label.FontSize = Theme.Small;
        }
        var earlier = PageButton(panel, look.Earlier, look, 0);
        var later = PageButton(panel, look.Later, look, 1);
        var list = panel.Add(new PagedList(message, texts, rows, actions, earlier, later));
        panel.SetActive(false);
        return list;
    }

    static Button? PageButton(Element panel, (string Name, string Label)? named, PagedListLook look, int place)
    {
        // A null `named` fails the pattern, and the list gets no such button.
        if (named is not var (name, label)) return null;
        var button = Ui.Button(panel, name, label);
        // With the defaults, place 0 is at 12 and place 1 at 12 + 96 = 108.
        button.Element.At(look.Inset + place * (look.PageButtonWidth + 6), look.PagerTop, look.PageButtonWidth, look.PageButtonHeight);
        return button;
    }
}
