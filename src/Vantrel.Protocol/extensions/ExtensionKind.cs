namespace Vantrel.Protocol.Extensions;

/// <summary>What an extension answer carries: byte 3 of its header.</summary>
public enum ExtensionKind : byte
{
    Traffic = 1,
    Weather = 2,
}
