using Vantrel.Platform.Services;
using Vantrel.Platform.UI;

namespace Vantrel.Shell;

/// <summary>
/// The one message box: a message, an optional troubleshoot line, and button slots whose labels
/// and actions come with each message. Its element becoming invisible empties both texts.
/// </summary>
public sealed class MessageBox(ILog log) : Component
{
    public Text message = null!;
    public Text messageTroubleshoot = null!;
    public List<Action?>? callbacks;

    /// <summary>The button slots in screen order.</summary>
    public List<Element> buttons = [];

    /// <summary>The slots' labels, in the same order.</summary>
    public List<Text> buttonLabels = [];

    public void ShowMessage(string msg, string? troubleshoot, IReadOnlyList<string>? buttonNames, IReadOnlyList<Action?>? actions)
    {
        messageTroubleshoot.Element.SetActive(!string.IsNullOrEmpty(troubleshoot));
        FillTexts(msg, troubleshoot ?? "");
        buttonNames ??= ["OK"];
        foreach (var slot in buttons) slot.SetActive(false);
        for (var k = 0; k < buttons.Count; k++)
        {
            if (k >= buttonNames.Count) continue;
            buttons[k].SetActive(true);
            buttonLabels[k].Value = buttonNames[k];
        }
        callbacks = actions?.ToList();
    }

    public void FillTexts(string msg, string troubleshoot)
    {
        ShowBox();
        message.Value = msg;
        messageTroubleshoot.Value = troubleshoot;
    }

    public void ShowBox() => Element.SetActive(true);

    public void Hide() => Element.SetActive(false);

    public void Button1Click()
    {
        log.Debug("BUtotn1 click");
        Invoke(0);
        Hide();
    }

    public void OnButton2Click()
    {
        log.Debug("BUtotn 2 click");
        Invoke(1);
    }

    public void OnTroubleshootClick() => log.Debug("Troubleshoot");

    void Invoke(int slot)
    {
        if (callbacks != null && slot < callbacks.Count) callbacks[slot]?.Invoke();
    }

    protected internal override void OnDeactivate()
    {
        message.Value = "";
        messageTroubleshoot.Value = "";
    }
}
