using Vantrel.Protocol.Extensions;

namespace Vantrel.Link;

/// <summary>
/// A feature that reads one kind of the link extensions' answers. <see cref="Read"/> runs on the
/// receive thread, one datagram at a time: what the UI shows is handed over to the UI thread.
/// </summary>
public interface IExtensionReader
{
    ExtensionKind Kind { get; }

    void Read(ReadOnlySpan<byte> datagram);
}
