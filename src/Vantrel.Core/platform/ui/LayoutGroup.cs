namespace Vantrel.Platform.UI;

/// <summary>
/// A component that places the visible children of its element during the layout pass, before
/// their rectangles are computed. Subclasses decide the arrangement.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Space kept free inside the element's edges: left, top, right, bottom.</summary>
    public Padding Padding { get; set; }

    internal void ArrangeChildren()
    {
        Prepare();
        var visible = 0;
        // Index loops: a foreach over the read-only list boxes an enumerator every layout pass.
        var children = Element.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) Arrange(children[i], visible++);
    }

    /// <summary>Runs before the children are placed, once per layout pass.</summary>
    protected virtual void Prepare() { }

    /// <summary>Places the index-th active child.</summary>
    protected abstract void Arrange(Element child, int index);
}

public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public static Padding All(float p) => new(p, p, p, p);
}
