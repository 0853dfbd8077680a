using System.Net;
using System.Net.Sockets;

namespace Vantrel.Tests.Support;

/// <summary>
/// A stand-in server that the test serves itself between frames: it reads the polls waiting,
/// answers each (unless silent) with telemetry whose latitude counts the answers, and waits until
/// the program has decoded the last one. Every answer thus arrives between two frames, however
/// busy the machine is, and only the test decides when a datagram is late.
/// </summary>
sealed class SteppedPeer : IDisposable
{
    readonly UdpClient socket = new(new IPEndPoint(IPAddress.Loopback, 0));
    IPEndPoint? poller;
    int sent;

    public bool Silent { get; set; }
    public int Polls { get; private set; }
    public int Port => ((IPEndPoint)socket.Client.LocalEndPoint!).Port;

    /// <summary>Reads what the last frame sent; answers the polls, commands are left unanswered.</summary>
    public void Serve(Client client)
    {
        var answered = false;
        while (socket.Available > 0)
        {
            IPEndPoint? from = null;
            var bytes = socket.Receive(ref from);
            if (bytes.Length != 1) continue;
            Polls++;
            poller = from;
            if (Silent) continue;
            Answer(from);
            answered = true;
        }
        if (answered) WaitDecoded(client);
    }

    /// <summary>An answer sent unasked to the socket that polled last, the way a late one arrives.</summary>
    public void SendLate(Client client)
    {
        if (poller == null) return;
        Answer(poller);
        WaitDecoded(client);
    }

    void Answer(IPEndPoint to)
    {
        sent++;
        var datagram = Datagrams.Telemetry(282, d => Datagrams.F64(d, 0, sent));
        socket.Send(datagram, datagram.Length, to);
    }

    /// <summary>Waits until the answer is decoded, or no receive is armed to take it: then the next
    /// poll's receive finds it waiting (a stray answer has used up the receive of a poll).</summary>
    void WaitDecoded(Client client)
    {
        if (!SpinWait.SpinUntil(() => client.data.latitude >= sent || client.client is not { Armed: > 0 }, 10_000))
            throw new Xunit.Sdk.XunitException($"Answer {sent} was not decoded within 10 s.");
    }

    public void Dispose() => socket.Dispose();
}
