/*
 * Runs the program with arguments that set a number of frames and a screenshot path, then judges
 * the run by its exit code and by the colours at fixed pixels of the picture. Each test takes a
 * cleared path from Shot, awaits ProgramRun.Start and opens the picture only after checking the
 * exit code. AssertFrameZero holds the pixel checks shared by the runs that must end on the map
 * frame.
 */
using System.Net;
using Vantrel.Server;
using Vantrel.Server.Demo;

namespace Vantrel.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class MainWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so an address saved in preferences.json by one
    /// test cannot change how another one starts.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-main").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    internal static string Shot(string name)
    {
        var path = Path.Combine(Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName, name);
        // A picture left by an earlier run could let a test pass although the program drew
        // nothing; File.Delete accepts a missing file.
        File.Delete(path);
        return path;
    }

    internal static void AssertFrameZero(string shot)
    {
        using var png = new PngPixels(shot);
        Assert.True(png.IsNear(150, 15, "#35b8f0"), $"the Map tab is lit: {png[150, 15]}");
        Assert.True(png.IsNear(250, 15, "#242b34"), $"the Instruments tab is not: {png[250, 15]}");
        Assert.True(png.IsNear(560, 24, "#1a1f26"), $"top bar: {png[560, 24]}");
        Assert.True(png.IsNear(712, 36, "#33404d"), $"Disconnect button: {png[712, 36]}");
        Assert.True(png.IsNear(300, 90, "#0c0f13"), $"the map type chooser: {png[300, 90]}");
    }

    [WindowFact]
    public async Task TheDemoReachesTheMapFrameByItself()
    {
        var shot = Shot("demo.png");
        var run = await ProgramRun.Start(["--demo", "--frames", "60", "--screenshot", shot, "--data-dir", folder]);
        Assert.True(run.ExitCode == 0, run.Errors);
        AssertFrameZero(shot);
    }

    [WindowFact]
    public async Task AnAddressOnTheCommandLineConnectsToAServer()
    {
        // Port 0 lets the system pick a free port, which server.Port then supplies to the command
        // line.
        using var server = new SimServer(new DemoSimulator(DemoSimulator.DefaultTitle, DemoSimulator.DefaultServerVersion), IPAddress.Loopback, 0);
        var shot = Shot("address.png");
        var run = await ProgramRun.Start(["--address", "127.0.0.1:" + server.Port, "--frames", "60", "--screenshot", shot, "--data-dir", folder]);
        Assert.True(run.ExitCode == 0, run.Errors);
        AssertFrameZero(shot);
        Assert.True(server.Polls > 10, $"{server.Polls} polls");
        Assert.Contains("127.0.0.1:" + server.Port, File.ReadAllText(Path.Combine(folder, "preferences.json")));
    }

    [WindowFact]
    public async Task AnAddressNobodyAnswersEndsInTheMessage()
    {
        // Holds a bound socket that never replies: the port stays taken, so no other program
        // answers there, and datagrams go unanswered instead of being refused as at a closed port.
        using var silent = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var shot = Shot("unanswered.png");
        var run = await ProgramRun.Start(["--address", "127.0.0.1:" + ((IPEndPoint)silent.Client.LocalEndPoint!).Port, "--frames", "95", "--screenshot", shot, "--data-dir", folder]);
        Assert.True(run.ExitCode == 0, run.Errors);
        using var png = new PngPixels(shot);
        Assert.True(png.IsNear(340, 362, "#35b8f0"), $"Close button: {png[340, 362]}");
        Assert.True(png.IsNear(200, 300, "#242b34"), $"message box: {png[200, 300]}");
    }

    [WindowFact]
    public async Task WithoutAnAddressTheConnectScreenShows()
    {
        var shot = Shot("connect.png");
        var run = await ProgramRun.Start(["--frames", "5", "--screenshot", shot, "--data-dir", folder]);
        Assert.True(run.ExitCode == 0, run.Errors);
        using var png = new PngPixels(shot);
        Assert.True(png.IsNear(250, 338, "#35b8f0"), $"connect button: {png[250, 338]}");
        Assert.True(png.IsNear(230, 290, "#0c0f13"), $"address input: {png[230, 290]}");
        Assert.True(png.IsNear(200, 150, "#1a1f26"), $"card: {png[200, 150]}");
    }
}
