/*
 * Runs the program in a real window for a set number of frames and judges it by the screenshot it
 * leaves. The tests differ in what the program is to connect to: its own demo, a server in this
 * process, a port that stays silent, or nothing. xunit makes a new instance for each test, so each
 * has an empty data folder and no preferences carried over from another. The pixel checks use
 * fixed positions, so a change of layout or window size means new coordinates.
 */
using System.Net;
using Vantrel.Desktop.Tests.Support;
using Vantrel.Server;
using Vantrel.Server.Demo;

namespace Vantrel.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class MainWindowTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-main").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public async Task TheDemoReachesTheMapFrameByItself()
    {
        var shot = Screenshots.Fresh("demo.png");
        var run = await ProgramRun.Start(["--demo", "--frames", "60", "--screenshot", shot, "--data-dir", folder]);
        Assert.True(run.ExitCode == 0, run.Errors);
        FrameZeroLook.AssertFrameZero(shot);
    }

    [WindowFact]
    public async Task AnAddressOnTheCommandLineConnectsToAServer()
    {
        // Port 0 lets the system pick a free port, which server.Port then tells.
        using var server = new SimServer(new DemoSimulator(DemoSimulator.DefaultTitle, DemoSimulator.DefaultServerVersion), IPAddress.Loopback, 0);
        var shot = Screenshots.Fresh("address.png");
        var run = await ProgramRun.Start(["--address", "127.0.0.1:" + server.Port, "--frames", "60", "--screenshot", shot, "--data-dir", folder]);
        Assert.True(run.ExitCode == 0, run.Errors);
        FrameZeroLook.AssertFrameZero(shot);
        // The picture alone could come from any simulator; the polls counted show that the program
        // asked this server.
        Assert.True(server.Polls > 10, $"{server.Polls} polls");
        // The address used must also be remembered in the data folder's preferences.
        Assert.Contains("127.0.0.1:" + server.Port, File.ReadAllText(Path.Combine(folder, "preferences.json")));
    }

    [WindowFact]
    public async Task AnAddressNobodyAnswersEndsInTheMessage()
    {
        // The socket is bound but never read: its port is taken, so requests arrive and no reply
        // or refusal comes back.
        using var silent = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var shot = Screenshots.Fresh("unanswered.png");
        // The run has to last until the client gives up waiting; with too few frames the
        // screenshot would come before the message.
        var run = await ProgramRun.Start(["--address", "127.0.0.1:" + ((IPEndPoint)silent.Client.LocalEndPoint!).Port, "--frames", "95", "--screenshot", shot, "--data-dir", folder]);
        Assert.True(run.ExitCode == 0, run.Errors);
        using var png = new PngPixels(shot);
        Assert.True(png.IsNear(340, 362, "#35b8f0"), $"Close button: {png[340, 362]}");
        Assert.True(png.IsNear(200, 300, "#242b34"), $"message box: {png[200, 300]}");
    }

    [WindowFact]
    public async Task WithoutAnAddressTheConnectScreenShows()
    {
        var shot = Screenshots.Fresh("connect.png");
        var run = await ProgramRun.Start(["--frames", "5", "--screenshot", shot, "--data-dir", folder]);
        Assert.True(run.ExitCode == 0, run.Errors);
        // IsNear allows each colour channel to be off by 12, so slight differences in drawing do
        // not matter.
        using var png = new PngPixels(shot);
        Assert.True(png.IsNear(250, 338, "#35b8f0"), $"connect button: {png[250, 338]}");
        Assert.True(png.IsNear(230, 290, "#0c0f13"), $"address input: {png[230, 290]}");
        Assert.True(png.IsNear(200, 150, "#1a1f26"), $"card: {png[200, 150]}");
    }
}
