namespace Vantrel.Platform.Services;

/// <summary>What a service gave to ask it later whether a stored answer changed: its ETag and its Last-Modified time, either possibly absent.</summary>
public readonly record struct CacheValidators(string? ETag, DateTimeOffset? LastModified)
{
    public bool Any => ETag != null || LastModified != null;
}
