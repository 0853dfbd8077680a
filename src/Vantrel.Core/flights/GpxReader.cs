using System.Globalization;
using System.Text;
using System.Xml;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Services;
using Vantrel.Platform.Text;

namespace Vantrel.Flights;

/// <summary>
/// Reads the tracks of a GPX 1.0 or 1.1 file, streaming, so that a file of a million points
/// needs no more than its points, and hands its routes, in the same pass, to whoever asks for them.
/// A DTD is refused by the reader's settings (and with it every entity and external
/// reference), as are files cut short, points outside the earth's coordinates, documents that
/// are no GPX and tracks of more than <see cref="MostPoints"/>: each gives one line that names the file.
/// </summary>
public static class GpxReader
{
    /// <summary>
    /// No track shown has more points: some 60 bytes each while read and drawn, 60 MB in all; a point
    /// a second makes eleven days of flight, and ten a second, a day's.
    /// </summary>
    public const int MostPoints = 1_000_000;

    /// <summary>GPX 1.1 and 1.0, and none: some programs leave it out, as the plan reader allows.</summary>
    static readonly string[] GpxNamespaces = ["http://www.topografix.com/GPX/1/1", "http://www.topografix.com/GPX/1/0", ""];

    /// <summary>How many nodes are read between two looks at the cancellation and the progress.</summary>
    const int NodesPerLook = 8192;

    static readonly XmlReaderSettings Safe = SafeXml.Settings();

    /// <param name="shown">The file's name as the user knows it.</param>
    /// <param name="progress">Told the fraction of the stream read, now and then.</param>
    /// <param name="routes">Handed each route met, so that a file of routes alone is read once also when it is a flight plan.</param>
    public static GpxReadResult Read(Stream stream, string shown, Action<double>? progress = null, CancellationToken cancel = default, IGpxRoutes? routes = null)
    {
        var segments = new List<GeoPoint[]>();
        var segment = new List<GeoPoint>();
        var routeCount = 0;
        var name = Path.GetFileNameWithoutExtension(shown);
        var length = stream.CanSeek ? stream.Length : 0;
        var rootRead = false;
        var inPoint = false;
        var inTime = false;
        DateTimeOffset? first = null, last = null;
        try
        {
            // As the plan reader reads text: a byte-order mark decides the encoding, else UTF-8, whatever the declaration says.
            using var text = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, 1 << 16, leaveOpen: true);
            using var reader = XmlReader.Create(text, Safe);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "gpx" || !GpxNamespaces.Contains(reader.NamespaceURI))
                return GpxReadResult.Refused($"{shown} is no GPX file");
            rootRead = true;
            var ns = reader.NamespaceURI;
            var points = 0;
            var nodes = 0;
            while (reader.Read())
            {
                if (++nodes % NodesPerLook == 0)
                {
                    cancel.ThrowIfCancellationRequested();
                    if (length > 0) progress?.Invoke((double)stream.Position / length);
                }
                if (inTime && reader.NodeType == XmlNodeType.Text && PointTime(reader.Value) is { } time)
                {
                    first ??= time;
                    last = time;
                }
                if (reader.NodeType == XmlNodeType.EndElement && reader.NamespaceURI == ns)
                {
                    if (reader.LocalName == "trkseg") EndSegment(segments, segment);
                    else if (reader.LocalName == "trkpt") inPoint = false;
                    else if (reader.LocalName == "time") inTime = false;
                }
                if (reader.NodeType != XmlNodeType.Element || reader.NamespaceURI != ns) continue;
                switch (reader.LocalName)
                {
                    case "trkpt":
                        if (Point(reader) is not { } point) return GpxReadResult.Refused($"{shown} has a point outside the earth's coordinates (line {((IXmlLineInfo)reader).LineNumber})");
                        if (++points > MostPoints)
                            return GpxReadResult.Refused(string.Create(CultureInfo.InvariantCulture, $"{shown} has more than {MostPoints:N0} points, far more than any flight: it is not shown"));
                        segment.Add(point);
                        inPoint = !reader.IsEmptyElement;
                        break;
                    case "time":
                        inTime = inPoint && !reader.IsEmptyElement;
                        break;
                    case "rte":
                        routeCount++;
                        if (routes != null)
                            using (var route = reader.ReadSubtree()) routes.Route(route);
                        break;
                }
            }
            EndSegment(segments, segment);
        }
        catch (XmlException)
        {
            if (SafeXml.DeclaresDtd(stream)) return GpxReadResult.Refused($"{shown} holds a DTD, which is refused");
            return GpxReadResult.Refused(rootRead && !EndsWithRootEnd(stream) ? $"{shown} is cut short" : $"{shown} is no well-formed GPX file");
        }
        if (segments.Count == 0)
            return routeCount > 0 ? new GpxReadResult(null, true, null) : GpxReadResult.Refused($"{shown} holds no track");
        return new GpxReadResult(new GpxTrack(name, segments) { Start = first, End = last }, false, null);
    }

    /// <summary>Reads a file; one that cannot be opened gives its line too, and only a file is opened.</summary>
    public static GpxReadResult ReadFile(string path, Action<double>? progress = null, CancellationToken cancel = default, IGpxRoutes? routes = null)
    {
        var shown = Path.GetFileName(path);
        try
        {
            var kind = FileKinds.Of(path);
            if (kind == FileKind.Missing) return GpxReadResult.Refused($"{shown} cannot be read: there is no such file");
            // Opening a named pipe waits for a writer, maybe for ever, and a device may read on for ever.
            if (FileKinds.NotAFile(kind, "a track") is { } notAFile) return GpxReadResult.Refused($"{shown} is not shown: {notAFile}");
            if (new FileInfo(path).Length == 0) return GpxReadResult.Refused($"{shown} holds nothing to read: it is empty");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16);
            if (!stream.CanSeek) return GpxReadResult.Refused($"{shown} holds nothing to read: it is no file");
            return Read(stream, shown, progress, cancel, routes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return GpxReadResult.Refused($"{shown} cannot be read: {e.Message}");
        }
    }

    /// <summary>Whether the document's last tag closes a root: a file that ends without one was cut short.</summary>
    static bool EndsWithRootEnd(Stream stream)
    {
        if (!stream.CanSeek) return true;
        var tail = new byte[Math.Min(64, stream.Length)];
        stream.Position = stream.Length - tail.Length;
        stream.ReadExactly(tail);
        return Encoding.UTF8.GetString(tail).TrimEnd().EndsWith("gpx>", StringComparison.Ordinal);
    }

    static DateTimeOffset? PointTime(string text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var t) ? t : null;

    static void EndSegment(List<GeoPoint[]> segments, List<GeoPoint> segment)
    {
        if (segment.Count > 0) segments.Add([.. segment]);
        segment.Clear();
    }

    static GeoPoint? Point(XmlReader reader)
    {
        if (!double.TryParse(reader.GetAttribute("lat"), NumberStyles.Float, CultureInfo.InvariantCulture, out var lat) ||
            !double.TryParse(reader.GetAttribute("lon"), NumberStyles.Float, CultureInfo.InvariantCulture, out var lon) ||
            !(lat is >= -90 and <= 90) || !(lon is >= -180 and <= 180))
            return null;
        return new GeoPoint(lat, lon);
    }
}
