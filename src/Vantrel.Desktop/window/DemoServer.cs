using System.Net;
using Vantrel.Platform.Services;
using Vantrel.Server;
using Vantrel.Server.Demo;

namespace Vantrel.Desktop.Window;

/// <summary>The built-in demo simulator, served in-process on 127.0.0.1 at a free port, started on first use.</summary>
/// <param name="traffic">How many other aircraft fly around the demo's own.</param>
public sealed class DemoServer(ILog log, int traffic = DemoServer.Traffic) : IDisposable
{
    /// <summary>The aircraft flying around the demo's own, so that the map's traffic shows at once.</summary>
    public const int Traffic = 6;

    SimServer? server;

    /// <summary>Starts the server if it is not running yet, and gives its port.</summary>
    public int Start()
    {
        server ??= new SimServer(new DemoSimulator(DemoSimulator.DefaultTitle, DemoSimulator.DefaultServerVersion, new DemoSurroundings(traffic)), IPAddress.Loopback, 0,
            log: line => log.Debug("demo server: " + line));
        log.Info($"Demo simulator serving on 127.0.0.1:{server.Port}");
        return server.Port;
    }

    public void Dispose() => server?.Dispose();
}
