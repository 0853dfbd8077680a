using System.Numerics;
using Vantrel.Platform.Loop;
using Vantrel.Platform.UI;

namespace Vantrel.Shell;

/// <summary>
/// Sits on the dashboard's element, which is the grid container: takes the frames in when it
/// shows, halves the UI's scale, fits the grid's cells to the container, and gives the frames
/// back filling their parent when the dashboard closes.
/// </summary>
public sealed class GridCellCustomize(FrameLoop loop) : Component
{
    /// <summary>Twice the normal reference in both directions: every frame at half its scale.</summary>
    public static readonly Vector2 DashboardResolution = new(1600, 1200);

    /// <summary>A cell a hair smaller than its share, so that rounding never pushes the last column to a new row.</summary>
    const float CellShare = 0.999f;

    public GridLayout grid = null!;
    public int rows;
    public int columns;
    public Vector2 cellSize;
    public UiScaler canvasScaler = loop.Canvas.Scaler;
    public Client client = null!;

    /// <summary>The frames, in grid order; each is taken in after the container's existing children.</summary>
    public List<Element> frames = [];

    /// <summary>Where the frames live while the dashboard is closed.</summary>
    public Element framesParent = null!;

    /// <summary>Screen width over height, in pixels, at the last computation.</summary>
    public float ratio;

    /// <summary>Screen size in pixels at the last computation.</summary>
    Vector2 screenPixels;

    protected internal override void OnActivate()
    {
        Measure();
        ChangeResolution();
        TakeAllFrames();
        RecalculateCellSize();
        SetBackground(Element, true);
        // Until the cells fit at the end of this frame, its picture would show the frames at the wrong size.
        loop.HoldPicture();
    }

    /// <summary>Fits the cells again after every change of the window's size, not only of its shape:
    /// how the UI's size follows the window is the scaler's affair.</summary>
    protected internal override void Update()
    {
        if (loop.ScreenPixels == screenPixels) return;
        ChangeResolution();
        RecalculateCellSize();
        Measure();
    }

    protected internal override void OnDeactivate() => SetBackground(Element, false);

    void Measure()
    {
        screenPixels = loop.ScreenPixels;
        ratio = screenPixels.X / screenPixels.Y;
    }

    public void ChangeResolution() => canvasScaler.ReferenceResolution = DashboardResolution;

    /// <summary>Moves every frame into the container, keeping its place on screen, and shows it on the dashboard's background.</summary>
    public void TakeAllFrames()
    {
        foreach (var frame in frames)
        {
            frame.SetParent(Element);
            SetBackground(frame, false);
            frame.SetActive(true);
        }
    }

    /// <summary>At the end of this frame, once the container has its size: n × n cells for n² ≥ the children,
    /// sharing what the grid's padding and spacing leave of the container.</summary>
    public Routine RecalculateCellSize() => loop.Tasks.Start(async r =>
    {
        await r.EndOfFrame();
        // Every child counts, frames or not.
        var n = (int)MathF.Ceiling(MathF.Sqrt(Element.Children.Count));
        if (n == 0) return;
        rows = n;
        columns = n;
        var padding = grid.Padding;
        var room = Element.Size - new Vector2(padding.Left + padding.Right, padding.Top + padding.Bottom) - grid.Spacing * (n - 1);
        cellSize = room / n * CellShare;
        grid.CellSize = cellSize;
    });

    /// <summary>Restores the normal scale now; the frames go back at the end of this frame.</summary>
    public void ReleaseAllFrames(int frameToShow)
    {
        canvasScaler.ReferenceResolution = UiScaler.DefaultReference;
        SetParent(frameToShow);
        // This frame would show the grid at the normal scale: keep it off the screen.
        loop.HoldPicture();
    }

    /// <summary>At the end of this frame: every frame back under its parent, filling it and hidden; then the chosen frame, if any, shows.</summary>
    public Routine SetParent(int frameToShow) => loop.Tasks.Start(async r =>
    {
        await r.EndOfFrame();
        foreach (var frame in frames)
        {
            frame.SetParent(framesParent);
            SetBackground(frame, true);
            Fill(frame);
            frame.SetActive(false);
        }
        Element.SetActive(false);
        // No frame to show: the caller has already hidden them, and showing none again would
        // hide a message put up in this frame (the connect time-out's).
        if (frameToShow >= 0) client.ShowFrame(frameToShow);
    });

    /// <summary>Makes the rectangle fill the parent exactly, whatever it was before.</summary>
    static void Fill(Element frame)
    {
        frame.Pivot = new Vector2(0.5f, 0);
        frame.OffsetMin = Vector2.Zero;
        frame.OffsetMax = Vector2.Zero;
        frame.SizeDelta = Vector2.Zero;
        // The offsets' own arithmetic can leave a rounding error in the position; zero is what they mean.
        frame.AnchoredPosition = Vector2.Zero;
        frame.AnchorMin = Vector2.Zero;
        frame.AnchorMax = Vector2.One;
        // Keeping its place on the way in and out leaves the scale and turn a rounding off 1 and 0.
        frame.LocalScale = 1;
        frame.LocalRotation = 0;
    }

    static void SetBackground(Element e, bool on)
    {
        if (e.Get<Image>() is { } background) background.Enabled = on;
    }
}
