/*
 * Checks the dashboard, which takes the app's four frames into a grid at half scale and gives them
 * back when one is chosen. Most tests start from Opened, click or call the client, run frames and
 * then measure elements in screen pixels. Opening and closing move the frames and change the
 * canvas scale, and layout catches up a frame later, so the number of frames run before each
 * assertion matters. Standalone builds the grid without the app, to test its arithmetic for other
 * numbers of children.
 */
using System.Numerics;
using Vantrel.Layout;
using Vantrel.Platform.UI;
using Vantrel.Shell;
using Vantrel.Testing;

namespace Vantrel.Tests.Shell;

public class DashboardTests
{
    /// <summary>
    /// Canvas reference resolutions. In an 800 × 600 window Normal makes a UI unit one pixel, and
    /// Half makes it half a pixel.
    /// </summary>
    static readonly Vector2 Normal = new(800, 600);
    static readonly Vector2 Half = new(1600, 1200);

    static GridCellCustomize Grid(AppFixture app) => app.Client.dashboard.Get<GridCellCustomize>()!;

    /// <summary>The app on frame 0, then the Dashboard tab clicked and one more frame run.</summary>
    static AppFixture Opened(bool withServer = false)
    {
        // The caller disposes the fixture. The dashboard button is clicked from frame 0, which a
        // connection brings up by itself.
        var app = new AppFixture(withServer);
        if (withServer) app.ConnectToServer();
        else
        {
            // Without a server nothing leaves the connect screen, so it is hidden by hand before
            // frame 0 is shown.
            app.Client.connectFrame.SetActive(false);
            app.Client.ShowFrame(0);
            app.Frame();
        }
        app.Host.Click(app.Screens.DashboardButton.Element);
        app.Frame();
        return app;
    }

    /// <summary>
    /// Fraction (0, 0) is the element's top left corner. The result is in screen pixels, with Y
    /// growing downwards.
    /// </summary>
    static Vector2 TopLeft(Element e) => e.LocalFractionToScreen(Vector2.Zero);

    /// <summary>
    /// The tolerance bounds the distance between the two points, not each coordinate by itself.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void OpeningPutsFourFramesInTwoByTwoCellsAtHalfScale()
    {
        using var app = Opened();
        var grid = Grid(app);
        Assert.True(app.Client.dashboardActive);
        Assert.False(app.Client.topBar.ActiveSelf);
        Assert.Equal(Half, app.Host.Canvas.Scaler.ReferenceResolution);
        // Half scale gives a root of 1600 × 1200 units. Two columns are 800 wide; two rows are 600
        // high, less a 48-unit strip each, so 552. Both are then scaled by 0.999, which gives
        // 799.2 × 551.448.
        Assert.Equal((2, 2), (grid.rows, grid.columns));
        // The units under the 48-unit strips above the two rows.
        AssertNear(new Vector2(799.2f, 551.448f), grid.cellSize);
        Assert.Equal(grid.cellSize, grid.grid.CellSize);
        Assert.Equal(4f / 3f, grid.ratio);
        Assert.True(app.Client.dashboard.Get<Image>()!.Enabled);
        for (var i = 0; i < 4; i++)
        {
            var frame = app.Client.frames[i];
            Assert.True(frame.Visible);
            Assert.Same(app.Client.dashboard, frame.Parent);
            Assert.False(frame.Get<Image>()!.Enabled);
            // Rows lie 551.448 + 48 = 599.448 units apart, or 299.724 pixels, and the first strip
            // takes 24 pixels. Frame 3, in column 1 and row 1, therefore starts at (399.6,
            // 323.724).
            AssertNear(grid.cellSize, frame.Size);
            // Screen pixels: half a UI unit each.
            AssertNear(new Vector2(i % 2 * 399.6f, 24 + i / 2 * 299.724f), TopLeft(frame));
        }
        Assert.True(app.Client.buttonExitDashboard.Visible);
    }

    [Fact]
    public void TheFramesThatOpenAndCloseTheDashboardAreNotShown()
    {
        using var app = new AppFixture(withServer: false);
        app.Client.connectFrame.SetActive(false);
        app.Client.ShowFrame(1);
        app.Frame();
        var pictures = app.Host.Pictures;
        app.Host.Click(app.Screens.DashboardButton.Element);
        // The click has already run the frame that opens the dashboard, but its picture is held
        // back, so the count does not move until the next frame.
        Assert.Equal(pictures, app.Host.Pictures);
        app.Frame();
        Assert.Equal(pictures + 1, app.Host.Pictures);
        app.Host.Click(app.Client.buttonExitDashboard);
        Assert.Equal(pictures + 1, app.Host.Pictures);
        Assert.True(app.Client.frames[0].Visible);
        app.Frame();
        // Closing holds back one picture as well: opening and closing have added two pictures over
        // four frames.
        Assert.Equal(pictures + 2, app.Host.Pictures);

        // Called between frames, the next frame is the one held.
        app.Client.ShowDashboard();
        app.Frame();
        Assert.Equal(pictures + 2, app.Host.Pictures);
        app.Frame();
        Assert.Equal(pictures + 3, app.Host.Pictures);
        AssertNear(Grid(app).cellSize, app.Client.frames[3].Size);
    }

    [Theory]
    [InlineData(0, "Map,Map")]
    [InlineData(1, "")]
    [InlineData(2, "Engine,Engine")]
    [InlineData(3, "AutoPilot,AutoPilot")]
    public void ChoosingAFrameReturnsEveryFrameFillingItsParentAndShowsThatOne(int index, string analytics)
    {
        using var app = new AppFixture(withServer: false);
        app.Client.connectFrame.SetActive(false);
        app.Client.ShowFrame(1);
        var odd = app.Client.frames[2];
        // Frame 2 gets an odd pivot, anchors, size, offset and rotation, so the checks below prove
        // that the dashboard resets these values rather than finding them already right.
        odd.Pivot = new Vector2(0.2f, 0.7f);
        odd.AnchorMin = odd.AnchorMax = new Vector2(0.5f);
        odd.SizeDelta = new Vector2(100, 50);
        odd.AnchoredPosition = new Vector2(33, -12);
        odd.LocalRotation = 20;
        app.Frame();
        app.Client.ShowDashboard();
        app.Frames(2);
        // Events up to the opening are left out; only those caused by leaving the dashboard are
        // compared at the end.
        var events = app.Analytics.Events.Count;
        app.Client.ShowFrame(index);
        Assert.True(app.Client.topBar.ActiveSelf);
        Assert.False(app.Client.dashboardActive);
        // The top bar, the flag and the scale change within the ShowFrame call itself. The hidden
        // container and the returned frames are checked one frame later.
        Assert.Equal(Normal, app.Host.Canvas.Scaler.ReferenceResolution);
        app.Frame();
        Assert.False(app.Client.dashboard.ActiveSelf);
        Assert.False(app.Client.buttonExitDashboard.Visible);
        var framesParent = app.Host.Root.Children.First(c => c.Name == "Frames");
        for (var i = 0; i < 4; i++)
        {
            var frame = app.Client.frames[i];
            Assert.Same(framesParent, frame.Parent);
            Assert.Equal(i == index, frame.Visible);
            Assert.True(frame.Get<Image>()!.Enabled);
            // Anchors from (0, 0) to (1, 1) with zero offsets make the frame follow its parent's
            // size, whatever the window's shape.
            Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0.5f, 0)), (frame.AnchorMin, frame.AnchorMax, frame.Pivot));
            Assert.Equal((Vector2.Zero, Vector2.Zero, Vector2.Zero), (frame.OffsetMin, frame.OffsetMax, frame.SizeDelta));
            Assert.Equal((1f, 0f), (frame.LocalScale, frame.LocalRotation));
            Assert.False(frame.Children.First(c => c.Name == "Dashboard Cell").ActiveSelf);
        }
        // The next frame's layout, which is the first picture shown, has it under the top bar.
        app.Frame();
        var shown = app.Client.frames[index];
        // At normal scale the top bar takes 48 pixels, which leaves 600 − 48 = 552 for the frame.
        AssertNear(new Vector2(0, 48), TopLeft(shown));
        AssertNear(new Vector2(800, 552), shown.Size);
        Assert.Equal(analytics, string.Join(",", app.Analytics.Events.Skip(events)));
    }

    [Fact]
    public void ANegativeIndexFromTheDashboardLeavesNoFrameAndNoTopBar()
    {
        using var app = Opened();
        // A negative index still closes the dashboard and restores the scale, but no frame takes
        // its place.
        app.Client.ShowFrame(-1);
        app.Frame();
        Assert.False(app.Client.topBar.ActiveSelf);
        Assert.False(app.Client.dashboard.ActiveSelf);
        Assert.All(app.Client.frames, f => Assert.False(f.Visible));
        Assert.Equal(Normal, app.Host.Canvas.Scaler.ReferenceResolution);
    }

    [Fact]
    public void OpeningTwiceDoesNotTakeTheFramesInAgain()
    {
        using var app = Opened();
        var grid = Grid(app);
        var sentinel = new Vector2(700, 500);
        // The grid would never compute 700 × 500 here, so this value survives only if the cells
        // are not fitted again.
        grid.grid.CellSize = sentinel;
        var pictures = app.Host.Pictures;
        app.Client.ShowDashboard();
        app.Frames(3);
        // Neither new cells nor a held picture: the opening did not run again.
        Assert.Equal(sentinel, grid.grid.CellSize);
        Assert.Equal(pictures + 3, app.Host.Pictures);
        Assert.False(app.Client.topBar.ActiveSelf);
        // The children are still the four frames in their original order, none added twice.
        Assert.Equal(app.Client.frames, app.Client.dashboard.Children);
    }

    [Fact]
    public void AResizeWhileOpenFitsTheCellsAgainAndOnlyThen()
    {
        using var app = Opened();
        var grid = Grid(app);
        var sentinel = new Vector2(700, 500);
        grid.grid.CellSize = sentinel;
        // Five frames at an unchanged window size must leave the planted cell size alone.
        app.Frames(5);
        Assert.Equal(sentinel, grid.grid.CellSize);

        // A tall window: the root grows to 1600 × 2400 units.
        app.Host.ScreenSize = new Vector2(600, 900);
        app.Frames(2);
        // Height is 2400 / 2 − 48 = 1152 units, times 0.999. The width stays 799.2, because the
        // root is still 1600 units wide.
        AssertNear(new Vector2(799.2f, 1150.848f), grid.cellSize);
        Assert.Equal(grid.cellSize, grid.grid.CellSize);
        Assert.Equal(600f / 900f, grid.ratio);
        AssertNear(grid.cellSize, app.Client.frames[3].Size);
        // 600 pixels over 1600 units is 0.375 pixels a unit. Frame 3 starts 48 + 1150.848 + 48 =
        // 1246.848 units down, which is 467.568 pixels.
        AssertNear(new Vector2(299.7f, 467.568f), TopLeft(app.Client.frames[3]), 0.05f);

        // The same shape at another size is still a resize: the cells are fitted again.
        grid.grid.CellSize = sentinel;
        app.Host.ScreenSize = new Vector2(1200, 1800);
        app.Frames(2);
        AssertNear(new Vector2(799.2f, 1150.848f), grid.grid.CellSize);
        Assert.Equal(Half, app.Host.Canvas.Scaler.ReferenceResolution);
    }

    [Fact]
    public void EachCellsTitleOpensItsFrameAndTheExitButtonTheMap()
    {
        using var app = Opened();
        for (var i = 3; i >= 0; i--)
        {
            var title = app.Client.frames[i].Children.First(c => c.Name == "Dashboard Cell").Children.First(c => c.Name == "Title");
            Assert.True(title.Visible);
            app.Host.Click(title);
            app.Frame();
            Assert.True(app.Client.frames[i].Visible);
            Assert.Equal(1, app.Client.frames.Count(f => f.Visible));
            Assert.False(app.Client.dashboardActive);
            // Choosing a frame closed the dashboard, so it is opened again for the next title and,
            // after the last one, for the exit button.
            app.Host.Click(app.Screens.DashboardButton.Element);
            app.Frame();
        }
        app.Host.Click(app.Client.buttonExitDashboard);
        app.Frame();
        Assert.True(app.Client.frames[0].Visible);
        Assert.True(app.Client.topBar.Visible);
    }

    /// <summary>
    /// The dashboard's own buttons, each cell's title and the exit, lie in the strips above the frames, in a window
    /// of any shape: none lies over a control or a text of any frame. A rectangle that merely touches counts.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(600, 900)]
    [InlineData(1400, 600)]
    public void NoTitleNorTheExitCoversAControlOrATextOfAFrame(int width, int height)
    {
        using var app = Opened(withServer: true);
        app.Host.ScreenSize = new Vector2(width, height);
        app.Frames(2);
        // Titles come first, in frame order, and the exit last. Entries 0 and 2, used further
        // down, are thus the first cells of the two rows.
        var buttons = app.Client.frames
            .Select(f => (What: "the title of " + f.Name, Rect: ScreenRects.Of(Cell(f).Children.First(c => c.Name == "Title"))))
            .Append((What: "the exit", Rect: ScreenRects.Of(app.Client.buttonExitDashboard)))
            .ToList();
        var covered = new List<string>();
        // Elements under a frame's own Dashboard Cell are skipped, since the title itself would
        // otherwise count as covered.
        foreach (var frame in app.Client.frames)
            foreach (var e in ScreenRects.Descendants(frame).Where(e => e.Visible && !IsUnder(e, Cell(frame)) && (IsControl(e) || HasText(e))))
                foreach (var (what, rect) in buttons)
                    if (ScreenRects.Overlap(rect, ScreenRects.Of(e), touching: true)) covered.Add($"{what} over {frame.Name}: {e.Name}");
        Assert.Empty(covered);
        // The frames fill their cells under the strips, and the titles are where the user looks for them.
        AssertNear(Grid(app).cellSize, app.Client.frames[0].Size);
        // Y grows downwards, so Max.Y is the title's lower edge; it may meet the frame's top but
        // not pass it.
        Assert.True(buttons[0].Rect.Max.Y <= TopLeft(app.Client.frames[0]).Y);
        Assert.True(buttons[2].Rect.Max.Y <= TopLeft(app.Client.frames[2]).Y);

        // The map's top left corner, where a title once lay: each map type can be picked there.
        var chooser = ScreenRects.Descendants(app.Client.frames[0]).First(e => e.Name == "Map Type").Get<Chooser>()!;
        for (var option = 2; option >= 0; option--)
        {
            // The chooser is split into three equal parts and clicked in the middle of one: option
            // 2 at 2.5 / 3, about 0.83 of its width.
            app.Host.Click(chooser.Element.LocalFractionToScreen(new Vector2((option + 0.5f) / 3, 0.5f)));
            app.Frame();
            Assert.Equal(option, chooser.Value);
        }
        Assert.True(app.Client.dashboardActive);
    }

    static Element Cell(Element frame) => frame.Children.First(c => c.Name == "Dashboard Cell");

    static bool IsControl(Element e) => e.Components.Any(c => c is IPointerReceiver);

    /// <summary>
    /// A disabled or empty text shows nothing, so a button may lie over it.
    /// </summary>
    static bool HasText(Element e) => e.Components.Any(c => c is Text { Enabled: true, Value.Length: > 0 });

    static bool IsUnder(Element e, Element ancestor)
    {
        // The walk starts at the element itself, so an element counts as under itself. It ends
        // with false once the root has no parent.
        for (var p = e; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void TheFramesStayLiveAndTheirControlsWorkAtHalfScale()
    {
        using var app = new AppFixture();
        // The lever is added before the dashboard opens, so it moves into the cell along with its
        // frame.
        var slider = Ui.Slider(app.Client.frames[2], "Lever");
        slider.Element.At(100, 200, 400, 40);
        slider.MaxValue = 100;
        app.ConnectToServer();
        app.Host.Click(app.Screens.DashboardButton.Element);
        app.Frames(10);
        Assert.True(app.Client.Connected);
        Assert.All(app.Client.frames, f => Assert.True(f.Visible));
        // The lever's 400 units are 200 pixels here: a drag from its left end to its right end moves it all the way.
        var left = slider.Element.LocalFractionToScreen(new Vector2(0, 0.5f));
        var right = slider.Element.LocalFractionToScreen(new Vector2(1, 0.5f));
        Assert.Equal(200, right.X - left.X, 0.5f);
        app.Host.Drag(left, right);
        // 0.5 is the allowed error on a range of 0 to 100.
        Assert.Equal(100, slider.Value, 0.5f);
        Assert.True(app.Client.dashboardActive);
    }

    /// <summary>The grid on its own: a container filling a 800 × 600 window at the dashboard's scale, with n frames.</summary>
    static (HeadlessHost Host, GridCellCustomize Grid) Standalone(int n)
    {
        var host = new HeadlessHost();
        var framesParent = host.Root.AddChild("Frames");
        framesParent.AnchorMin = Vector2.Zero;
        framesParent.AnchorMax = Vector2.One;
        var container = host.Root.AddChild("Dashboard");
        container.AnchorMin = Vector2.Zero;
        container.AnchorMax = Vector2.One;
        // The container stays inactive until the grid has its layout, parent and frames and one
        // frame has run. Activating it is what opens the grid, and two more frames let the layout
        // settle.
        container.SetActive(false);
        var grid = new GridCellCustomize(host.Loop) { grid = container.Add(new GridLayout()), framesParent = framesParent };
        for (var i = 0; i < n; i++) grid.frames.Add(framesParent.AddChild("Frame " + i));
        container.Add(grid);
        host.Frame();
        container.SetActive(true);
        host.Frames(2);
        return (host, grid);
    }

    [Theory]
    [InlineData(1, 1, 1598.4f, 1198.8f)]
    [InlineData(3, 2, 799.2f, 599.4f)]
    [InlineData(4, 2, 799.2f, 599.4f)]
    [InlineData(5, 3, 532.8f, 399.6f)]
    [InlineData(9, 3, 532.8f, 399.6f)]
    [InlineData(10, 4, 399.6f, 299.7f)]
    public void TheGridIsTheSmallestSquareThatHoldsEveryChild(int frames, int n, float width, float height)
    {
        var (_, grid) = Standalone(frames);
        // The side is the square root of the number of children, rounded up: 5 frames need 3 × 3,
        // 10 need 4 × 4. Without strips a 3 × 3 cell is 1600 / 3 × 0.999 = 532.8 wide.
        Assert.Equal((n, n), (grid.rows, grid.columns));
        AssertNear(new Vector2(width, height), grid.cellSize, 0.02f);
        for (var i = 0; i < frames; i++)
            AssertNear(new Vector2(i % n * width, i / n * height) / 2, TopLeft(grid.frames[i]), 0.02f);
    }

    [Fact]
    public void AnEmptyContainerLeavesTheCellsAlone()
    {
        var (_, grid) = Standalone(0);
        Assert.Equal((0, 0), (grid.rows, grid.columns));
        // Standalone sets no cell size, so 100 × 100 is the layout's starting value, left
        // untouched.
        Assert.Equal(new Vector2(100, 100), grid.grid.CellSize);
    }
}
