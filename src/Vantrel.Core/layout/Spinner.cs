using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>Turns its element steadily while it is shown, as a sign of work under way.</summary>
public sealed class Spinner(Func<float> time) : Component
{
    const float DegreesPerSecond = -300f;

    protected internal override void Update() => Element.LocalRotation = time() * DegreesPerSecond % 360f;
}
