/*
 * Declares the server program's options, parses arguments against them and turns the result into a
 * ServerOptions. Parse runs the arguments through the one root command, where an option's custom
 * parser checks its value and, through Refuse, records an error instead of throwing. A caller has
 * to look at the result's errors before calling Read, which fetches each typed value by the same
 * static Option object that Build registered.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using Vantrel.Server.Demo;

namespace Vantrel.Server.CommandLine;

/// <summary>The server program's command line: its options, their help, and what they read as.</summary>
public static class ServerCommandLine
{
    /// <summary>
    /// Keeps the defaults in ServerOptions alone for the options whose factories read it. --sim,
    /// --wind and --short don't, so changing their defaults there leaves the command line as it
    /// was.
    /// </summary>
    static readonly ServerOptions Defaults = new();

    /// <summary>
    /// NumberStyles.None takes digits only, so "-1" fails to parse and just the upper bound needs a
    /// check: 65535 passes, 65536 is refused.
    /// </summary>
    static readonly Option<int> Port = new("--port")
    {
        Description = "UDP port to listen on; 0 picks a free one, printed at start",
        HelpName = "N",
        DefaultValueFactory = _ => Defaults.Port,
        CustomParser = r => int.TryParse(Text(r), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= IPEndPoint.MaxPort
            ? port : Refuse<int>(r, "a port from 0 to 65535"),
    };

    /// <summary>
    /// Nothing is looked up: a host name such as "localhost" is refused.
    /// </summary>
    static readonly Option<IPAddress> Bind = new("--bind")
    {
        Description = "Address to listen on: 127.0.0.1 is this machine only, 0.0.0.0 every IPv4 address, :: every IPv6 address",
        HelpName = "ADDRESS",
        DefaultValueFactory = _ => Defaults.Bind,
        CustomParser = r => IPAddress.TryParse(Text(r), out var address) ? address : Refuse<IPAddress>(r, "a numeric IP address"),
    };

    static readonly Option<string> Title = new("--title")
    {
        Description = "The demo aircraft's title",
        HelpName = "TEXT",
        DefaultValueFactory = _ => Defaults.Title,
    };

    /// <summary>
    /// The type sets the range: 40000 overflows a short, so TryParse returns false and the value is
    /// refused.
    /// </summary>
    static readonly Option<short> ServerVersion = new("--server-version")
    {
        Description = "The version number put into the telemetry",
        HelpName = "N",
        DefaultValueFactory = _ => Defaults.ServerVersion,
        CustomParser = r => short.TryParse(Text(r), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var version)
            ? version : Refuse<short>(r, "a whole number from -32768 to 32767"),
    };

    /// <summary>
    /// The match is case-sensitive, so "Demo" is refused. Read maps "flightgear" to its enum member
    /// and any other text to Demo, so a further simulator needs this parser, the help texts and
    /// Read changed together.
    /// </summary>
    static readonly Option<string> Sim = new("--sim")
    {
        Description = "The simulator: demo, the built-in flight model, or flightgear, a running FlightGear's property interface (its --props or --telnet)",
        HelpName = "demo|flightgear",
        DefaultValueFactory = _ => "demo",
        CustomParser = r => Text(r) is "demo" or "flightgear" ? Text(r) : Refuse<string>(r, "demo or flightgear"),
    };

    static readonly Option<string> FlightGearHost = new("--fg-host")
    {
        Description = "Where FlightGear's property interface listens",
        HelpName = "HOST",
        DefaultValueFactory = _ => Defaults.FlightGearHost,
    };

    /// <summary>
    /// Unlike --port, 0 is refused: it can ask for a free port to listen on, but names none to
    /// connect to.
    /// </summary>
    static readonly Option<int> FlightGearPort = new("--fg-port")
    {
        Description = "The TCP port of FlightGear's property interface, as given to its --props or --telnet",
        HelpName = "N",
        DefaultValueFactory = _ => Defaults.FlightGearPort,
        CustomParser = r => int.TryParse(Text(r), NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and <= IPEndPoint.MaxPort
            ? port : Refuse<int>(r, "a port from 1 to 65535"),
    };

    /// <summary>
    /// The limit comes from MostTraffic, but the help and the error spell out 64, so they must
    /// change with it.
    /// </summary>
    static readonly Option<int> Traffic = new("--traffic")
    {
        Description = "How many other aircraft fly around the demo aircraft, 0 to 64",
        HelpName = "N",
        DefaultValueFactory = _ => Defaults.Surroundings.Traffic,
        CustomParser = r => int.TryParse(Text(r), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= DemoSurroundings.MostTraffic
            ? n : Refuse<int>(r, "a number of aircraft from 0 to 64"),
    };

    /// <summary>
    /// The list pattern wants exactly two parts: "270@20" gives (270, 20), while "270" and
    /// "270@20@5" are refused. NaN parses as a double but fails the range patterns.
    /// </summary>
    static readonly Option<(double From, double Speed)> Wind = new("--wind")
    {
        Description = "The demo's wind: where from in degrees true, and its speed in knots, e.g. 270@20; calm by default",
        // Left out, it is calm: 0 kt from 0°.
        HelpName = "DIR@KT",
        CustomParser = r => Text(r).Split('@') is [var from, var speed]
            && double.TryParse(from, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f is >= 0 and <= 360
            && double.TryParse(speed, NumberStyles.Float, CultureInfo.InvariantCulture, out var k) && k is >= 0 and <= 250
            ? (f, k) : Refuse<(double, double)>(r, "a direction from 0 to 360, @, and a speed from 0 to 250 kt, e.g. 270@20"),
    };

    /// <summary>
    /// The invariant culture makes "1013.25" read alike on every system; "1,013" is refused, as
    /// Float allows no thousands separator.
    /// </summary>
    static readonly Option<double> Qnh = new("--qnh")
    {
        Description = "The demo's sea-level pressure, hPa",
        HelpName = "HPA",
        DefaultValueFactory = _ => Defaults.Surroundings.QnhHpa,
        CustomParser = r => double.TryParse(Text(r), NumberStyles.Float, CultureInfo.InvariantCulture, out var hpa) && hpa is >= 850 and <= 1100
            ? hpa : Refuse<double>(r, "a pressure from 850 to 1100 hPa"),
    };

    static readonly Option<bool> Short = new("--short") { Description = "Answer with the 208-byte base block only" };

    /// <summary>
    /// Static fields are initialized in textual order, so this must stay below the options; above
    /// them, Build would add nulls.
    /// </summary>
    static readonly RootCommand Command = Build();

    /// <summary>
    /// Single throws unless the library added exactly one version option; run from a static
    /// initializer, that would make the class unusable.
    /// </summary>
    static RootCommand Build()
    {
        // An option has to be listed here as well as declared, or the parser doesn't know its
        // name.
        var command = new RootCommand("Serves the Vantrel app: answers its polls with telemetry of the simulator and applies its commands.")
        {
            Port, Bind, Sim, FlightGearHost, FlightGearPort, Title, ServerVersion, Traffic, Wind, Qnh, Short,
        };
        // Only --help beside the server's own options; --version would read like --server-version.
        command.Options.Remove(command.Options.OfType<VersionOption>().Single());
        return command;
    }

    // A title such as "@home" is a title, not the name of a file of more arguments.
    static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null };

    /// <summary>Reads the arguments. Errors hold what is wrong, one message each; --help asks for the help, which Invoke writes.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args) => Command.Parse(args, Configuration);

    /// <summary>The options of a command line that parsed without errors.</summary>
    public static ServerOptions Read(ParseResult parsed) => new()
    {
        Port = parsed.GetValue(Port),
        Bind = parsed.GetValue(Bind)!,
        Title = parsed.GetValue(Title)!,
        ServerVersion = parsed.GetValue(ServerVersion),
        Short = parsed.GetValue(Short),
        Sim = parsed.GetValue(Sim) == "flightgear" ? Simulator.FlightGear : Simulator.Demo,
        FlightGearHost = parsed.GetValue(FlightGearHost)!,
        FlightGearPort = parsed.GetValue(FlightGearPort),
        Surroundings = new DemoSurroundings(parsed.GetValue(Traffic), parsed.GetValue(Wind).From, parsed.GetValue(Wind).Speed, parsed.GetValue(Qnh)),
    };

    /// <summary>
    /// Without a token this gives empty text rather than an index error, and the custom parsers
    /// here all refuse that.
    /// </summary>
    static string Text(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[0].Value : "";

    /// <summary>
    /// The returned default only satisfies the parser's type; the added error is what marks the
    /// value as unusable.
    /// </summary>
    static T Refuse<T>(ArgumentResult r, string needs)
    {
        // The cast holds because only options' parsers call this. For "--port 70000" it reads:
        // --port needs a port from 0 to 65535, not "70000".
        r.AddError($"{((OptionResult)r.Parent!).Option.Name} needs {needs}, not \"{Text(r)}\".");
        return default!;
    }
}
