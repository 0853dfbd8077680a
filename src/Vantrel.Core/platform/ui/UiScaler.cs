using System.Numerics;

namespace Vantrel.Platform.UI;

/// <summary>
/// Fits a reference resolution onto the window: the whole reference area stays visible and the
/// root grows along the window's longer side, so the larger the reference, the smaller
/// everything is drawn.
/// </summary>
public sealed class UiScaler
{
    public static readonly Vector2 DefaultReference = new(800, 600);

    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>
    /// Pixels per UI unit for a window of the given size. It grows in proportion to the window,
    /// so the root's size in UI units depends on the window's aspect ratio alone.
    /// </summary>
    public float ScaleFor(Vector2 screenPixels) =>
        MathF.Max(1e-4f, MathF.Min(screenPixels.X / ReferenceResolution.X, screenPixels.Y / ReferenceResolution.Y));

    /// <summary>The smallest window, in whole pixels, of every aspect ratio, whose scale is at least the given one.</summary>
    public Vector2 SmallestScreenFor(float scale) =>
        new(MathF.Ceiling(ReferenceResolution.X * scale), MathF.Ceiling(ReferenceResolution.Y * scale));
}
