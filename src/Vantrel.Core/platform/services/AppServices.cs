using System.Reflection;
using Vantrel.Protocol.Logging;

namespace Vantrel.Platform.Services;

/// <summary>The program's services, made once at start and shared by everything.</summary>
public sealed class AppServices : IDisposable
{
    readonly List<IDisposable> owned = [];

    AppServices(DataFolder data, Settings settings, ILog log, IPreferences preferences, IAnalytics analytics, IBrowser browser, HttpClient http)
    {
        Data = data;
        Settings = settings;
        Log = log;
        Preferences = preferences;
        Analytics = analytics;
        Browser = browser;
        Http = http;
    }

    public DataFolder Data { get; }
    public Settings Settings { get; }
    public ILog Log { get; }
    public IPreferences Preferences { get; }
    public IAnalytics Analytics { get; }
    public IBrowser Browser { get; }

    /// <summary>The one HTTP client (<see cref="ProgramHttpClient"/>).</summary>
    public HttpClient Http { get; }

    /// <summary>The services that the controller and its screens use.</summary>
    public ClientServices ForClient(IScreenSettings screen, Func<int>? startDemo) =>
        new(Log, Preferences, Analytics, Browser, Settings, screen, Http) { StartDemo = startDemo, Data = Data, FileManager = new SystemFileManager(Log) };

    public static string Version => ProgramVersion.Text;

    /// <summary>
    /// Makes the services. A setting that is refused, or a settings file that cannot be read, is
    /// logged and told in one line on <paramref name="errors"/>; nothing in the settings stops the start.
    /// </summary>
    /// <param name="dataDir">The --data-dir folder, or null.</param>
    /// <param name="settingTexts">The --set texts, KEY=VALUE each.</param>
    /// <param name="verbose">Copies the log to <paramref name="errors"/>.</param>
    /// <param name="errors">Standard error.</param>
    public static AppServices Create(string? dataDir, IReadOnlyList<string> settingTexts, bool verbose, TextWriter errors)
    {
        var data = DataFolder.Resolve(dataDir);
        var startLog = new MemoryLog();
        var settings = new Settings(Settings.FromCommandLine(settingTexts, startLog), Environment.GetEnvironmentVariable, data.File("settings.json"), startLog);
        var log = new FileLog(data.File("vantrel.log"), FileLog.LevelNamed(settings[Settings.LogLevelKey]) ?? LogLevel.Info, verbose ? errors : null);
        log.Info($"Vantrel {Version} starting; data folder {data.Path}");
        var entries = startLog.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var (level, message) = entries[i];
            // Each start-up line a kind of its own: all of them come from the same line here.
            log.Write(level, message, "start-up", i);
            if (!log.Copies(level)) errors.WriteLine(LogText.Line(message));
        }
        var http = ProgramHttpClient.Create(Version, settings[Settings.Contact], TimeSpan.FromSeconds(20));
        var endpoint = settings[Settings.AnalyticsEndpoint] is { Length: > 0 } address ? new Uri(address) : null;
        var analytics = new JsonLinesAnalytics(data.File("analytics.jsonl"), endpoint, http, log);
        var services = new AppServices(data, settings, log, new JsonFilePreferences(data.File("preferences.json"), log), analytics, new SystemBrowser(log), http);
        services.owned.AddRange([http, analytics, log]);
        return services;
    }

    public void Dispose()
    {
        foreach (var d in owned) d.Dispose();
    }
}
