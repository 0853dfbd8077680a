using System.Net;
using System.Net.Sockets;

namespace Vantrel.Server.Admission;

/// <summary>Where a poll came from, the socket that answers it, how late it came among all polls, and when (a <see cref="TimeProvider"/> timestamp).</summary>
readonly record struct Poller(IPEndPoint Endpoint, Socket Reply, long Order, long At);
