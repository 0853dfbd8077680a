using System.Globalization;

namespace Vantrel.Platform.Text;

/// <summary>
/// The program's number texts: the value is cut to 15 significant digits, then rounded half away
/// from zero to the places asked for; a value that rounds to zero has no minus sign; no digit
/// grouping; the current culture's decimal point and minus sign.
/// </summary>
public static class NumberText
{
    /// <summary>Writes a value with a fixed number of decimals, as "{0:0}" or "{0:0.0}" would.</summary>
    public static string Fixed(double value, int decimals)
    {
        var culture = NumberFormatInfo.CurrentInfo;
        if (double.IsNaN(value)) return culture.NaNSymbol;
        if (double.IsInfinity(value)) return value > 0 ? culture.PositiveInfinitySymbol : culture.NegativeInfinitySymbol;
        var format = "F" + decimals.ToString(CultureInfo.InvariantCulture);
        var reduced = ToFifteenDigits(value);
        if (reduced is decimal d)
        {
            var rounded = Math.Round(d, decimals, MidpointRounding.AwayFromZero);
            if (rounded == 0m) rounded = 0m;
            return rounded.ToString(format, culture);
        }
        // Beyond decimal's range every double is a whole number far past any fraction shown.
        return value.ToString(format, culture);
    }

    public static double RoundHalfEven(double value) => Math.Round(value, MidpointRounding.ToEven);

    /// <summary>The platform's default number text: as few digits as round-trip, whole values without a decimal point.</summary>
    public static string Default(double value) => value.ToString(CultureInfo.CurrentCulture);

    static decimal? ToFifteenDigits(double value)
    {
        if (Math.Abs(value) >= 7.9e27) return null;
        // Round-trip through the 15-digit exponent form: exact for the decimal type.
        var text = value.ToString("E14", CultureInfo.InvariantCulture);
        return decimal.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
