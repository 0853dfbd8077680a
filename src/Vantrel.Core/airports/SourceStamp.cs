namespace Vantrel.Airports;

/// <summary>A source file as the index remembers it: its path, size and last write time.</summary>
public readonly record struct SourceStamp(string Path, long Size, long WriteTicksUtc)
{
    /// <summary>
    /// The stamp of a regular file with data, links followed; null for anything else. A device or
    /// a pipe gives no size, so it is never opened (a pipe's open would wait for a writer).
    /// </summary>
    public static SourceStamp? Of(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo : info;
            if (target is not { Exists: true, Length: > 0 }) return null;
            return new SourceStamp(System.IO.Path.GetFullPath(path), target.Length, target.LastWriteTimeUtc.Ticks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
