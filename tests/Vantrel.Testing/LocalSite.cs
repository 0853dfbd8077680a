using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantrel.Testing;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 standing in for the maker's site. Each request is
/// answered with the status and body the test sets; with no answer set the connection is held
/// open and never answered, as by a site that hangs.
/// </summary>
sealed class LocalSite : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly List<string> requests = [];
    readonly List<TcpClient> held = [];
    readonly Task accepting;

    public LocalSite(int status, string body) : this()
    {
        Status = status;
        Body = body;
    }

    public LocalSite()
    {
        listener.Start();
        accepting = Task.Run(Accept);
    }

    /// <summary>The answer's status; null holds every request unanswered.</summary>
    public int? Status { get; set; }

    public string Body { get; set; } = "";

    public string Url => "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>The request lines and User-Agent headers received, e.g. "GET /vantrel/version HTTP/1.1 | Vantrel/1.5.0".</summary>
    public IReadOnlyList<string> Requests { get { lock (requests) return requests.ToArray(); } }

    async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream);
            var lines = head.Split("\r\n");
            var agent = lines.FirstOrDefault(l => l.StartsWith("User-Agent:", StringComparison.OrdinalIgnoreCase))?["User-Agent:".Length..].Trim();
            lock (requests) requests.Add(lines[0] + " | " + agent);
            if (Status is not { } status)
            {
                lock (held) held.Add(client);
                return;
            }
            var body = Encoding.UTF8.GetBytes(Body);
            var header = $"HTTP/1.1 {status} Status\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header).Concat(body).ToArray(), stop.Token);
            client.Dispose();
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            client.Dispose();
        }
    }

    async Task<string> ReadHead(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n"))
        {
            var n = await stream.ReadAsync(buffer, stop.Token);
            if (n == 0) break;
            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        return head.ToString();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
        try { accepting.Wait(1000); } catch (AggregateException) { }
    }
}
