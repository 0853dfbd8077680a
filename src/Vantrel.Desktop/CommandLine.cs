/*
 * Turns the argument list into one immutable set of options, or into an error text. Parse walks
 * the arguments once from left to right, and each option replaces the record with a changed copy.
 * The first mistake ends the walk with null options, so a caller gets either options or an error,
 * never both. KEY=VALUE pairs gather in a separate dictionary that joins the record only at the
 * end.
 */
using System.Globalization;

namespace Vantrel.Desktop;

/// <summary>The program's command-line options.</summary>
public sealed record CommandLine
{
    /// <summary>
    /// Null when the option is not given; Parse lets through only values of 1 or more.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Verbose { get; init; }
    public string? DataDir { get; init; }
    public bool Gallery { get; init; }
    public bool Demo { get; init; }
    public string? Address { get; init; }
    public bool Help { get; init; }
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    public const string Usage = """
        Usage: vantrel [options]
          --frames N          exit after N frames
          --screenshot FILE   write the window to a PNG file after the last frame
          --verbose           copy the diagnostic log to standard error
          --data-dir DIR      keep every file of the program in DIR
          --demo              start the built-in demo simulator and connect to it
          --address HOST:PORT connect to a server as if the address had been typed
          --gallery           show the widget gallery
          --set KEY=VALUE     override a setting (site, store, tiles.osm, tiles.opentopomap,
                              tiles.arcgis, geocoder, analytics.endpoint, log.level, font)
          --help              show this text
        """;

    /// <summary>Parses the arguments; a mistake gives an error text instead.</summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // A repeated option overwrites the earlier one, so the last wins. Asking for help does not
        // stop the walk: a mistake after it still gives an error.
        var options = new CommandLine();
        var settings = new Dictionary<string, string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Steps the loop's own index onto the value, so the loop does not read it again as an
            // option. The next argument is taken even if it starts with dashes; null means the
            // list has ended.
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case "--frames":
                    var n = Value();
                    // NumberStyles.None allows digits alone, so "+5", "-1" and " 5" are refused,
                    // as are a missing value and a number too large for an int.
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        return (null, $"--frames needs a whole number of at least 1, not \"{n}\".");
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrEmpty(file)) return (null, "--screenshot needs a file name.");
                    options = options with { Screenshot = file };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrEmpty(dir)) return (null, "--data-dir needs a folder.");
                    options = options with { DataDir = dir };
                    break;
                case "--address":
                    var address = Value();
                    // Only a missing value is refused; the HOST:PORT form is not checked here.
                    if (address == null) return (null, "--address needs HOST:PORT.");
                    options = options with { Address = address };
                    break;
                case "--set":
                    var pair = Value();
                    var eq = pair?.IndexOf('=') ?? -1;
                    // The position is -1 without an equals sign and 0 with an empty key; both are
                    // refused. The first sign splits the pair: "font=a=b" gives key "font" and
                    // value "a=b", and "font=" gives an empty value. Keys are not compared with
                    // the list in Usage.
                    if (pair == null || eq <= 0) return (null, $"--set needs KEY=VALUE, not \"{pair}\".");
                    settings[pair[..eq]] = pair[(eq + 1)..];
                    break;
                case "--verbose": options = options with { Verbose = true }; break;
                case "--gallery": options = options with { Gallery = true }; break;
                case "--demo": options = options with { Demo = true }; break;
                case "--help" or "-h": options = options with { Help = true }; break;
                default: return (null, $"Unknown option \"{arg}\".");
            }
        }
        return (options with { Settings = settings }, null);
    }
}
