/*
 * Has the program place a running FlightGear's aircraft on a runway end and measures the result
 * over a second connection. The test finds the airport data, starts the program on that same file,
 * clicks the end of 28R in the airport strip, and waits for the simulator to report the move.
 * Position and heading are then read straight from FlightGear, so the check does not rest on the
 * program's own view of the aircraft.
 */
using System.Globalization;
using Vantrel.Airports;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Services;
using Vantrel.Testing;
using Vantrel.Tests.Controls;
using Vantrel.Tests.Server.FlightGear;
using Xunit.Abstractions;

namespace Vantrel.Tests.Airports;

/// <summary>
/// Opt-in: the program reads FlightGear's own airports, and 28R's end in KSFO's strip stands the real
/// FlightGear's aircraft on that threshold, facing along the runway. The figures go to the test's output.
/// </summary>
[Collection(RealFlightGearCollection.Name)]
public sealed class RealFlightGearRunwayTests(RealFlightGearSky sky, ITestOutputHelper output) : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-fgrunway-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [FlightGearFact]
    public async Task TheEndOf28RInTheStripStandsFlightGearsAircraftOnItsThreshold()
    {
        var source = AirportSources.Find("", Environment.GetEnvironmentVariable, AirportSources.CurrentSystem, out var looked);
        Assert.True(source != null, "no FlightGear data in " + string.Join(", ", looked));
        var port = await sky.Port;
        using var direct = await RealFlightGearTests.PropertyReader.Open(port, TimeSpan.FromMinutes(1));
        // The program gets the file found above as its setting, so both speak of the same data. It
        // is disposed when the method ends, before Dispose deletes the folder it works in.
        using var program = new ProgramOnFlightGear(port, AppFixture.OfflineSettings((Settings.AirportsFile, source.Apt)), new DataFolder(folder));
        var c = program.App.Client;
        program.Until(() => c.airports.Database != null, TimeSpan.FromMinutes(1), "FlightGear's airports read");
        var ksfo = c.airports.Database!.Find("KSFO")!;
        // The strip names its runways from 1, so the index is kept for the click below, which asks
        // for slot + 1.
        var slot = ksfo.Runways.ToList().FindIndex(r => r.End2.Designator == "28R");
        var end = ksfo.Runways[slot].End2;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"28R in {source.Apt}: threshold {end.ThresholdLatitude:F8}, {end.ThresholdLongitude:F8} ({end.DisplacedThresholdM:F0} m displaced), heading {end.Heading:F2}° true, field elevation {ksfo.ElevationFt} ft"));

        c.airports.Strip.Show(ksfo, (c.data.latitude, c.data.longitude));
        // A frame has to run after Show before the strip's elements are looked up and clicked.
        program.App.Frame();
        program.App.Host.Click(AutopilotPanel.Find(AutopilotPanel.Find(program.App.Host.Root, "Airport Strip")!, $"Runway {slot + 1}")!.Children.First(e => e.Name == "End 2"));
        // This only notices the arrival: 0.001° of latitude is about 111 m. The 30 m limit below
        // is the real test.
        await direct.Until("/position/latitude-deg", v => Math.Abs(v - end.ThresholdLatitude) < 0.001);
        // The aircraft settles on its wheels: the stand is judged once it has.
        program.Frames(TimeSpan.FromSeconds(3));
        var (latitude, longitude, heading) = (direct.Number("/position/latitude-deg"), direct.Number("/position/longitude-deg"), direct.Number("/orientation/heading-deg"));
        // Nautical miles become metres at 1852 m each.
        var metres = GreatCircle.Nm(end.ThresholdLatitude, end.ThresholdLongitude, latitude, longitude) * 1852;
        var turn = GreatCircle.Difference(end.Heading, heading);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"FlightGear 3 s later: {latitude:F8}, {longitude:F8}, {metres:F1} m from the threshold; heading {heading:F2}°, {turn:+0.00;-0.00}° from the runway's; " +
            $"{direct.Get("/position/altitude-agl-ft")} ft above the ground, {direct.Get("/velocities/groundspeed-kt")} kt; the map shows it at {c.data.latitude:F8}, {c.data.longitude:F8}"));
        Assert.InRange(metres, 0, 30);
        Assert.InRange(turn, -2, 2);
    }
}
