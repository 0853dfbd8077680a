using Vantrel.Link;
using Vantrel.Platform.Services;
using Vantrel.Protocol.Extensions;

namespace Vantrel;

/// <summary>
/// The link extensions (traffic, weather, the teleport with heading): asked for only of a server
/// whose telemetry says it speaks them, so a server of the original protocol never gets a code it
/// does not know; their answers go to the feature that reads their kind.
/// </summary>
public sealed partial class Client
{
    readonly List<IExtensionReader> extensionReaders = [];
    bool unreadExtensionSaid;

    /// <summary>Whether the server answering now speaks the link extensions.</summary>
    public bool ServerSpeaksExtensions => connected && LinkExtensions.SpokenBy(data.serverVersion);

    /// <summary>Registers the reader of one kind of answer; at start-up, before the link is up.</summary>
    public void AddExtensionReader(IExtensionReader reader) => extensionReaders.Add(reader);

    /// <summary>
    /// Sends an extension's request, unless the server would not know it; false then. It goes out
    /// at once on the polling socket, where its answer comes: no socket of its own, nothing allocated.
    /// </summary>
    public bool SendExtension(byte[] datagram)
    {
        if (!ServerSpeaksExtensions || client is not { } socket) return false;
        SendOnPollingSocket(socket, datagram);
        return true;
    }

    /// <summary>On the receive thread: an extension answer goes to the reader of its kind.</summary>
    void ReadExtension(ReadOnlySpan<byte> datagram)
    {
        var kind = (ExtensionKind)datagram[3];
        foreach (var reader in extensionReaders)
        {
            if (reader.Kind != kind) continue;
            reader.Read(datagram);
            return;
        }
        if (unreadExtensionSaid) return;
        unreadExtensionSaid = true;
        Log.Warning($"An extension answer of kind {datagram[3]} came, which this program does not read; such answers are ignored (said once).");
    }
}
