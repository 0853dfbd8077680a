namespace Vantrel.Controls;

/// <summary>
/// What an autopilot target can be. A number outside is no target but a slip, such as a digit
/// typed onto the number shown: it is refused, and the line under the panel says so.
/// </summary>
/// <param name="Label">The target's name on the panel.</param>
/// <param name="Name">What the target is, in a sentence.</param>
/// <param name="Span">The range in words, with its unit.</param>
public sealed record TargetRange(string Label, string Name, double Min, double Max, string Span)
{
    public static readonly TargetRange Speed = new("SPD", "speed", 0, 999, "0 to 999 kt");
    public static readonly TargetRange Heading = new("HDG", "heading", 0, 360, "0 to 360°");
    public static readonly TargetRange Altitude = new("ALT", "altitude", -1000, 60000, "−1,000 to 60,000 ft");
    public static readonly TargetRange VerticalSpeed = new("V/S", "vertical speed", -9900, 9900, "−9,900 to +9,900 ft/min");

    public bool Holds(double value) => value >= Min && value <= Max;

    /// <summary>The line that says why a value was not sent, naming it as it was typed.</summary>
    public string Refusal(string typed) => $"{Label} {typed.Trim()} not sent: {Name} targets run from {Span}.";
}
