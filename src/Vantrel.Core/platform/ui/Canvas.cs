using System.Numerics;

namespace Vantrel.Platform.UI;

/// <summary>The root of the UI tree, its scaler and the layout pass.</summary>
public sealed class Canvas
{
    public Canvas()
    {
        Root = new Element("Canvas") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero };
        Layout(ScreenSize);
    }

    public Element Root { get; }

    /// <summary>Counts changes to anything drawn on this canvas, and to nothing drawn elsewhere.</summary>
    public int Revision => Root.Revision;

    public UiScaler Scaler { get; } = new();

    /// <summary>Window size in pixels, as of the last layout pass.</summary>
    public Vector2 ScreenSize { get; private set; } = UiScaler.DefaultReference;

    /// <summary>Pixels per UI unit, as of the last layout pass.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Runs the layout groups and recomputes every visible element's rectangle and transform.</summary>
    public void Layout(Vector2 screenPixels)
    {
        ScreenSize = screenPixels;
        Scale = Scaler.ScaleFor(screenPixels);
        Root.Size = screenPixels / Scale;
        Root.WorldMatrix = Matrix3x2.CreateScale(Scale);
        LayoutChildren(Root);
    }

    static void LayoutChildren(Element parent)
    {
        for (var i = 0; i < parent.Components.Count; i++)
            if (parent.Components[i] is LayoutGroup group) group.ArrangeChildren();
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Visible) continue;
            child.ComputeTransform(parent.Size, parent.Pivot, parent.WorldMatrix);
            LayoutChildren(child);
        }
    }
}
