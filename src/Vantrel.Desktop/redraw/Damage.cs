namespace Vantrel.Desktop.Redraw;

/// <summary>
/// The parts of the window to draw again, as a few rectangles inside the screen. Rectangles
/// that overlap, or whose union costs little more than both, become one, so that no pixel is
/// drawn twice and the list stays short.
/// </summary>
public sealed class Damage
{
    /// <summary>Beyond this many rectangles, everything is drawn as their bounding box.</summary>
    const int MostRectangles = 12;

    readonly List<PixelBox> boxes = [];
    PixelBox screen;

    public IReadOnlyList<PixelBox> Boxes => boxes;

    /// <summary>Starts afresh for a screen of this size.</summary>
    public void Reset(int width, int height)
    {
        boxes.Clear();
        screen = new PixelBox(0, 0, width, height);
    }

    /// <summary>All of the screen.</summary>
    public void AddScreen()
    {
        boxes.Clear();
        boxes.Add(screen);
    }

    public void Add(PixelBox box)
    {
        box = box.Intersect(screen);
        if (box.IsEmpty) return;
        // Each union may now reach others: merge until none does.
        for (var i = 0; i < boxes.Count; i++)
        {
            if (!WorthMerging(boxes[i], box)) continue;
            box = box.Union(boxes[i]);
            boxes.RemoveAt(i);
            i = -1;
        }
        boxes.Add(box);
        if (boxes.Count <= MostRectangles) return;
        var all = boxes[0];
        for (var i = 1; i < boxes.Count; i++) all = all.Union(boxes[i]);
        boxes.Clear();
        boxes.Add(all);
    }

    static bool WorthMerging(PixelBox a, PixelBox b) => a.Overlaps(b) || a.Union(b).Area <= (a.Area + b.Area) * 5 / 4;
}
