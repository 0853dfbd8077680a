/*
 * Tests a row that several owners share, each writing through a line of its own taken from
 * row.Line. The last line shown wins, whatever order the lines were created in. Expiry is tested
 * by advancing a fake clock and then calling Tick, so no test waits in real time.
 */
using Microsoft.Extensions.Time.Testing;
using Vantrel.Platform.UI;
using Vantrel.Shell;

namespace Vantrel.Tests.Shell;

/// <summary>The map's notice row: the newest line shows, a line with a lifetime leaves after it, and no owner's clearing takes another's newer line away.</summary>
public class NoticeRowTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so clock, panel and row start fresh.
    /// </summary>
    readonly FakeTimeProvider clock = new();
    readonly Element panel = new("Notices");
    readonly Text text;
    readonly NoticeRow row;

    public NoticeRowTests()
    {
        text = panel.AddChild("Text").Add(new Text());
        panel.SetActive(false);
        row = new NoticeRow(panel, text, clock);
    }

    [Fact]
    public void TheNewestLineShowsAndClearingTakesOnlyTheOwnersOwn()
    {
        var files = row.Line(new Rgba(255, 190, 60), TimeSpan.FromSeconds(10));
        var route = row.Line(new Rgba(230, 235, 240));
        Assert.Equal("", row.Text);

        files.Show("Reading a.gpx... 50 %");
        route.Show("Plan \"A\" loaded: 2 waypoints.");
        Assert.Equal(("Plan \"A\" loaded: 2 waypoints.", true, false), (row.Text, route.Shown, files.Shown));
        Assert.Equal(new Rgba(230, 235, 240), text.Color);
        // The older owner's clearing leaves the newer line where it is.
        files.Clear();
        Assert.True(route.Shown);

        // Showing again makes this line the newest. The covered route line keeps its text although
        // it is no longer shown.
        files.Show("b.gpx is cut short");
        Assert.Equal((new Rgba(255, 190, 60), false), (text.Color, route.Shown));
        Assert.Equal("Plan \"A\" loaded: 2 waypoints.", route.Text);
        // Showing an empty text clears the owner's line, just as Clear does.
        route.Show("");
        Assert.True(files.Shown);
        Assert.Equal("", route.Text);
        files.Clear();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void ALineWithALifetimeLeavesAfterItAndOneWithoutStays()
    {
        var files = row.Line(new Rgba(255, 190, 60), TimeSpan.FromSeconds(10));
        var route = row.Line(new Rgba(230, 235, 240));
        files.Show("The flight cannot be deleted");
        clock.Advance(TimeSpan.FromSeconds(9.9));
        row.Tick();
        Assert.True(files.Shown);
        // Now exactly 10 s have passed, and the line leaves at its limit, not only beyond it.
        clock.Advance(TimeSpan.FromSeconds(0.1));
        row.Tick();
        Assert.False(panel.ActiveSelf);

        files.Show("The flight cannot be deleted");
        route.Show("Route following stopped.");
        // The covered line's 10 s run out here, but the newer line has no lifetime and stays.
        clock.Advance(TimeSpan.FromMinutes(5));
        row.Tick();
        Assert.Equal("Route following stopped.", row.Text);
    }
}
