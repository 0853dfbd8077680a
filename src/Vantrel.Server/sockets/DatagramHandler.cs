using System.Net;
using System.Net.Sockets;

namespace Vantrel.Server.Sockets;

/// <summary>Takes one datagram, its sender, and the socket bound to the address it reached, which is the one to answer from.</summary>
delegate void DatagramHandler(ReadOnlySpan<byte> datagram, IPEndPoint sender, Socket reply);
