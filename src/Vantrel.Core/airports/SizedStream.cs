namespace Vantrel.Airports;

/// <summary>A read-only view of a stream that ends after a given number of bytes, and counts what it gave.</summary>
sealed class SizedStream(Stream inner, long size) : Stream
{
    long position;

    /// <summary>Whether the view gave all the bytes it may give.</summary>
    public bool Full => position >= size;

    public void Rewind() => position = 0;

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var left = size - position;
        if (left <= 0) return 0;
        var n = inner.Read(left < buffer.Length ? buffer[..(int)left] : buffer);
        position += n;
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => position; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
