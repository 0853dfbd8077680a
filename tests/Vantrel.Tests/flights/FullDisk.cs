namespace Vantrel.Tests.Flights;

/// <summary>A file on a disk that fills up after so many bytes: further writes fail as a full disk does (ENOSPC).</summary>
sealed class FullDisk(int room) : MemoryStream
{
    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (Length + count > room) throw new IOException("No space left on device", 28);
        base.Write(buffer, offset, count);
    }
}
