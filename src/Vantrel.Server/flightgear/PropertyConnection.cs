using System.Net.Sockets;
using System.Text;

namespace Vantrel.Server.FlightGear;

/// <summary>
/// One TCP connection to FlightGear's property interface (<c>--telnet</c>), in its data mode: a
/// <c>get</c> is answered with one line holding the bare value (empty for a missing property), a
/// <c>set</c> or <c>run</c> with nothing. FlightGear serves it once a frame, so requests are
/// written together and their answers read back in order.
/// </summary>
sealed class PropertyConnection : IDisposable
{
    /// <summary>Longer than FlightGear's worst pauses (loading scenery stops it for many seconds).</summary>
    static readonly TimeSpan AnswerLimit = TimeSpan.FromSeconds(30);

    readonly TcpClient client = new() { NoDelay = true };
    readonly Lock writing = new();
    StreamReader? reader;
    Stream? stream;

    public static PropertyConnection Open(string host, int port, TimeSpan connectLimit, CancellationToken stop)
    {
        var c = new PropertyConnection();
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
            limit.CancelAfter(connectLimit);
            c.client.ConnectAsync(host, port, limit.Token).AsTask().GetAwaiter().GetResult();
            c.client.ReceiveTimeout = (int)AnswerLimit.TotalMilliseconds;
            c.client.SendTimeout = (int)AnswerLimit.TotalMilliseconds;
            c.stream = c.client.GetStream();
            c.reader = new StreamReader(c.stream, Encoding.UTF8, false, 8192);
            c.Write(["data"]);
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>Lines as the protocol takes them, for <see cref="Write(byte[])"/>.</summary>
    public static byte[] Encode(IEnumerable<string> lines) => Encoding.UTF8.GetBytes(string.Concat(lines.Select(line => line + "\r\n")));

    /// <summary>Writes lines as one piece; safe from any thread.</summary>
    public void Write(IEnumerable<string> lines) => Write(Encode(lines));

    /// <summary>Writes encoded lines as one piece; safe from any thread.</summary>
    public void Write(byte[] lines)
    {
        lock (writing) stream!.Write(lines);
    }

    /// <summary>Reads one answer; an end of the connection or a silence past the limit throws <see cref="IOException"/>.</summary>
    public string ReadAnswer() => reader!.ReadLine() ?? throw new IOException("FlightGear closed the connection");

    public void Dispose()
    {
        reader?.Dispose();
        client.Dispose();
    }
}
