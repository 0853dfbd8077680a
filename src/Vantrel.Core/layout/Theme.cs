/*
 * Holds the shared colours and sizes, so that a change here reaches every layout and widget that
 * reads them.
 */
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>The colours and sizes of the dark cockpit look.</summary>
public static class Theme
{
    public static readonly Rgba Background = Rgba.Hex("#101317");
    public static readonly Rgba Panel = Rgba.Hex("#1a1f26");
    public static readonly Rgba PanelRaised = Rgba.Hex("#242b34");
    public static readonly Rgba Edge = Rgba.Hex("#33404d");
    public static readonly Rgba Text = Rgba.Hex("#e4e8ee");
    public static readonly Rgba TextDim = Rgba.Hex("#8d99a6");
    public static readonly Rgba Accent = Rgba.Hex("#35b8f0");
    public static readonly Rgba Amber = Rgba.Hex("#f2a93b");
    public static readonly Rgba Good = Rgba.Hex("#4cd27f");
    public static readonly Rgba Warning = Rgba.Hex("#e5534b");
    public static readonly Rgba InputField = Rgba.Hex("#0c0f13");
    public static readonly Rgba Veil = new(6, 8, 11, 215);

    /// <summary>
    /// These sizes must stay const because Ui uses some of them as default parameter values. The
    /// colours cannot be const, which is why Ui takes null for a colour and fills in the default
    /// itself.
    /// </summary>
    public const float Radius = 8f;
    public const float Body = 16f;
    public const float Small = 13f;
    public const float Heading = 22f;
}
