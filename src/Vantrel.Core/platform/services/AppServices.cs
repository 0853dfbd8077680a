using System.Net;
using System.Reflection;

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

    /// <summary>The one HTTP client, with an honest User-Agent and two connections per service at most.</summary>
    public HttpClient Http { get; }

    /// <summary>The services that the controller and its screens use.</summary>
    public ClientServices ForClient(IScreenSettings screen, Func<int>? startDemo) =>
        new(Log, Preferences, Analytics, Browser, Settings, screen, Http) { StartDemo = startDemo, Data = Data };

    public static string Version => typeof(AppServices).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.5";

    public static AppServices Create(string? dataDir, IReadOnlyDictionary<string, string> settingsOverrides, bool verbose)
    {
        var data = DataFolder.Resolve(dataDir);
        var startLog = new MemoryLog();
        var settings = new Settings(settingsOverrides, Environment.GetEnvironmentVariable, data.File("settings.json"), startLog);
        var log = new FileLog(data.File("vantrel.log"), FileLog.ParseLevel(settings[Settings.LogLevelKey]), verbose);
        foreach (var line in startLog.Lines) log.Warning(line);
        log.Info($"Vantrel {Version} starting; data folder {data.Path}");
        var http = CreateHttp(settings);
        var analytics = new JsonLinesAnalytics(data.File("analytics.jsonl"), settings[Settings.AnalyticsEndpoint], http, log);
        var services = new AppServices(data, settings, log, new JsonFilePreferences(data.File("preferences.json"), log), analytics, new SystemBrowser(log), http);
        services.owned.AddRange([http, analytics, log]);
        return services;
    }

    static HttpClient CreateHttp(Settings settings)
    {
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 2,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(20) };
        http.DefaultRequestHeaders.UserAgent.ParseAdd($"Vantrel/{Version} (+{settings[Settings.SiteBase]})");
        return http;
    }

    public void Dispose()
    {
        foreach (var d in owned) d.Dispose();
    }
}
