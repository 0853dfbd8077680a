using System.Numerics;

namespace Vantrel.Platform.UI;

/// <summary>
/// A screen element: a node of the UI tree with a rectangle, a rotation, a scale and components.
/// Coordinates are UI units with y growing downwards; anchors and pivots are fractions of the
/// parent's (or own) rectangle from its top-left corner. Rotation is in degrees, counter-clockwise
/// as the user sees it.
/// </summary>
public class Element
{
    readonly List<Element> children = [];
    readonly List<Component> components = [];
    bool activeSelf = true;
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);

    public Element(string name) { Name = name; Visible = true; }

    int revision;

    /// <summary>
    /// Counts changes to anything drawn in the tree this element is the root of, so that a window
    /// can skip redrawing frames in which nothing of its own tree changed.
    /// </summary>
    public int Revision => Volatile.Read(ref revision);

    /// <summary>Counts a change of what is drawn at the root of this element's tree.</summary>
    internal void MarkChanged()
    {
        var root = this;
        while (root.Parent != null) root = root.Parent;
        Interlocked.Increment(ref root.revision);
    }

    public string Name { get; set; }
    public Element? Parent { get; private set; }
    public IReadOnlyList<Element> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The element's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this element and all its ancestors are active.</summary>
    public bool Visible { get; private set; }

    Vector2 anchoredPosition, sizeDelta;
    float localRotation, localScale = 1f;

    public Vector2 AnchorMin { get => anchorMin; set => SetShape(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => SetShape(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => SetShape(ref pivot, value); }

    /// <summary>Stores a value of the rectangle; out of sight it changes nothing drawn until the element is shown.</summary>
    void SetShape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (Visible) MarkChanged();
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            anchoredPosition = value;
            if (Visible && Vector2.DistanceSquared(value, drawnPosition) < UnseenUnits * UnseenUnits) return;
            drawnPosition = value;
            if (Visible) MarkChanged();
        }
    }

    /// <summary>Size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => SetShape(ref sizeDelta, value); }

    /// <summary>Rotation relative to the parent, degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            if (Visible && MathF.Abs(value - drawnRotation) < UnseenDegrees) return;
            drawnRotation = value;
            if (Visible) MarkChanged();
        }
    }

    // A needle that creeps by less than these is kept exact but not drawn again for it until the
    // creep adds up, and one out of sight is not drawn at all: a window redraws only when
    // something can be seen to move. Showing the element counts as a change of its own.
    const float UnseenDegrees = 0.1f, UnseenUnits = 0.1f;
    float drawnRotation;
    Vector2 drawnPosition;

    /// <summary>Uniform scale relative to the parent.</summary>
    public float LocalScale { get => localScale; set => SetShape(ref localScale, value); }

    /// <summary>Corner of the rectangle nearest the anchor minimum, relative to that anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>Corner of the rectangle nearest the anchor maximum, relative to that anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * pivot;
        }
    }

    /// <summary>Size in own UI units, as of the last layout pass.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Local-to-screen transform (row vectors), as of the last layout pass.</summary>
    public Matrix3x2 WorldMatrix { get; internal set; } = Matrix3x2.Identity;

    /// <summary>Top-left corner of the own rectangle in own coordinates (the pivot is the origin).</summary>
    public Vector2 RectMin => -Size * pivot;

    /// <summary>Rotation on screen, degrees counter-clockwise; setting it changes the local rotation.</summary>
    public float Rotation
    {
        get => LocalRotation + (Parent?.Rotation ?? 0f);
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        MarkChanged();
        RefreshVisibility();
    }

    public T Add<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        if (!Visible) return component;
        MarkChanged();
        component.OnActivate();
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>Creates a child element at the end of the children.</summary>
    public Element AddChild(string name)
    {
        var child = new Element(name);
        child.SetParent(this, keepScreenPlace: false);
        return child;
    }

    /// <summary>
    /// Moves this element to the end of another parent's children. With keepScreenPlace the
    /// element keeps its position, rotation and scale on screen; anchors and size delta stay.
    /// </summary>
    public void SetParent(Element newParent, bool keepScreenPlace = true)
    {
        if (newParent == this || newParent.IsDescendantOf(this))
            throw new InvalidOperationException($"Cannot move {Name} under its own descendant {newParent.Name}.");
        var world = keepScreenPlace ? CurrentWorldMatrix() : default;
        // The tree it leaves changes as well as the one it joins.
        Parent?.MarkChanged();
        Parent?.children.Remove(this);
        Parent = newParent;
        newParent.children.Add(this);
        MarkChanged();
        if (keepScreenPlace) PlaceAt(world);
        RefreshVisibility();
    }

    public bool IsDescendantOf(Element ancestor)
    {
        for (var e = Parent; e != null; e = e.Parent)
            if (e == ancestor) return true;
        return false;
    }

    /// <summary>Maps a point from screen pixels into own coordinates (pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(screen, inverse) : new Vector2(float.NaN);

    /// <summary>True when a screen point lies inside the rectangle as last laid out.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var p = ScreenToLocal(screen) - RectMin;
        return p.X >= 0 && p.Y >= 0 && p.X <= Size.X && p.Y <= Size.Y;
    }

    /// <summary>Screen position of a point given as a fraction of the own rectangle.</summary>
    public Vector2 LocalFractionToScreen(Vector2 fraction) => Vector2.Transform(RectMin + Size * fraction, WorldMatrix);

    /// <summary>Lays this element out inside its parent's rectangle and composes its transform.</summary>
    internal void ComputeTransform(Vector2 parentSize, Vector2 parentPivot, Matrix3x2 parentWorld)
    {
        var parentMin = -parentSize * parentPivot;
        var anchorLo = parentMin + anchorMin * parentSize;
        var anchorSize = (anchorMax - anchorMin) * parentSize;
        Size = anchorSize + SizeDelta;
        var pivotPosition = anchorLo + anchorSize * pivot + AnchoredPosition;
        WorldMatrix = LocalMatrix(pivotPosition) * parentWorld;
    }

    Matrix3x2 LocalMatrix(Vector2 pivotPosition) =>
        Matrix3x2.CreateScale(LocalScale)
        * Matrix3x2.CreateRotation(-LocalRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(pivotPosition);

    /// <summary>The transform from the current fields, without waiting for a layout pass.</summary>
    Matrix3x2 CurrentWorldMatrix()
    {
        if (Parent == null) return WorldMatrix;
        var parentWorld = Parent.CurrentWorldMatrix();
        ComputeTransform(Parent.Size, Parent.pivot, parentWorld);
        return WorldMatrix;
    }

    void PlaceAt(Matrix3x2 world)
    {
        var parentWorld = Parent!.CurrentWorldMatrix();
        Matrix3x2.Invert(parentWorld, out var inverse);
        var local = world * inverse;
        LocalScale = MathF.Sqrt(local.M11 * local.M11 + local.M12 * local.M12);
        LocalRotation = -MathF.Atan2(local.M12, local.M11) * 180f / MathF.PI;
        var parentSize = Parent.Size;
        var anchorLo = -parentSize * Parent.pivot + anchorMin * parentSize;
        var anchorSize = (anchorMax - anchorMin) * parentSize;
        AnchoredPosition = local.Translation - (anchorLo + anchorSize * pivot);
        WorldMatrix = world;
    }

    void RefreshVisibility()
    {
        var visible = activeSelf && (Parent?.Visible ?? true);
        if (visible == Visible) return;
        Visible = visible;
        // Components hear of the change before the children, the way a parent wakes first.
        // Index loops: an activation step may move elements in or out of this one.
        for (var i = 0; i < components.Count; i++)
        {
            if (visible) components[i].OnActivate();
            else components[i].OnDeactivate();
        }
        for (var i = 0; i < children.Count; i++) children[i].RefreshVisibility();
    }

    public override string ToString() => Name;
}
