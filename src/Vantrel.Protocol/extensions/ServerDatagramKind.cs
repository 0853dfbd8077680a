namespace Vantrel.Protocol.Extensions;

/// <summary>What a datagram from the server is, by <see cref="ServerDatagrams.KindOf"/>.</summary>
public enum ServerDatagramKind
{
    /// <summary>Shorter than 200 bytes and no extension answer: the aircraft's title.</summary>
    Title,
    /// <summary>208 bytes or more and no extension answer: the base block, and from 209 bytes what it holds of the extended one.</summary>
    Telemetry,
    /// <summary>An extension answer (see <see cref="ExtensionHeader"/>): never read as a title or telemetry.</summary>
    Extension,
    /// <summary>200 to 207 bytes: none of them; read as nothing.</summary>
    Unread,
}
