using System.Numerics;
using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>The connect screen's link to the maker's page, where the server is downloaded.</summary>
public static class DownloadText
{
    public const string Label = "Download the Vantrel server";

    /// <summary>Adds the link under the connect card.</summary>
    public static void Add(Element screen, Client client)
    {
        var text = Ui.Label(screen, "Download Text", Label, Theme.Body, Theme.Accent, HorizontalAlign.Center);
        text.Element.Place(new Vector2(0.5f), new Vector2(0, 204), new Vector2(300, 26));
        text.Element.Add(new Button()).Clicked += client.OnDownloadTextClick;
    }
}
