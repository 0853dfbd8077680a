using System.Text;
using System.Xml;

namespace Vantrel.Plans;

/// <summary>
/// Loads a flight plan from a file of any of the formats that planners write, chosen by the file's
/// extension. Every way a file can fail ends in one line for the pilot; the detail goes to the log.
/// </summary>
public static class PlanFile
{
    /// <summary>No plan file is larger: a bigger one is refused before it is read.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    public const string Formats = ".pln, .fms, .fpl and .gpx";

    /// <summary>The plan in the file, or the reason why there is none.</summary>
    public static PlanLoad Load(string path)
    {
        var reader = ReaderFor(path);
        if (reader == null) return PlanLoad.Failed(path, $"Vantrel reads flight plans from {Formats} files");
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return PlanLoad.Failed(path, "there is no such file");
            // The length a file gives need not hold (a device or a link to one reads on for ever): no more than the most is read.
            var bytes = info.Length > MaxBytes ? null : ReadAtMost(path, MaxBytes + 1);
            if (bytes == null || bytes.Length > MaxBytes) return PlanLoad.Failed(path, $"it is larger than any flight plan ({MaxBytes / 1024 / 1024} MB)");
            using var text = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return PlanLoad.Loaded(reader(text) with { Path = Path.GetFullPath(path) });
        }
        catch (PlanFormatException e)
        {
            return PlanLoad.Failed(path, e.Message);
        }
        catch (XmlException e) when (e.Message.Contains("DTD", StringComparison.Ordinal))
        {
            return PlanLoad.Failed(path, "it declares a DTD or entities, which no plan needs; it is not read", e);
        }
        catch (XmlException e)
        {
            return PlanLoad.Failed(path, $"it is no well-formed XML (line {e.LineNumber}): truncated or not a plan", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return PlanLoad.Failed(path, "it cannot be read", e);
        }
    }

    static byte[] ReadAtMost(string path, int most)
    {
        using var file = File.OpenRead(path);
        using var read = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int n;
        while (read.Length < most && (n = file.Read(buffer, 0, (int)Math.Min(buffer.Length, most - read.Length))) > 0) read.Write(buffer, 0, n);
        return read.ToArray();
    }

    /// <summary>Whether a file's name is one of a plan's (a GPX file may hold a route).</summary>
    public static bool Reads(string path) => ReaderFor(path) != null;

    /// <summary>Reads a plan from text, by the file name's extension; for tests and files already in memory.</summary>
    internal static Func<TextReader, FlightPlan>? ReaderFor(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".pln" => PlnReader.Read,
        ".fms" => FmsReader.Read,
        ".fpl" => FplReader.Read,
        ".gpx" => GpxRouteReader.Read,
        _ => null,
    };
}
