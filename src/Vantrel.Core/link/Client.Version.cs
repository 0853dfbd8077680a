using Vantrel.Link;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Shell;

namespace Vantrel;

/// <summary>
/// The version checks: the server's number in the telemetry, once a run (the built-in demo, which
/// is this program's own, aside), and the number the maker's site publishes, on every connection
/// the user makes; and the download text.
/// </summary>
public sealed partial class Client
{
    /// <summary>The program's own version number, compared with the server's and the site's.</summary>
    public static readonly short clientVersion = ProgramVersion.Number;

    const string OlderServerNotice = "There is a new version of the server available.\nPlease update to use the new features!";

    /// <summary>The site publishes the program's version, so a newer one there means this program is out of date.</summary>
    const string NewerProgramNotice = "There is a new version of the program available.\nPlease update to use the new features!";

    /// <summary>Set by the first telemetry check that sees a non-zero server version; never cleared in a run.</summary>
    public bool versionChecked;

    /// <summary>The built-in demo's port on <see cref="DemoHost"/> once it was started; 0 before.</summary>
    int demoPort;

    const string DemoHost = "127.0.0.1";

    /// <summary>Said on the map where a notice's page cannot be shown, with the address, so it can be typed elsewhere.</summary>
    public const string NoBrowser = "No web browser could be opened. The page: ";

    /// <summary>The line that gives a page's address where no browser could open it, on the map a while.</summary>
    NoticeLine pageNotice = null!;
    static readonly TimeSpan PageNoticeTime = TimeSpan.FromSeconds(10);

    /// <summary>How long the web check waits for the site before it counts as a connection error.</summary>
    public TimeSpan versionCheckTimeout = TimeSpan.FromSeconds(10);

    string Site(string path) => services.Settings[Settings.SiteBase].TrimEnd('/') + path;

    string ProductPage => Site("/vantrel/");

    /// <summary>Connects to the built-in demo, whose version is ours and so says nothing of the servers met next.</summary>
    public void ConnectToDemo(int port)
    {
        demoPort = port;
        Connect(DemoHost, port);
    }

    bool OnBuiltInDemo => demoPort != 0 && port == demoPort && ip == DemoHost;

    /// <summary>Tick step: compares the server's version with ours, once a run, and says which side is older.</summary>
    private partial void CheckServerVersion(int serverVersion)
    {
        if (serverVersion == 0 || versionChecked || OnBuiltInDemo) return;
        versionChecked = true;
        if (serverVersion == clientVersion) return;
        if (serverVersion < clientVersion)
        {
            Notice(OlderServerNotice, "OK", ProductPage);
            return;
        }
        switch (services.Platform)
        {
            case RunPlatform.WindowsDesktop or RunPlatform.DevelopmentRun: Notice("There is a new version for Windows available.", "Update", ProductPage); break;
            case RunPlatform.Android: Notice("There is a new version for Android available.", "Update", services.Settings[Settings.StorePage]); break;
            case RunPlatform.LinuxDesktop: Notice("There is a new version for Linux available.", "Update", ProductPage); break;
            case RunPlatform.MacDesktop: Notice("There is a new version for macOS available.", "Update", ProductPage); break;
        }
    }

    /// <summary>A notice whose first button opens a page and whose Cancel goes back to the map.</summary>
    void Notice(string text, string open, string page) =>
        messageBox.ShowMessage(text, "", [open, "Cancel"], [() => OpenPage(page), () =>
        {
            ShowFrame(MapFrame);
            messageBox.Hide();
        }]);

    private partial void GetVersionFromServer() => GetVersionFromServer(ShowNewVersionNotice);

    /// <summary>
    /// The web check: asks the site for the newest published version in the background and, back
    /// on the UI thread, calls the callback when that is newer than ours. A failure is only logged.
    /// </summary>
    public Routine GetVersionFromServer(Action? callback) => loop.Tasks.Start(async r =>
    {
        if (!Uri.TryCreate(Site("/vantrel/version"), UriKind.Absolute, out var address))
        {
            Log.Warning($"The site setting \"{services.Settings[Settings.SiteBase]}\" is not an absolute address; the published version is not asked.");
            return;
        }
        var answer = await r.Until(PublishedVersion.Fetch(services.Http, address, versionCheckTimeout));
        if (answer.Failure != null)
        {
            Log.Debug("Connection Error");
            Log.Debug("Version check: " + answer.Failure);
            return;
        }
        if (PublishedVersion.Parse(answer.Body) > clientVersion) callback?.Invoke();
    });

    /// <summary>The site publishes a newer version: offer its download section.</summary>
    void ShowNewVersionNotice() =>
        messageBox.ShowMessage(NewerProgramNotice, "", ["OK"], [() => OpenPage(Site("/vantrel/#downloads"))]);

    /// <summary>Opens a page in the browser; where none can be opened, the map says so and shows the address.</summary>
    public void OpenPage(string page) => loop.Tasks.Start(async r =>
    {
        if (await r.Until(services.Browser.Open(page))) return;
        ShowFrame(MapFrame);
        pageNotice.Show(NoBrowser + page);
    });

    /// <summary>The connect screen's download text: the maker's page, over HTTPS like every other page.</summary>
    public void OnDownloadTextClick() => services.Browser.Open(Site("/vantrel/index.html"));
}
