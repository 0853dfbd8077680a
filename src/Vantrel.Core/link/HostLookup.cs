using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Vantrel.Link;

/// <summary>How the lookup of a computer name ended: the address to poll, or why there is none.</summary>
public readonly record struct HostLookupResult(IPAddress? Address, bool NotFound, string? Failure);

/// <summary>Computer names typed as a server's host, and their lookup off the UI thread.</summary>
public static partial class HostLookup
{
    /// <summary>Whether the text can be a computer name: dot-separated labels of letters, digits,
    /// hyphens and underscores (Windows names have them), at most 253 characters in all. A name
    /// never ends in a label of digits alone: such text is a mistyped IP address, never looked up.</summary>
    public static bool IsHostName(string host) => host.Length <= 253 && NamePattern().IsMatch(host) && !IsNumeric(host);

    /// <summary>Whether the text's last label is digits alone, as in an IP address.</summary>
    public static bool IsNumeric(string host)
    {
        var trimmed = host.AsSpan().TrimEnd('.');
        var last = trimmed[(trimmed.LastIndexOf('.') + 1)..];
        return last.Length > 0 && !last.ContainsAnyExcept("0123456789");
    }

    [GeneratedRegex(@"^[A-Za-z0-9_]([A-Za-z0-9_-]{0,61}[A-Za-z0-9_])?(\.[A-Za-z0-9_]([A-Za-z0-9_-]{0,61}[A-Za-z0-9_])?)*\.?$")]
    private static partial Regex NamePattern();

    /// <summary>Resolves on the thread pool and never throws: the first IPv4 address, else the first IPv6 one.</summary>
    public static async Task<HostLookupResult> Resolve(Func<string, CancellationToken, Task<IPAddress[]>> resolve, string host, CancellationToken cancel)
    {
        try
        {
            var addresses = await Task.Run(() => resolve(host, cancel), cancel).ConfigureAwait(false);
            var found = addresses.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
                ?? addresses.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetworkV6);
            return found == null ? new(null, true, null) : new(found, false, null);
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.HostNotFound or SocketError.NoData)
        {
            return new(null, true, null);
        }
        catch (Exception e)
        {
            return new(null, false, e.Message);
        }
    }
}
