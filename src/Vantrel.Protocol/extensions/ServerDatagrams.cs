using Vantrel.Protocol.Telemetry;

namespace Vantrel.Protocol.Extensions;

/// <summary>
/// Tells the datagrams a server sends apart. Titles and telemetry are told apart by length alone;
/// an extension answer may have either's length (an empty traffic answer is 16 bytes, a full page
/// 1,468), so its header is looked at first.
/// </summary>
public static class ServerDatagrams
{
    public static ServerDatagramKind KindOf(ReadOnlySpan<byte> datagram) =>
        ExtensionHeader.IsExtension(datagram) ? ServerDatagramKind.Extension
        : datagram.Length < TelemetryLayout.TitleLimit ? ServerDatagramKind.Title
        : datagram.Length >= TelemetryLayout.BaseLength ? ServerDatagramKind.Telemetry
        : ServerDatagramKind.Unread;
}
