namespace Vantrel.Platform.UI;

/// <summary>
/// Behaviour or looks attached to an element. Activation and deactivation steps run when the
/// element becomes visible or invisible, also through an ancestor; the per-frame step runs only
/// while the element is visible.
/// </summary>
public abstract class Component
{
    Element? element;

    /// <summary>The element this component sits on.</summary>
    public Element Element => element ?? throw new InvalidOperationException("The component is not attached to an element.");

    /// <summary>Slot for the renderer's cached state of this component (glyph buffers and the like).</summary>
    public object? RendererState { get; set; }

    internal void Attach(Element owner) => element = owner;

    /// <summary>Counts a change of what is drawn in the tree the component sits in; before it sits anywhere, adding it counts.</summary>
    protected void MarkChanged() => element?.MarkChanged();

    /// <summary>Stores a new value of something drawn, counting a change only when it differs.</summary>
    protected void SetDrawn<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkChanged();
    }

    /// <summary>Attached to an element that is visible; a component not attached yet counts as shown.</summary>
    protected bool IsShown => element?.Visible ?? true;

    /// <summary>Runs when the element becomes visible.</summary>
    protected internal virtual void OnActivate() { }

    /// <summary>Runs when the element becomes invisible.</summary>
    protected internal virtual void OnDeactivate() { }

    /// <summary>Runs once per frame, after the controller's tick, while the element is visible.</summary>
    protected internal virtual void Update() { }
}
