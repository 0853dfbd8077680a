using System.Text;
using Vantrel.Platform.Services;

namespace Vantrel.Flights;

/// <summary>
/// Makes the unfinished flight files of a killed run valid GPX again: the torn last line is cut
/// (and any zeros a power cut left behind it), and the closing lines the last whole line needs are
/// appended. A file another running program still writes is locked and left alone.
/// </summary>
public static class FlightRepair
{
    /// <summary>Enough of a file's end to hold its last whole lines: a point line is some 250 bytes.</summary>
    const int TailBytes = 64 * 1024;

    /// <summary>Repairs every unfinished file of the folder (links, pipes and devices are none); gives how many were repaired.</summary>
    public static int RepairFolder(string folder, ILog log)
    {
        var repaired = 0;
        foreach (var path in FlightFolder.Files(folder))
        {
            try
            {
                if (Repair(path, log)) repaired++;
            }
            // Changed since it was listed (now a pipe: no length) or taken away: left, and the others repaired all the same.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                log.Info($"The flight file {path} is left as it is: {e.Message}");
            }
        }
        return repaired;
    }

    /// <summary>Repairs one file if it is unfinished; gives whether it was.</summary>
    public static bool Repair(string path, ILog log)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        var tailStart = Math.Max(0, file.Length - TailBytes);
        file.Position = tailStart;
        var tail = new byte[file.Length - tailStart];
        file.ReadExactly(tail);
        var end = tail.Length;
        while (end > 0 && tail[end - 1] is 0 or (byte)' ' or (byte)'\n' or (byte)'\r') end--;
        if (EndsWith(tail.AsSpan(0, end), "</gpx>")) return false;
        // Back over the last lines until one this program writes whole; what follows it is cut.
        var lineEnd = tail.AsSpan(0, tail.Length).LastIndexOf((byte)'\n');
        while (lineEnd >= 0)
        {
            var lineStart = tail.AsSpan(0, lineEnd).LastIndexOf((byte)'\n') + 1;
            if (lineStart == 0 && tailStart > 0) break;
            var line = Encoding.UTF8.GetString(tail, lineStart, lineEnd - lineStart).TrimEnd('\r');
            if (GpxText.Closing(line) is { } closing)
            {
                file.SetLength(tailStart + lineEnd + 1);
                file.Position = file.Length;
                file.Write(Encoding.UTF8.GetBytes(closing));
                file.Flush(flushToDisk: true);
                log.Info($"Repaired the unfinished flight file {path}.");
                return true;
            }
            lineEnd = lineStart - 1;
        }
        // No line of ours is whole in its end: not a file this program wrote, or not even its head came through.
        log.Warning($"The flight file {path} is unfinished and cannot be repaired; it is left as it is.");
        return false;
    }

    static bool EndsWith(ReadOnlySpan<byte> bytes, string text) => bytes.EndsWith(Encoding.ASCII.GetBytes(text));
}
