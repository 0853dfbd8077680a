using System.Numerics;

namespace Vantrel.Platform.Map.View;

/// <summary>
/// A single click on the map, offered to the features in turn: the first with something under it
/// takes it, and those after it close what they show, so that one click opens one strip.
/// </summary>
public sealed class MapClick(Vector2 point)
{
    /// <summary>Where the click fell, in view pixels (as <see cref="MapView.ToView"/> gives them).</summary>
    public Vector2 Point { get; } = point;

    public bool Taken { get; private set; }

    public void Take() => Taken = true;
}
