using System.Runtime.InteropServices;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Redraw;

public enum DrawKind { Image, Text, Chooser, Field, Map, MaskBegin, MaskEnd }

/// <summary>
/// One thing to draw, in tree order, with the screen pixels it can touch and those it paints
/// over with opaque colour, so that nothing before it there needs drawing.
/// </summary>
public readonly record struct DrawItem(DrawKind Kind, Element Element, Component Component, PixelBox Bounds, Rgba Color, int End, PixelBox Opaque = default);

/// <summary>
/// The frame's drawables in drawing order, and where each was when it was last drawn (its drawer
/// keeps what it looked like): a drawable that appears, changes or goes damages the pixels it
/// covered and covers now.
/// </summary>
public sealed class DrawList
{
    readonly List<DrawItem> items = [];
    readonly List<int> openMasks = [];
    readonly Dictionary<Component, (PixelBox Bounds, int Pass, ILookTable Looks)> drawn = [];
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

    /// <summary>
    /// A drawable with the pixels it can touch and its look, kept in its drawer's table; its opaque
    /// part counts only outside every mask, which may cut it.
    /// </summary>
    public void Add<T>(DrawKind kind, Element e, Component c, PixelBox bounds, LookTable<T> looks, in T look, Rgba color = default, PixelBox opaque = default)
        where T : struct, IEquatable<T>
    {
        items.Add(new DrawItem(kind, e, c, bounds, color, items.Count, openMasks.Count == 0 ? opaque.Intersect(bounds) : default));
        Compare(c, bounds, looks, look);
    }

    /// <summary>The last drawable that paints all of an area opaquely, from which drawing there may start; -1 if none does.</summary>
    public int LastCovering(PixelBox area)
    {
        for (var i = items.Count - 1; i >= 0; i--)
            if (items[i].Opaque.Contains(area)) return i;
        return -1;
    }

    /// <summary>A clipping mask whose children follow until <see cref="EndMask"/>.</summary>
    public void BeginMask<T>(Element e, Mask mask, PixelBox bounds, LookTable<T> looks, in T look) where T : struct, IEquatable<T>
    {
        openMasks.Add(items.Count);
        items.Add(new DrawItem(DrawKind.MaskBegin, e, mask, bounds, default, -1));
        Compare(mask, bounds, looks, look);
    }

    public void EndMask()
    {
        var begin = openMasks[^1];
        openMasks.RemoveAt(openMasks.Count - 1);
        items.Add(new DrawItem(DrawKind.MaskEnd, items[begin].Element, items[begin].Component, items[begin].Bounds, default, items.Count));
        items[begin] = items[begin] with { End = items.Count - 1 };
    }

    void Compare<T>(Component c, PixelBox bounds, LookTable<T> looks, in T look) where T : struct, IEquatable<T>
    {
        var changed = looks.Changed(c, look);
        ref var drawnBefore = ref CollectionsMarshal.GetValueRefOrAddDefault(drawn, c, out var existed);
        if (!existed) damage.Add(bounds);
        else if (changed || drawnBefore.Bounds != bounds)
        {
            damage.Add(drawnBefore.Bounds);
            damage.Add(bounds);
        }
        drawnBefore = (bounds, pass, looks);
    }

    /// <summary>Ends the pass: what was drawn before and is gone now damages where it was.</summary>
    public void End()
    {
        foreach (var (c, (bounds, seen, looks)) in drawn)
        {
            if (seen == pass) continue;
            damage.Add(bounds);
            drawn.Remove(c);
            looks.Forget(c);
        }
    }
}
