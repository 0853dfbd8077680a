using System.Net;
using System.Net.Sockets;
using Vantrel.Link;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Net;
using Vantrel.Platform.Services;
using Vantrel.Protocol.Extensions;

namespace Vantrel;

public sealed partial class Client
{
    public const string AddressPreference = "address";
    static readonly byte[] PollDatagram = [(byte)SendCmd.None];

    /// <summary>Server host: a numeric IP address in text form (a typed name is looked up first).</summary>
    public string? ip;

    /// <summary>Server UDP port.</summary>
    public int port;

    /// <summary>The polling socket; made by the first poll of an attempt, kept until a failure closes it.</summary>
    public volatile UdpSocket? client;

    /// <summary>The sender of the datagrams received: the peer the polling socket is connected to.</summary>
    public IPEndPoint endPoint = new(IPAddress.Any, 0);

    volatile bool connected;
    bool refusalLogged;

    /// <summary>Why the attempt has had no answer, as the log said it; null while nothing is known.</summary>
    volatile string? attemptFailure;
    volatile float lastTime;

    /// <summary>Time at which the tick last started a poll.</summary>
    public float lastFetchTime;

    /// <summary>Start of the current attempt, renewed by every poll sent while connected; 0: none watched.</summary>
    public float connectTime;

    readonly UdpReceiveCompletion receiveCompletion;
    readonly Lock receiveGate = new();
    Routine? pollRoutine;
    Action? pollStep;

    /// <summary>Whether the link counts as up.</summary>
    public bool Connected { get => connected; set => connected = value; }

    /// <summary>
    /// Takes the address input's text: host, a colon, a port. A numeric host starts the attempt at
    /// once; a computer name is looked up first. Text that cannot be an address starts nothing and
    /// is not remembered: the hint under the field says why.
    /// </summary>
    public void Connect()
    {
        StopLookup();
        var text = inputAddress.Value.Trim();
        var canTry = ServerAddress.TryParse(text, out var address, out var why, out var portFailure);
        textAddressHint.Value = why;
        if (portFailure != null) Log.Warning(portFailure);
        if (!canTry) return;
        if (address.IsName) LookUp(text, address.Host, address.Port);
        else ConnectRemembering(text, address.Host, address.Port);
    }

    /// <summary>The text is an address: it is remembered, and the attempt starts.</summary>
    void ConnectRemembering(string text, string address, int port)
    {
        services.Preferences.SetString(AddressPreference, text);
        services.Preferences.Flush();
        Connect(address, port);
    }

    /// <summary>Starts an attempt on a host and port; the next poll does the work.</summary>
    public void Connect(string ip, int port)
    {
        // The link to another server, or a late answer of it, must not count for this one.
        if (ip != this.ip || port != this.port) Disconnect();
        connectTime = Now;
        attemptFailure = null;
        // Each attempt the user makes says its own outage.
        lock (receiveGate) refusalLogged = false;
        HideLinkLost();
        globalVeil.Show("Connecting...");
        this.ip = ip;
        this.port = port;
    }

    /// <summary>Forgets the target; polls and commands do nothing from then on.</summary>
    public void ClearIPandPort()
    {
        ip = null;
        port = 0;
    }

    /// <summary>Drops the link and closes the polling socket for good.</summary>
    public void Disconnect()
    {
        TellDisconnected(byUser: false);
        UdpSocket? socket;
        // Under the receive gate: a receive already past its socket check finishes first, so it
        // cannot mark the link up after this.
        lock (receiveGate)
        {
            connected = false;
            socket = client;
            client = null;
        }
        // Outside the gate: closing may finish a receive, whose completion takes the gate.
        socket?.Dispose();
    }

    bool HasTarget => !string.IsNullOrEmpty(ip) && port > 0;

    /// <summary>Tick step: starts a poll when more than 0.1 s have passed since the last one.</summary>
    void SchedulePoll()
    {
        if (!(Now - lastFetchTime > 0.1f)) return;
        lastFetchTime = Now;
        FetchData();
    }

    /// <summary>Starts the poll routine: it waits for the next frame, then polls once.</summary>
    public void FetchData()
    {
        // One long-lived routine and step serve every poll, so polling allocates nothing.
        pollRoutine ??= loop.Tasks.CreateRoutine();
        pollStep ??= Poll;
        loop.Tasks.Schedule(pollRoutine, pollStep);
    }

    void Poll()
    {
        if (!HasTarget) return;
        // Without a socket there is no link; the attempt makes one for its peer's address family.
        if (client == null) connected = false;
        if (connected) PollConnected();
        else PollAttempting();
        CheckScreens();
    }

    /// <summary>An answer to an extension request is none to the poll: the poll's receive stays armed for its telemetry.</summary>
    static readonly Func<ReadOnlySpan<byte>, bool> AnswersPoll = d => ServerDatagrams.KindOf(d) != ServerDatagramKind.Extension;

    void NewPollingSocket(IPEndPoint peer)
    {
        connected = false;
        client = new UdpSocket(receiveCompletion, peer.AddressFamily, AnswersPoll);
        client.Connect(peer);
    }

    void PollConnected()
    {
        try
        {
            SendPoll();
            connectTime = Now;
            globalVeil.Hide();
        }
        catch (Exception e)
        {
            Disconnect();
            Log.Warning("Exception in client.Send: " + e.Message);
        }
    }

    void PollAttempting()
    {
        try
        {
            var peer = new IPEndPoint(IPAddress.Parse(ip!), port);
            // The socket keeps its peer for the whole attempt: the system cannot connect a socket
            // again once a refusal has reached it. A new target gets a socket of its own.
            if (client?.Peer is not { } current || !current.Equals(peer))
            {
                Disconnect();
                NewPollingSocket(peer);
            }
            endPoint = peer;
            SendPoll();
        }
        catch (Exception e)
        {
            Disconnect();
            attemptFailure = $"{AddressText(ip!, port)} cannot be reached: {e.Message}";
            Log.Warning("Exception in client.Connect: " + e.Message);
        }
    }

    /// <summary>Sends the poll byte, stamps its time, and arms the one receive that answers it.</summary>
    void SendPoll()
    {
        var socket = client!;
        SendOnPollingSocket(socket, PollDatagram);
        lastTime = Now;
        socket.BeginReceive();
    }

    void SendOnPollingSocket(UdpSocket socket, ReadOnlySpan<byte> datagram)
    {
        try { socket.Send(datagram); }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionRefused or SocketError.ConnectionReset)
        {
            // A refusal that no receive took is reported by the next send: still only "no answer yet".
            lock (receiveGate) NoteRefusal(socket);
        }
    }

    /// <summary>Brings up frame 0 on the first answer and the connect screen on a loss; then the liveness rule.</summary>
    void CheckScreens()
    {
        if (connectFrame.Visible)
        {
            if (!connected) return;
            RunConnectionActions();
        }
        else if (!connected)
        {
            ShowLinkLost();
            return;
        }
        if (Now - data.time > 1f) connected = false;
    }

    /// <summary>
    /// The link is up. A link that came back by itself after a loss returns to the frame and the
    /// map view the user had; any other connection opens on the map, reset.
    /// </summary>
    void RunConnectionActions()
    {
        var kept = frameBeforeLoss;
        HideLinkLost();
        if (kept is { } frame) ShowFrameOrDashboard(frame);
        else ShowFrame(MapFrame);
        services.Analytics.Event("Started");
        if (kept == null) ResetMapView();
        var otherServer = NoteServer();
        // Another server flies another aircraft: the previous one's track goes.
        if (otherServer) ClearMapLine();
        TellConnected(otherServer);
        connectFrame.SetActive(false);
        // The site is asked on connections the user makes, not again each time a lost link returns.
        if (kept == null) GetVersionFromServer();
        // Known before the autopilot frame asks: the top bar names the aircraft.
        RequestPlaneModel();
        ShowStartFrame();
    }

    /// <summary>The server that answered last.</summary>
    (string? Ip, int Port) answeredServer;

    /// <summary>Notes the server that answers; whether it is another than the one before. The run's first is none other: it keeps what was said before it (a plan or track loaded at start).</summary>
    bool NoteServer()
    {
        var previous = answeredServer;
        answeredServer = (ip, port);
        return previous.Ip != null && previous != answeredServer;
    }

    /// <summary>A receive finished, on a pool thread. Completions are handled one at a time.</summary>
    void OnReceiveCallback(UdpSocket socket, ReadOnlySpan<byte> datagram, UdpReceiveStatus status)
    {
        lock (receiveGate)
        {
            // A failed receive, or one on a socket that was closed or replaced, changes nothing.
            if (socket != client) return;
            if (status == UdpReceiveStatus.Refused) NoteRefusal(socket);
            if (status != UdpReceiveStatus.Received) return;
            // The outage ends when the link comes back, not with answers that were on their way when the port closed.
            if (!connected)
            {
                refusalLogged = false;
                attemptFailure = null;
            }
            if (datagram.Length > 0) connected = true;
            try { Decode(datagram); }
            catch (Exception e) { loop.ReportFailure("decoding a datagram", e); }
        }
    }

    /// <summary>Nothing listens at the server's port: no answer yet, like silence. Said once an outage.</summary>
    void NoteRefusal(UdpSocket socket)
    {
        var why = $"Nothing listens at {socket.Peer} (the port is closed)";
        attemptFailure = why;
        if (refusalLogged) return;
        refusalLogged = true;
        Log.Info(why + "; polling goes on.");
    }

    /// <summary>
    /// Tick step: an attempt that stays unanswered for 5 s ends with a message on the connect screen,
    /// whose troubleshoot line gives the cause the log knows.
    /// A link that is up is judged by the liveness rule alone: a frame that came late on a busy
    /// machine is no silence of the server.
    /// </summary>
    void CheckConnectTimeout()
    {
        if (connected || !(connectTime > 0 && Now - connectTime >= 5f)) return;
        var why = attemptFailure;
        if (why == null)
        {
            why = $"No answer came from {AddressText(ip ?? "", port)} within 5 s";
            Log.Info(why + ".");
        }
        EndAttempt();
        if (!connectFrame.Visible) ShowConnect();
        messageBox.ShowMessage("Unable to connect to server", why, ["Close"], [messageBox.Hide]);
    }

    /// <summary>Sends one command datagram in the next frame, from a socket of its own.</summary>
    public void SendData(byte[] datagram)
    {
        loop.Tasks.Start(async r =>
        {
            await r.NextFrame();
            if (!HasTarget) return;
            try
            {
                UdpSocket.SendOnce(IPAddress.Parse(ip!), port, datagram);
            }
            catch (Exception e)
            {
                Log.Debug("Command not sent: " + e.Message);
            }
        });
    }

    // Filled in by the moving map and the version check.
    private partial void ResetMapView();
    private partial void GetVersionFromServer();
}
