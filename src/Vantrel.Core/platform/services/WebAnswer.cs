using System.Net.Http.Headers;

namespace Vantrel.Platform.Services;

/// <summary>
/// What one bounded GET ended with. <see cref="Failure"/> is null only for a 2xx answer, whose
/// whole body is in <see cref="Body"/>, and for "not modified" to a conditional request.
/// </summary>
public sealed record WebAnswer(int Status, byte[] Body, string? Failure)
{
    public CacheValidators Validators { get; init; }
    public RetryConditionHeaderValue? RetryAfter { get; init; }

    /// <summary>The body was longer than the limit and was not read past it.</summary>
    public bool TooLarge { get; init; }

    /// <summary>The service answered, with an error status.</summary>
    public bool Refused => Status >= 400;

    /// <summary>The stored copy that the conditional request named is still current.</summary>
    public bool NotModified => Failure == null && Status == 304;

    public static WebAnswer Failed(string failure, int status = 0) => new(status, [], failure);
}
