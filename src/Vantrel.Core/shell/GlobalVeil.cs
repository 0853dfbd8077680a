using Vantrel.Platform.UI;

namespace Vantrel.Shell;

/// <summary>The busy veil: an overlay with one text, shown while a connection is being made.</summary>
public sealed class GlobalVeil : Component
{
    public Text message = null!;

    public void Show(string msg)
    {
        message.Value = msg;
        Element.SetActive(true);
    }

    public void Hide()
    {
        message.Value = "";
        Element.SetActive(false);
    }
}
