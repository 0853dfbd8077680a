namespace Vantrel.Platform.Text;

/// <summary>
/// The values a text was last written from, so that its string is rebuilt only when they change
/// and an unchanged frame allocates nothing. NaN counts as equal to NaN.
/// </summary>
public struct ShownValues
{
    double first, second;
    bool written;

    /// <summary>True when the values differ from the last ones (or none were shown yet); remembers them.</summary>
    public bool Changed(double a, double b = 0)
    {
        if (written && a.Equals(first) && b.Equals(second)) return false;
        first = a;
        second = b;
        written = true;
        return true;
    }
}
