/*
 * Checks where airport data is searched for and what is reported when there is none. The tests
 * write sample files into a folder of their own and answer environment lookups from a dictionary,
 * so a search can be steered for a chosen system. The helper hands back both the source found and
 * the places looked in, and the last test carries those places on into the loader to compare its
 * message and log.
 */
using System.Diagnostics;
using Vantrel.Airports;
using Vantrel.Platform.Services;
using Vantrel.Testing;
using static Vantrel.Airports.AirportSources;

namespace Vantrel.Tests.Airports;

/// <summary>The airport data is taken from the setting, else FlightGear's, else X-Plane's; where there is none, one line says where it was looked for.</summary>
public class AirportSourceTests : IDisposable
{
    readonly AirportSamples samples = new();
    readonly Dictionary<string, string> environment = [];

    public AirportSourceTests() => environment["HOME"] = Path.Combine(samples.Folder, "home");

    public void Dispose() => samples.Dispose();

    /// <summary>
    /// A name missing from the dictionary yields null, as an unset environment variable does, so
    /// the machine's own FG_ROOT or HOME has no say.
    /// </summary>
    AirportSource? Find(string setting, DesktopSystem system, out IReadOnlyList<string> looked) =>
        AirportSources.Find(setting, n => environment.GetValueOrDefault(n), system, out looked);

    [Theory]
    [InlineData("custom/apt.dat", "custom/nav.dat")]
    [InlineData("custom/apt.dat.gz", "custom/earth_nav.dat")]
    [InlineData("custom/Airports/apt.dat", "custom/Navaids/nav.dat.gz")]
    [InlineData("custom/apt.dat", null)]
    public void TheSettingNamesTheFileAndItsNavaidsAreFoundBesideIt(string aptFile, string? navFile)
    {
        var apt = samples.Write(aptFile, AirportSamples.Apt);
        var nav = navFile == null ? null : samples.Write(navFile, AirportSamples.Nav810);
        var source = Find(apt, DesktopSystem.MacOS, out _)!;
        // The navaid paths are compared in full form, so another spelling of the same file passes;
        // the airport path must come back exactly as set.
        Assert.Equal((apt, nav == null ? null : Path.GetFullPath(nav), "airports.file"), (source.Apt, source.Nav == null ? null : Path.GetFullPath(source.Nav), source.Origin));
    }

    [Fact]
    public void FlightGearsDataComesFromFgRootAndXPlanesFromItsInstallersNote()
    {
        var fg = Path.Combine(samples.Folder, "fgdata");
        samples.Write("fgdata/Airports/apt.dat.gz", AirportSamples.Apt, gzip: true);
        samples.Write("fgdata/Navaids/nav.dat.gz", AirportSamples.Nav810, gzip: true);
        var xp = Path.Combine(samples.Folder, "Games", "X-Plane 12");
        samples.Write("Games/X-Plane 12/Global Scenery/Global Airports/Earth nav data/apt.dat", AirportSamples.Apt);
        samples.Write("Games/X-Plane 12/Resources/default data/earth_nav.dat", AirportSamples.Nav1100);
        // The first folder in the note does not exist, so the search has to go on to the second
        // line.
        samples.Write("home/.x-plane/x-plane_install_12.txt", "/no/such/folder\n" + xp + "\n");

        environment["FG_ROOT"] = fg;
        var flightGear = Find("", DesktopSystem.Linux, out _)!;
        Assert.Equal((Path.Combine(fg, "Airports", "apt.dat.gz"), Path.Combine(fg, "Navaids", "nav.dat.gz"), "FlightGear"),
            (flightGear.Apt, flightGear.Nav, flightGear.Origin));

        // X-Plane's files were already in place during the first search, so that one also proved
        // FlightGear's precedence; X-Plane gets its turn once FG_ROOT leads nowhere.
        environment["FG_ROOT"] = Path.Combine(samples.Folder, "no-fgdata");
        var xPlane = Find("", DesktopSystem.Linux, out var looked)!;
        Assert.Equal((Path.Combine(xp, "Global Scenery", "Global Airports", "Earth nav data", "apt.dat"),
            Path.Combine(xp, "Resources", "default data", "earth_nav.dat"), "X-Plane"), (xPlane.Apt, xPlane.Nav, xPlane.Origin));
        // The exact list shows that a set FG_ROOT replaces FlightGear's usual places, and that
        // folders are noted in search order up to the one that served.
        Assert.Equal([Path.Combine(samples.Folder, "no-fgdata"), "/no/such/folder", xp], looked);
    }

    [Fact]
    public void WithoutFgRootTheUsualPlacesOfEachSystemAreSearched()
    {
        Assert.Contains("/usr/share/games/flightgear", FlightGearRoots(_ => null, DesktopSystem.Linux));
        Assert.Contains("/Applications/FlightGear.app/Contents/Resources/data", FlightGearRoots(_ => null, DesktopSystem.MacOS));
        Assert.Contains(Path.Combine(environment["HOME"], "X-Plane 12"), XPlaneRoots(n => environment.GetValueOrDefault(n), DesktopSystem.Linux));
        Assert.Contains(@"C:\X-Plane 12", XPlaneRoots(_ => null, DesktopSystem.Windows));

        // FlightGear's Windows installers name their folder by version.
        var programs = Path.Combine(samples.Folder, "Program Files");
        samples.Write("Program Files/FlightGear 2024.1/data/Airports/apt.dat.gz", AirportSamples.Apt, gzip: true);
        environment["ProgramFiles"] = programs;
        Assert.Equal(Path.Combine(programs, "FlightGear 2024.1", "data", "Airports", "apt.dat.gz"), Find("", DesktopSystem.Windows, out _)?.Apt);
    }

    [Fact]
    public async Task WithNoSourceOneLineSaysWhereItLookedAndEverythingIsLogged()
    {
        // A setting that names no data file (a pipe, which a read would wait on for ever) is passed over.
        var pipe = Path.Combine(samples.Folder, "apt.dat");
        // The pipe must exist before the search, hence the wait. It bears a data file's name, so
        // only its kind can rule it out.
        using (var mkfifo = Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        // Places such as /Applications are the machine's own, so null is expected only where they
        // hold no data.
        Assert.Null(Find(pipe, DesktopSystem.MacOS, out var looked));
        Assert.Equal(pipe, looked[0]);
        Assert.Contains("/Applications/X-Plane 12", looked);

        var log = new MemoryLog();
        var load = await AirportLoading.Start(null, looked, null, log).Completion;
        Assert.Null(load.Database);
        Assert.Equal("No airports: no apt.dat in airports.file nor in FlightGear's or X-Plane's folders.", load.Message);
        // Assert.Single fails on a second log line and returns the only one, whose text must list
        // the places in search order.
        Assert.Equal($"Info: No airport data found; looked in: {string.Join(", ", looked)}.", Assert.Single(log.Lines));
    }
}
