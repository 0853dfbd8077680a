using System.IO.Compression;

namespace Vantrel.Airports;

/// <summary>
/// Opens an apt.dat or nav.dat, plain or gzip-compressed (told by its first bytes, not its name),
/// for a bounded read: only a regular file with data is opened, never more of it is read than the
/// size it had when it was opened, and never more text is given than <see cref="MaxTextBytes"/>.
/// </summary>
sealed class DatFile : IDisposable
{
    /// <summary>The most text read from one file: a larger one is read up to here.</summary>
    public const long MaxTextBytes = 2L * 1024 * 1024 * 1024;

    readonly FileStream file;
    readonly SizedStream raw;

    DatFile(FileStream file, long size, long maxTextBytes)
    {
        this.file = file;
        raw = new SizedStream(file, size);
        Span<byte> magic = stackalloc byte[2];
        var gzip = raw.ReadAtLeast(magic, 2, throwOnEndOfStream: false) == 2 && magic[0] == 0x1F && magic[1] == 0x8B;
        file.Position = 0;
        raw.Rewind();
        Stream text = gzip ? new GZipStream(raw, CompressionMode.Decompress, leaveOpen: true) : raw;
        Text = new SizedStream(text, maxTextBytes);
    }

    /// <summary>How many of the file's bytes have been read so far: what progress is measured in.</summary>
    public long BytesRead => raw.Position;

    /// <summary>The file's text, decompressed where it was compressed.</summary>
    public SizedStream Text { get; }

    /// <summary>Whether the text stopped at <see cref="MaxTextBytes"/> before the file's end.</summary>
    public bool TextCut => Text.Full;

    /// <summary>The file opened, or null with the reason why it is not read.</summary>
    public static DatFile? Open(string path, out string? problem, long maxTextBytes = MaxTextBytes)
    {
        var stamp = SourceStamp.Of(path);
        if (stamp == null)
        {
            problem = "is no regular file with data (missing, empty, a device or a pipe)";
            return null;
        }
        try
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16);
            problem = null;
            return new DatFile(stream, stamp.Value.Size, maxTextBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        Text.Dispose();
        file.Dispose();
    }
}
