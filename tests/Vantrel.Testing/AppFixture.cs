using System.Net;
using Vantrel.Layout;
using Vantrel.Plans.Files;
using Vantrel.Platform.Services;
using Vantrel.Server;
using Vantrel.Server.Demo;

namespace Vantrel.Testing;

/// <summary>
/// The whole program in the headless host on a manual clock, with its services in memory, and
/// optionally the demo server on 127.0.0.1 as its peer. Frames advance the manual clock by 1/15 s
/// and give the real network a moment between them. The maker's site is a closed port on
/// 127.0.0.1 unless a test adjusts the services.
/// </summary>
sealed class AppFixture : IDisposable
{
    /// <param name="plan">A plan file given to load at start, as --plan gives one.</param>
    public AppFixture(bool withServer = true, Func<int>? startDemo = null, IReadOnlyDictionary<string, string>? preferences = null,
        Settings? settings = null, DataFolder? data = null, Func<ClientServices, ClientServices>? adjust = null, string? plan = null)
    {
        foreach (var (key, value) in preferences ?? new Dictionary<string, string>()) Preferences.SetString(key, value);
        Host = new HeadlessHost(Log);
        if (withServer) Server = StartServer(0);
        Services = new ClientServices(Log, Preferences, Analytics, new NoBrowser(), settings ?? OfflineSettings(), Screen, Http) { StartDemo = startDemo, Data = data };
        if (adjust != null) Services = adjust(Services);
        Screens = MainLayout.Create(Host.Loop, Services, plan);
        // The sample's airports are read in a moment; the first frame takes them, and the line that says so goes, so that no test finds it in place of its own.
        Client.airports.Reading.Wait(TimeSpan.FromSeconds(10));
        Host.Frame();
        Client.airports.Notice.Clear();
    }

    /// <summary>Every web service of the program at a closed port of this machine: tests never reach the public ones.</summary>
    public const string ClosedPort = WebServices.ClosedPort;

    public static Settings OfflineSettings(params (string Key, string Value)[] overrides)
    {
        var values = WebServices.Offline().ToDictionary(s => s.Key, s => s.Value);
        foreach (var (key, value) in overrides) values[key] = value;
        return Settings.ForTests([.. values.Select(v => (v.Key, v.Value))]);
    }

    public MemoryLog Log { get; } = new();
    public HttpClient Http { get; } = ProgramHttpClient.Create("9.9", "https://www.example.com", TimeSpan.FromSeconds(5));
    public MemoryPreferences Preferences { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public HeadlessScreenSettings Screen { get; } = new();
    public HeadlessHost Host { get; }
    public SimServer? Server { get; private set; }
    public ClientServices Services { get; }
    public MainScreens Screens { get; }
    public Client Client => Screens.Client;
    public float Time => Host.Loop.Time;

    /// <summary>Runs a frame, then lets the network deliver what that frame sent.</summary>
    public void Frame(float seconds = HeadlessHost.FrameSeconds)
    {
        Host.Frame(seconds);
        Thread.Sleep(3);
        // On a busy machine an answer can take longer than that: give a poll still unanswered a
        // little more real time, so the manual clock does not run out on a reply on its way.
        for (var i = 0; i < 20 && Client.client is { Armed: > 0 }; i++) Thread.Sleep(2);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds; fails after the given number.</summary>
    public int FramesUntil(Func<bool> condition, int max = 200, string? what = null)
    {
        for (var i = 1; i <= max; i++)
        {
            Frame();
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"Still waiting after {max} frames for {what ?? "the condition"}.");
    }

    /// <summary>Loads a plan file as the program does, off the UI thread, running frames until it is taken.</summary>
    public PlanLoad LoadPlan(string path)
    {
        var load = Client.plans.LoadPlanAsync(path);
        FramesUntil(() => load.IsCompleted, what: "the plan " + Path.GetFileName(path));
        return load.Result;
    }

    /// <summary>Types an address into the connect screen and presses Connect, as the user would.</summary>
    public void TypeAndConnect(string address)
    {
        Client.inputAddress.Value = address;
        Host.Click(Screens.ConnectButton.Element);
    }

    public void ConnectToServer()
    {
        TypeAndConnect("127.0.0.1:" + Server!.Port);
        FramesUntil(() => Client.frames[0].Visible, what: "frame 0");
    }

    /// <summary>Stops the server; <see cref="RestartServer"/> brings one back on the same port.</summary>
    public void StopServer()
    {
        stoppedPort = Server!.Port;
        Server.Dispose();
        Server = null;
    }

    int stoppedPort;

    /// <summary>Stops the server if it runs and starts a new one on the same port.</summary>
    public void RestartServer()
    {
        if (Server != null) StopServer();
        var port = stoppedPort;
        Server = StartServer(port);
    }

    /// <summary>
    /// The demo server, with no limit on the polls it answers: the manual clock runs frames faster than
    /// real time, so the program polls it faster than a real second allows.
    /// </summary>
    static SimServer StartServer(int port) =>
        new(new DemoSimulator(DemoSimulator.DefaultTitle, DemoSimulator.DefaultServerVersion), IPAddress.Loopback, port, pollsPerSecond: int.MaxValue);

    /// <summary>For a test that provokes unhandled failures on purpose: its frames no longer fail on them.</summary>
    public void ExpectFailures() => Host.ExpectFailures();

    public void Dispose()
    {
        try
        {
            Client.Disconnect();
            Server?.Dispose();
            Http.Dispose();
        }
        // One reported after the last frame, from a pool thread, fails the test as well, once the
        // server and the client are let go.
        finally { Host.CheckNoFailures(); }
    }

    sealed class NoBrowser : IBrowser
    {
        public Task<bool> Open(string address) => Task.FromResult(true);
    }
}
