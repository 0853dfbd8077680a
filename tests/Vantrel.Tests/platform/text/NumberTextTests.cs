/*
 * Checks how NumberText turns doubles into text: Fixed with a set number of decimals, Default with
 * only those needed, and RoundHalfEven as a rounding step before Fixed. The output depends on the
 * current culture, so each test sets one through CultureScope, which restores the previous culture
 * when disposed.
 */
using System.Globalization;
using Vantrel.Platform.Text;

namespace Vantrel.Tests.Platform.Text;

public class NumberTextTests
{
    /// <summary>
    /// The double nearest 1.005 lies slightly below it, yet the result is "1.01": on fifteen digits
    /// it reads 1.00500000000000, a tie that rounds away from zero. A result of zero loses its
    /// minus sign, so -0.04 gives "0.0".
    /// </summary>
    [Theory]
    [InlineData(2.5, 0, "3")]
    [InlineData(-2.5, 0, "-3")]
    [InlineData(-0.04, 1, "0.0")]
    [InlineData(0.15, 1, "0.2")]
    [InlineData(-0.4, 0, "0")]
    [InlineData(-0.5, 0, "-1")]
    [InlineData(1.005, 2, "1.01")]
    [InlineData(600.0000000000001, 0, "600")]
    [InlineData(1234567.25, 1, "1234567.3")]
    [InlineData(1e-300, 1, "0.0")]
    [InlineData(-1e-300, 0, "0")]
    [InlineData(1e30, 0, "1000000000000000019884624838656")]
    [InlineData(double.NaN, 0, "NaN")]
    public void FixedRoundsHalfAwayFromZeroOnFifteenDigits(double value, int decimals, string expected)
    {
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        Assert.Equal(expected, NumberText.Fixed(value, decimals));
    }

    [Fact]
    public void FixedUsesTheCulturesSeparatorAndMinus()
    {
        // GetCultureInfo returns a read-only instance, so the minus sign can be changed only on a
        // clone.
        var culture = (CultureInfo)CultureInfo.GetCultureInfo("de-DE").Clone();
        culture.NumberFormat.NegativeSign = "~";
        using var _ = new CultureScope(culture);
        Assert.Equal("~1234,6", NumberText.Fixed(-1234.55, 1));
        Assert.Equal("1,5", NumberText.Default(1.5));
    }

    [Theory]
    [InlineData(0.5, "0")]
    [InlineData(1.5, "2")]
    [InlineData(2.5, "2")]
    [InlineData(-2.5, "-2")]
    [InlineData(-0.5, "0")]
    [InlineData(2.6, "3")]
    public void WholeHalfEvenRoundsTiesToEven(double value, string expected)
    {
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        // Fixed alone would turn 2.5 into "3"; rounding to even first gives 2. For -0.5 the
        // rounded value is zero, written without a minus.
        Assert.Equal(expected, NumberText.Fixed(NumberText.RoundHalfEven(value), 0));
    }

    [Theory]
    [InlineData(3000.0, "3000")]
    [InlineData(-700.0, "-700")]
    [InlineData(1.25, "1.25")]
    public void DefaultWritesWholeValuesWithoutDecimals(double value, string expected)
    {
        using var _ = new CultureScope(CultureInfo.InvariantCulture);
        Assert.Equal(expected, NumberText.Default(value));
    }

    sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the old culture before
        /// the new one is set.
        /// </summary>
        readonly CultureInfo previous = CultureInfo.CurrentCulture;
        public CultureScope(CultureInfo culture) => CultureInfo.CurrentCulture = culture;
        public void Dispose() => CultureInfo.CurrentCulture = previous;
    }
}
