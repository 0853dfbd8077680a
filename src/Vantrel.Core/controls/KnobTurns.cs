namespace Vantrel.Controls;

/// <summary>
/// Reads the turns a knob reports (degrees since its previous event, counter-clockwise positive)
/// as changes of a target, clockwise up. A reported turn beyond <see cref="WrapTurn"/> is the
/// knob's jump across its left side, not a turn, and counts for nothing.
/// </summary>
public sealed class KnobTurns
{
    /// <summary>Beyond this a reported turn is the jump across the left side.</summary>
    public const float WrapTurn = 200f;

    /// <summary>One event turning more than this is a step of its own; slower turning adds up to steps of this size.</summary>
    public const float StepDegrees = 3f;

    /// <summary>
    /// Angles measured from pointer positions carry rounding: three events of 1° must reach a step
    /// even when they add up to a hair under 3°.
    /// </summary>
    const float Slack = 1e-3f;

    float slowTurn;

    /// <summary>The turn as a change of the value, clockwise positive.</summary>
    public static double Clockwise(float deltaAngle) => MathF.Abs(deltaAngle) > WrapTurn ? 0 : -deltaAngle;

    /// <summary>
    /// +1, −1 or 0. A turn of more than 3° in one event is one step, however far it went; smaller
    /// turns add up, and each 3° they reach is a step, so a slow turn moves the target as far as a
    /// quick one of the same angle would in 3° events, however often the pointer reports.
    /// </summary>
    public int Step(float deltaAngle)
    {
        if (MathF.Abs(deltaAngle) > WrapTurn) return 0;
        if (-deltaAngle > StepDegrees) return 1;
        if (-deltaAngle < -StepDegrees) return -1;
        slowTurn -= deltaAngle;
        if (MathF.Abs(slowTurn) < StepDegrees - Slack) return 0;
        var step = MathF.Sign(slowTurn);
        slowTurn -= step * StepDegrees;
        return step;
    }

    /// <summary>The knob was let go: what the small turns had not yet made a step of is dropped.</summary>
    public void Release() => slowTurn = 0;
}
