/*
 * Checks how the command line is read, first on CommandLine.Parse alone and then on the built
 * program. Parse gives back the options together with a list of error texts, and the tests look at
 * one or the other. The last test runs the program twice to see which stream and exit code the
 * user gets. These are plain facts and theories, so they are not skipped where there is no
 * display.
 */
using Vantrel.Desktop.Tests.Support;
using Vantrel.Desktop.Window;

namespace Vantrel.Desktop.Tests.Window;

public sealed class CommandLineTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // "noequals" is accepted here: Parse passes --set texts on as they stand, without asking
        // for an equals sign.
        var (options, errors) = CommandLine.Parse(["--frames", "3", "--screenshot", "a b.png", "--verbose", "--data-dir", "d", "--demo",
            "--address", "127.0.0.1:49000", "--frame", "engine", "--track", "past.gpx", "--plan", "route.fms", "--gallery", "--set", "site=http://127.0.0.1", "--set", "noequals"]);
        Assert.Empty(errors);
        // Settings is copied from the parsed result, so this comparison covers the other options
        // and proves nothing about Settings; the assert after it checks the texts and their order.
        Assert.Equal(new CommandLine
        {
            Frames = 3, Screenshot = "a b.png", Verbose = true, DataDir = "d", Demo = true, Address = "127.0.0.1:49000", Frame = "engine", Track = "past.gpx", Plan = "route.fms", Gallery = true,
            Settings = options!.Settings,
        }, options);
        Assert.Equal(["site=http://127.0.0.1", "noequals"], options.Settings);
    }

    /// <summary>The library words its own messages (in the user's language): each names what is wrong.</summary>
    [Theory]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1, not \"0\".")]
    [InlineData("--frames 1.5", "--frames needs a whole number of at least 1, not \"1.5\".")]
    [InlineData("--frames", "'--frames'")]
    [InlineData("--screenshot", "'--screenshot'")]
    [InlineData("--set", "'--set'")]
    [InlineData("--set a=1 b=2", "'b=2'")]
    [InlineData("--bogus", "'--bogus'")]
    [InlineData("--version", "'--version'")]
    [InlineData("--frame cockpit", "--frame needs one of map, instruments, engine, autopilot, dashboard, not \"cockpit\".")]
    public void AMistakeIsNamed(string args, string named) =>
        Assert.Contains(CommandLine.Parse(args.Split(' ')).Errors, e => e.Contains(named));

    /// <summary>
    /// Contains compares whole entries of the error list here, so the message must match to the
    /// letter, unlike the partial match in AMistakeIsNamed.
    /// </summary>
    [Fact]
    public void AnEmptyFileNameIsAMistake() =>
        Assert.Contains("--screenshot needs a file name, not an empty text.", CommandLine.Parse(["--screenshot", ""]).Errors);

    [Fact]
    public async Task HelpListsEveryOptionAndAMistakeExitsWithTheUsageCode()
    {
        var help = await ProgramRun.Start(["--help"]);
        Assert.Equal(0, help.ExitCode);
        foreach (var option in new[] { "--frames <N>", "--screenshot <FILE>", "--verbose", "--data-dir <DIR>", "--demo", "--address <HOST:PORT>", "--frame <NAME>", "--track <FILE>", "--plan <FILE>", "--gallery", "--set <KEY=VALUE>", "--help" })
            Assert.Contains(option, help.Output);

        // A mistake leaves standard output empty and puts the message and the hint on standard
        // error, in that order. RemoveEmptyEntries drops the empty piece after the final line
        // break.
        var mistake = await ProgramRun.Start(["--frames", "none"]);
        Assert.Equal(64, mistake.ExitCode);
        Assert.Equal("", mistake.Output);
        Assert.Equal(["--frames needs a whole number of at least 1, not \"none\".", "See vantrel --help for the options."], mistake.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
