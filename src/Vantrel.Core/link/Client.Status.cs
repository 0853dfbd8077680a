using System.Globalization;
using Vantrel.Link;
using Vantrel.Platform.UI;

namespace Vantrel;

/// <summary>What the user is told about the link beyond the veil and the message box: a hint while
/// typing the address, the lost-link line on the connect screen, and the server in the top bar.</summary>
public sealed partial class Client
{
    /// <summary>Longer than any address can be: longer texts are neither taken nor remembered.</summary>
    public const int AddressLimit = 255;

    /// <summary>Aircraft titles longer than this are cut in the top bar.</summary>
    const int TitleShown = 18;

    public Text textAddressHint = null!;
    public Text textLinkLost = null!;
    public Text textServerAddress = null!;
    public Text textServerTitle = null!;

    string? shownIp;
    int shownPort;
    string? shownTitle;

    /// <summary>Says under the address field what keeps the text from being an address; nothing while it can be one.</summary>
    public void OnAddressChange(string text) => textAddressHint.Value = AddressHint(text);

    /// <summary>Why a text cannot be taken as a server address; empty when it can (or nothing is typed yet).
    /// Spaces around it do not count. Whether a computer name is known shows only when it is looked up.</summary>
    public static string AddressHint(string text)
    {
        ServerAddress.TryParse(text, out _, out var why, out _);
        return why;
    }

    /// <summary>The veil's Cancel: the attempt ends at once, and no time-out message follows.</summary>
    public void OnCancelConnectClick() => EndAttempt();

    /// <summary>The top bar's Disconnect: polling stops and the connect screen comes back.</summary>
    public void OnDisconnectClick()
    {
        EndAttempt();
        CloseSearchResults();
        ShowConnect();
    }

    /// <summary>Nothing is polled or looked up any more, and nothing that still arrives counts.</summary>
    void EndAttempt()
    {
        StopLookup();
        TellDisconnected(byUser: true);
        ClearIPandPort();
        Disconnect();
        connectTime = 0;
        globalVeil.Hide();
        HideLinkLost();
    }

    /// <summary>The frame shown when the link was lost (or the dashboard); absent while no loss is being tried again.</summary>
    int? frameBeforeLoss;

    /// <summary>A link that was up is gone: the connect screen says that it is being tried again.</summary>
    void ShowLinkLost()
    {
        frameBeforeLoss = dashboardActive ? DashboardStartFrame : Math.Max(0, frames.FindIndex(f => f.ActiveSelf));
        ShowConnect();
        textLinkLost.Element.SetActive(true);
    }

    void HideLinkLost()
    {
        frameBeforeLoss = null;
        textLinkLost.Element.SetActive(false);
    }

    /// <summary>A host and port as the user reads them; an IPv6 address (found for a computer name) is bracketed, or its port would read as part of it.</summary>
    static string AddressText(string ip, int port)
    {
        var portText = ":" + port.ToString(CultureInfo.InvariantCulture);
        return ip.Contains(':') ? "[" + ip + "]" + portText : ip + portText;
    }

    /// <summary>Tick step: the top bar names the server and the aircraft; texts are rebuilt only when they change.</summary>
    void UpdateServerText()
    {
        if (ip != shownIp || port != shownPort)
        {
            shownIp = ip;
            shownPort = port;
            textServerAddress.Value = HasTarget ? AddressText(ip!, port) : "";
        }
        var title = data.planeModel;
        if (ReferenceEquals(title, shownTitle)) return;
        shownTitle = title;
        textServerTitle.Value = title == null ? "" : title.Length > TitleShown ? title[..(TitleShown - 1)].TrimEnd() + "…" : title;
    }
}
