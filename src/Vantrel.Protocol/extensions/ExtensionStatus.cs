namespace Vantrel.Protocol.Extensions;

/// <summary>What came of reading an extension answer. Anything but <see cref="Read"/> leaves the datagram unread, to be logged once.</summary>
public enum ExtensionStatus
{
    Read,
    /// <summary>Not an extension answer at all: it lacks the header's fixed bytes.</summary>
    NotExtension,
    /// <summary>An extension answer of another kind than the reader's.</summary>
    WrongKind,
    /// <summary>The reader's kind in a format it does not know.</summary>
    WrongFormat,
    /// <summary>Too short for the fixed part that every answer of its kind carries.</summary>
    Cut,
}
