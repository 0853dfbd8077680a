/*
 * Holds the settings as an immutable record and parses arguments into it. Parse starts from the
 * defaults and walks the list once from left to right, replacing the record with a changed copy at
 * each option, so the last of a repeated option wins. The first bad argument ends the parsing.
 */
using System.Globalization;
using System.Net;

namespace Vantrel.Server;

/// <summary>The server's command-line options.</summary>
public sealed record ServerOptions
{
    /// <summary>
    /// The defaults here and in DemoSimulator are repeated as plain text in Usage, so a change to
    /// one needs the other.
    /// </summary>
    public int Port { get; init; } = 49000;
    public IPAddress Bind { get; init; } = IPAddress.Loopback;
    public string Title { get; init; } = DemoSimulator.DefaultTitle;
    public short ServerVersion { get; init; } = DemoSimulator.DefaultServerVersion;
    public bool Short { get; init; }
    /// <summary>
    /// Only a flag: parsing goes on after it, so a bad argument later in the list still gives an
    /// error.
    /// </summary>
    public bool Help { get; init; }

    public const string Usage = """
        Usage: vantrel-server [options]
          --port N             UDP port to listen on (default 49000; 0 picks a free one)
          --bind ADDRESS       address to listen on (default 127.0.0.1, this machine only)
          --title TEXT         the aircraft's title (default "Vantrel Demo Twin")
          --server-version N   the version number put into the telemetry (default 1500)
          --short              answer with the 208-byte base block only
          --help               show this text
        """;

    /// <summary>
    /// Exactly one of the two results is null: Error on success, Options on failure.
    /// </summary>
    public static (ServerOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new ServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Moves the loop's own index, so a value is not looked at again as an option: in
            // "--port 5000 --short", i goes from 0 to 1 here and the loop goes on at 2. A value is
            // taken whatever it looks like, so "--title --short" sets the title to "--short". At
            // the end of the list it gives null.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--port":
                    var p = Next();
                    // NumberStyles.None admits no sign or spaces, so only the upper bound needs a
                    // test. A missing value is null, which fails to parse like any other bad text.
                    if (!int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                        return (null, $"--port needs a port from 0 to 65535, not \"{p}\".");
                    o = o with { Port = port };
                    break;
                case "--bind":
                    var b = Next();
                    if (!IPAddress.TryParse(b, out var address)) return (null, $"--bind needs a numeric IP address, not \"{b}\".");
                    o = o with { Bind = address };
                    break;
                case "--title":
                    var t = Next();
                    if (t == null) return (null, "--title needs a text.");
                    o = o with { Title = t };
                    break;
                case "--server-version":
                    var v = Next();
                    // The range comes from short itself: 40000 overflows and is refused.
                    if (!short.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var version))
                        return (null, $"--server-version needs a whole number from -32768 to 32767, not \"{v}\".");
                    o = o with { ServerVersion = version };
                    break;
                case "--short": o = o with { Short = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                // A stray value with no option before it ends up here too.
                default: return (null, $"Unknown option \"{args[i]}\".");
            }
        }
        return (o, null);
    }
}
