namespace Vantrel.Controls;

/// <summary>The text of a number shown in a display, rebuilt only when the number changes.</summary>
public sealed class ShownNumber(Func<double, string> format)
{
    double value;
    string? text;

    public string For(double v)
    {
        if (text == null || !v.Equals(value))
        {
            value = v;
            text = format(v);
        }
        return text;
    }
}
