using System.Globalization;
using System.Net;

namespace Vantrel.Link;

/// <summary>A server as typed on the connect screen: a host (an IP address or a computer name) and a port.</summary>
public readonly record struct ServerAddress(string Host, int Port, bool IsName)
{
    /// <summary>
    /// Reads "host:port"; spaces around the text and its pieces do not count. True when an attempt
    /// can start: the host is an IP address or a computer name, and the port a whole number.
    /// <paramref name="why"/> is what the user is told: empty when the text can be an address (or is
    /// empty), and the port rule for a port the attempt cannot reach, which is still tried.
    /// <paramref name="portFailure"/> says, for the log, why a port piece is no whole number.
    /// </summary>
    public static bool TryParse(string text, out ServerAddress address, out string why, out string? portFailure)
    {
        address = default;
        portFailure = null;
        why = "";
        text = text.Trim();
        if (text.Length == 0) return false;
        var pieces = text.Split(':');
        if (pieces.Length < 2)
        {
            why = "Add a colon and the server's port, e.g. 127.0.0.1:49000";
            return false;
        }
        if (pieces.Length > 2)
        {
            why = "Type one IPv4 address and one port, e.g. 127.0.0.1:49000";
            return false;
        }
        var host = pieces[0].Trim();
        var portPiece = pieces[1];
        var hasPort = int.TryParse(portPiece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var port);
        if (!hasPort)
            portFailure = IsWholeNumber(portPiece) ? $"Port \"{portPiece}\" is too large or too small" : $"Port \"{portPiece}\" is not in a correct format";
        var isNumeric = IPAddress.TryParse(host, out _);
        var hostIsValid = isNumeric || HostLookup.IsHostName(host);
        if (host.Length == 0) why = "Type the server's IP address or computer name before the colon";
        else if (!hostIsValid && HostLookup.IsNumeric(host)) why = $"\"{host}\" is no IP address: four numbers from 0 to 255 with dots between, e.g. 127.0.0.1";
        else if (!hostIsValid) why = $"\"{host}\" is neither an IP address nor a computer name";
        else if (!hasPort || port < 1 || port > IPEndPoint.MaxPort) why = "The port is a whole number from 1 to 65535";
        if (!hostIsValid || !hasPort) return false;
        address = new(host, port, !isNumeric);
        return true;
    }

    static bool IsWholeNumber(string piece)
    {
        var digits = piece.AsSpan().Trim();
        if (digits.Length > 0 && digits[0] is '+' or '-') digits = digits[1..];
        return digits.Length > 0 && !digits.ContainsAnyExcept("0123456789");
    }
}
