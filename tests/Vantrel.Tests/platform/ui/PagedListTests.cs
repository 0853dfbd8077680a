/*
 * Checks paging and clicks on a list with three rows to a page. xUnit makes a new instance for
 * each test, so the constructor's list and the journal in told start afresh. The tests drive the
 * list through Show or ShowPageOf and through button clicks, then compare the page number, the
 * visible row texts and the journal.
 */
using Vantrel.Layout;
using Vantrel.Platform.UI;

namespace Vantrel.Tests.Platform.UI;

/// <summary>The paged list the Flights, Plans and Waypoints lists are made of: pages of rows, the rows past the last item hidden, clicks told by item.</summary>
public class PagedListTests
{
    readonly Element root = new("Root");
    readonly PagedList list;
    readonly List<string> told = [];

    public PagedListTests()
    {
        list = PagedLists.Build(root, "List", new PagedListLook(3, "Row", 300, 200) { Title = "Items", Action = "Delete" });
        list.FillRow = (item, text) => text.Value = "item " + item;
        list.Chosen += item => told.Add("chose " + item);
        list.ActionChosen += item => told.Add("acted " + item);
        list.Element.SetActive(true);
    }

    Element Named(string name) => Find(list.Element, name)!;

    /// <summary>
    /// Searches depth first, the element itself before its children, and gives null if nothing
    /// bears the name.
    /// </summary>
    static Element? Find(Element e, string name) => e.Name == name ? e : e.Children.Select(c => Find(c, name)).FirstOrDefault(f => f != null);

    /// <summary>
    /// The active flag of the text's parent decides, so whatever text a hidden row holds is not
    /// counted.
    /// </summary>
    string[] Shown => [.. list.Rows.Where(r => r.Element.Parent!.ActiveSelf).Select(r => r.Value)];

    void Click(Element e) => e.Get<Button>()!.Click();

    [Fact]
    public void ItPagesWithinTheItemsAndTellsWhichItemWasChosen()
    {
        list.Show(7);
        Assert.Equal(["item 0", "item 1", "item 2"], Shown);
        Click(Named("Earlier"));
        Assert.Equal(0, list.Page);
        Click(Named("Later"));
        Click(Named("Later"));
        Assert.Equal(["item 6"], Shown);
        Click(Named("Later"));
        Assert.Equal(2, list.Page);

        // Page 2 starts at item 2 * 3 = 6, so the first row must tell 6, not its place on the
        // page.
        Click(Named("Row 1"));
        Click(Find(Named("Row 1"), "Delete")!);
        // A hidden row's button tells nothing.
        Click(Named("Row 2"));
        Assert.Equal(["chose 6", "acted 6"], told);
    }

    /// <summary>
    /// Item 5 lies on page 5 / 3 = 1. Item 9 would lie on page 3 and is held to the last, 2.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 1, new[] { "item 3", "item 4", "item 5" })]
    [InlineData(7, 9, 2, new[] { "item 6" })]
    [InlineData(0, 4, 0, new string[0])]
    public void ShownFromTheActiveItemItOpensOnItsPageKeptWithinThePages(int count, int item, int page, string[] rows)
    {
        list.ShowPageOf(count, item);
        Assert.Equal(page, list.Page);
        Assert.Equal(rows, Shown);
    }
}
