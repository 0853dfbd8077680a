namespace Vantrel.Airports;

/// <summary>
/// Splits a stream of text into lines, as bytes, without a string per line: LF or CRLF ends a line,
/// and a line longer than <see cref="MaxLineBytes"/> is given as <see cref="DatLine.TooLong"/>
/// and its bytes skipped, so memory stays bounded whatever the input.
/// </summary>
sealed class DatLines(Stream text)
{
    public const int MaxLineBytes = 4096;

    readonly byte[] buffer = new byte[1 << 18];
    int start, end;
    bool ended, skipping;

    /// <summary>Why the text ended before the file did (damaged compressed data, a read error); null where it did not.</summary>
    public Exception? Broken { get; private set; }

    /// <summary>Whether the text ended without a line end after its last line (as a cut file does).</summary>
    public bool EndedMidLine { get; private set; }

    /// <summary>The next line (without its line end) in <paramref name="line"/>, valid until the next call.</summary>
    public DatLine Next(out ReadOnlySpan<byte> line)
    {
        line = default;
        while (true)
        {
            var newline = buffer.AsSpan(start, end - start).IndexOf((byte)'\n');
            if (newline >= 0)
            {
                var found = buffer.AsSpan(start, newline);
                start += newline + 1;
                if (skipping)
                {
                    skipping = false;
                    continue;
                }
                line = found.Length > 0 && found[^1] == '\r' ? found[..^1] : found;
                return DatLine.Line;
            }
            if (end - start > MaxLineBytes)
            {
                // The rest of this line is dropped as it comes; it is told once.
                start = end = 0;
                if (!skipping)
                {
                    skipping = true;
                    return DatLine.TooLong;
                }
            }
            if (ended)
            {
                if (end == start && !skipping) return DatLine.End;
                EndedMidLine = true;
                if (skipping) return DatLine.End;
                line = buffer.AsSpan(start, end - start);
                start = end;
                if (line[^1] == '\r') line = line[..^1];
                return DatLine.Line;
            }
            Fill();
        }
    }

    void Fill()
    {
        if (start > 0)
        {
            buffer.AsSpan(start, end - start).CopyTo(buffer);
            end -= start;
            start = 0;
        }
        try
        {
            var n = text.Read(buffer, end, buffer.Length - end);
            if (n == 0) ended = true;
            end += n;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // A damaged compressed stream ends the text where it breaks; what came before stands.
            Broken = e;
            ended = true;
        }
    }
}

enum DatLine { Line, TooLong, End }
