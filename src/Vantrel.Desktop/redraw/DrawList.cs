using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Redraw;

public enum DrawKind { Image, Text, Chooser, Field, Map, MaskBegin, MaskEnd }

/// <summary>
/// One thing to draw, in tree order, with the screen pixels it can touch and those it paints
/// over with opaque colour, so that nothing before it there needs drawing.
/// </summary>
public readonly record struct DrawItem(DrawKind Kind, Element Element, Component Component, PixelBox Bounds, Rgba Color, int End, PixelBox Opaque = default);

/// <summary>
/// Everything that influences a drawable's pixels: its place on screen and its own state. Two
/// equal looks draw the same pixels; any other change of the drawable shows in one of these.
/// </summary>
public readonly record struct Look(Matrix3x2 Matrix, Vector2 Min, Vector2 Size, Rgba Color, object? Content, float A, float B, int C, int D, PixelBox Bounds);

/// <summary>
/// The frame's drawables in drawing order, and what each looked like when it was last drawn:
/// a drawable that appears, changes or goes damages the pixels it covered and covers now.
/// </summary>
public sealed class DrawList
{
    readonly List<DrawItem> items = [];
    readonly List<int> openMasks = [];
    readonly Dictionary<Component, (Look Look, int Pass)> drawn = [];
    Damage damage = null!;
    int pass;

    public IReadOnlyList<DrawItem> Items => items;

    /// <summary>Starts collecting a frame's drawables; changes are added to the damage.</summary>
    public void Begin(Damage damageOfFrame)
    {
        damage = damageOfFrame;
        items.Clear();
        openMasks.Clear();
        pass++;
    }

    /// <summary>A number that differs in every pass, for a look that changes each time it is drawn.</summary>
    public int Pass => pass;

    /// <summary>A drawable; its opaque part counts only outside every mask, which may cut it.</summary>
    public void Add(DrawKind kind, Element e, Component c, in Look look, Rgba color, PixelBox opaque = default)
    {
        items.Add(new DrawItem(kind, e, c, look.Bounds, color, items.Count, openMasks.Count == 0 ? opaque.Intersect(look.Bounds) : default));
        Compare(c, look);
    }

    /// <summary>The last drawable that paints all of an area opaquely, from which drawing there may start; -1 if none does.</summary>
    public int LastCovering(PixelBox area)
    {
        for (var i = items.Count - 1; i >= 0; i--)
            if (items[i].Opaque.Contains(area)) return i;
        return -1;
    }

    /// <summary>A clipping mask whose children follow until <see cref="EndMask"/>.</summary>
    public void BeginMask(Element e, Mask mask, in Look look)
    {
        openMasks.Add(items.Count);
        items.Add(new DrawItem(DrawKind.MaskBegin, e, mask, look.Bounds, default, -1));
        Compare(mask, look);
    }

    public void EndMask()
    {
        var begin = openMasks[^1];
        openMasks.RemoveAt(openMasks.Count - 1);
        items.Add(new DrawItem(DrawKind.MaskEnd, items[begin].Element, items[begin].Component, items[begin].Bounds, default, items.Count));
        items[begin] = items[begin] with { End = items.Count - 1 };
    }

    void Compare(Component c, in Look look)
    {
        if (drawn.TryGetValue(c, out var before))
        {
            if (before.Look != look)
            {
                damage.Add(before.Look.Bounds);
                damage.Add(look.Bounds);
            }
        }
        else damage.Add(look.Bounds);
        drawn[c] = (look, pass);
    }

    /// <summary>Ends the pass: what was drawn before and is gone now damages where it was.</summary>
    public void End()
    {
        foreach (var (c, (look, seen)) in drawn)
        {
            if (seen == pass) continue;
            damage.Add(look.Bounds);
            drawn.Remove(c);
        }
    }
}
