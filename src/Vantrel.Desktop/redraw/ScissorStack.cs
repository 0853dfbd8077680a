using Raylib_cs;

namespace Vantrel.Desktop.Redraw;

/// <summary>
/// Nested clipping to screen rectangles: each one is cut to the one around it, the outermost to
/// the part of the window being drawn, so that a drawer's own clip never reaches beyond it.
/// </summary>
public sealed class ScissorStack
{
    readonly List<PixelBox> stack = [];

    /// <summary>Starts a pass that draws only inside this box.</summary>
    public void Begin(PixelBox area)
    {
        stack.Clear();
        Push(area);
    }

    /// <summary>Clips to the box within the current clip.</summary>
    public void Push(PixelBox box)
    {
        if (stack.Count > 0) box = box.Intersect(stack[^1]);
        stack.Add(box);
        Apply(box);
    }

    /// <summary>Goes back to the clip around the innermost one.</summary>
    public void Pop()
    {
        if (stack.Count > 1) stack.RemoveAt(stack.Count - 1);
        Apply(stack[^1]);
    }

    /// <summary>Ends the pass: nothing is clipped any more.</summary>
    public void End()
    {
        stack.Clear();
        Raylib.EndScissorMode();
    }

    // An empty box clips everything away, which a scissor of no size does.
    static void Apply(PixelBox box) => Raylib.BeginScissorMode(box.X, box.Y, Math.Max(0, box.Width), Math.Max(0, box.Height));
}
