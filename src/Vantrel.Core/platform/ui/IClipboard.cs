namespace Vantrel.Platform.UI;

/// <summary>The text the user copies to and pastes from.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
