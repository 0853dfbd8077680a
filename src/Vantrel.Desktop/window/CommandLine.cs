using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;

namespace Vantrel.Desktop.Window;

/// <summary>The program's command-line options, read with System.CommandLine.</summary>
public sealed record CommandLine
{
    /// <summary>The exit code of a command line that cannot be read (EX_USAGE).</summary>
    public const int UsageError = 64;

    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Verbose { get; init; }
    public string? DataDir { get; init; }
    public bool Gallery { get; init; }
    public bool Demo { get; init; }
    public string? Address { get; init; }

    /// <summary>A GPX file to show on the map beside the live track.</summary>
    public string? Track { get; init; }
    /// <summary>A flight plan file to load at start, as if it had been dropped onto the window.</summary>
    public string? Plan { get; init; }

    /// <summary>The frame shown once the first connection is made: a name of <see cref="Client.StartFrames"/>.</summary>
    public string? Frame { get; init; }

    /// <summary>The --set texts as typed, KEY=VALUE each: the settings check them.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];

    /// <summary>
    /// Reads the arguments and runs the program with the options. --help writes the help to
    /// <paramref name="output"/>; a mistake writes what is wrong to <paramref name="errors"/> and gives <see cref="UsageError"/>.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, Func<CommandLine, int> program, TextWriter output, TextWriter errors)
    {
        var (root, read) = Define();
        root.SetAction(result => program(read(result)));
        var parsed = root.Parse(args);
        if (parsed.Action is not HelpAction && parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors) errors.WriteLine(error.Message);
            errors.WriteLine("See vantrel --help for the options.");
            return UsageError;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors, EnableDefaultExceptionHandler = false });
    }

    /// <summary>The options these arguments give, or what is wrong with them.</summary>
    public static (CommandLine? Options, IReadOnlyList<string> Errors) Parse(IReadOnlyList<string> args)
    {
        var (root, read) = Define();
        var parsed = root.Parse(args);
        return parsed.Errors.Count > 0 ? (null, [.. parsed.Errors.Select(e => e.Message)]) : (read(parsed), []);
    }

    static (RootCommand Root, Func<ParseResult, CommandLine> Read) Define()
    {
        var frames = new Option<int?>("--frames")
        {
            HelpName = "N",
            Description = "exit after N frames",
            CustomParser = result =>
            {
                var text = result.Tokens[0].Value;
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1) return n;
                result.AddError($"--frames needs a whole number of at least 1, not \"{text}\".");
                return null;
            },
        };
        var screenshot = NonEmpty("--screenshot", "FILE", "a file name", "write the window to a PNG at exactly FILE after the last frame");
        var verbose = new Option<bool>("--verbose") { Description = "copy the diagnostic log, at its log.level, to standard error" };
        var dataDir = NonEmpty("--data-dir", "DIR", "a folder", "keep every file of the program in DIR");
        var demo = new Option<bool>("--demo") { Description = "start the built-in demo simulator on 127.0.0.1 and connect to it" };
        var address = new Option<string>("--address") { HelpName = "HOST:PORT", Description = "connect as if the address had been typed on the connect screen" };
        var frame = new Option<string>("--frame")
        {
            HelpName = "NAME",
            Description = "once the first connection is made, show " + string.Join(", ", Client.StartFrames.Keys),
        };
        frame.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is { } name && !Client.StartFrames.ContainsKey(name))
                result.AddError($"--frame needs one of {string.Join(", ", Client.StartFrames.Keys)}, not \"{name}\".");
        });
        var track = NonEmpty("--track", "FILE", "a file name", "show the tracks of a GPX file on the map");
        var plan = NonEmpty("--plan", "FILE", "a file name", "load the flight plan in FILE (.pln, .fms, .fpl or .gpx)");
        var gallery = new Option<bool>("--gallery") { Description = "show the widget gallery (every widget in its states)" };
        var set = new Option<string[]>("--set")
        {
            HelpName = "KEY=VALUE",
            Description = "override a setting: " + string.Join(", ", Platform.Services.Settings.Defaults.Keys),
        };

        var root = new RootCommand("Vantrel, a desktop companion for flight simulators.") { frames, screenshot, verbose, dataDir, demo, address, frame, track, plan, gallery, set };
        // The options above and --help, no version option.
        foreach (var option in root.Options.Where(o => o is VersionOption).ToArray()) root.Options.Remove(option);
        foreach (var help in root.Options.OfType<HelpOption>()) help.Description = "show this help";

        return (root, result => new CommandLine
        {
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Verbose = result.GetValue(verbose),
            DataDir = result.GetValue(dataDir),
            Demo = result.GetValue(demo),
            Address = result.GetValue(address),
            Frame = result.GetValue(frame),
            Track = result.GetValue(track),
            Plan = result.GetValue(plan),
            Gallery = result.GetValue(gallery),
            Settings = result.GetValue(set) ?? [],
        });
    }

    static Option<string> NonEmpty(string name, string helpName, string needs, string description)
    {
        var option = new Option<string>(name) { HelpName = helpName, Description = description };
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is "") result.AddError($"{name} needs {needs}, not an empty text.");
        });
        return option;
    }
}
