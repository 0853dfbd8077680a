using System.Globalization;

namespace Vantrel.Server.FlightGear;

/// <summary>
/// The answers of one refresh, as FlightGear gave them: a number for each property that holds one
/// (true and false as 1 and 0), the text of each, and the aircraft they describe. Never changed once made.
/// </summary>
public sealed class Snapshot
{
    readonly string[] texts;
    readonly double[] numbers;

    /// <param name="answers">One answer per <see cref="Property"/>, in its order; an empty one is a property FlightGear lacks.</param>
    /// <param name="requestedAt">The backend clock's timestamp at which the answers were asked for: they are no older.</param>
    /// <param name="receivedAt">The timestamp at which the last answer came.</param>
    public Snapshot(string[] answers, long requestedAt, long receivedAt)
    {
        texts = answers;
        numbers = Array.ConvertAll(answers, Parse);
        RequestedAt = requestedAt;
        ReceivedAt = receivedAt;
        Aircraft = Aircraft.For(Text(Property.Aircraft));
    }

    public long RequestedAt { get; }
    public long ReceivedAt { get; }
    public Aircraft Aircraft { get; }

    public string Text(Property p) => texts[(int)p];

    public bool Has(Property p) => !double.IsNaN(numbers[(int)p]);

    /// <summary>The property's number, or the fallback when FlightGear lacks it or holds no number there.</summary>
    public double Number(Property p, double fallback = 0) => Has(p) ? numbers[(int)p] : fallback;

    static double Parse(string answer) => answer switch
    {
        "true" => 1,
        "false" => 0,
        _ => double.TryParse(answer, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) ? n : double.NaN,
    };
}
