/*
 * Supplies the plan tests with sample texts and a temporary folder to write them to. A test makes
 * one instance, writes files or pipes into its Folder, hands their paths to the loader and
 * disposes the instance, which deletes the folder with all it holds. The texts are constants, so
 * static data methods can build cases from them without an instance. Tests search and replace
 * exact pieces of them, such as a coordinate or a header line, so spacing and digits matter as
 * much as the values.
 */
using System.Text;

namespace Vantrel.Tests.Plans;

/// <summary>Plan files of each format, written from the formats' descriptions, into a folder of their own.</summary>
sealed class PlanSamples : IDisposable
{
    /// <summary>
    /// Created once per instance under a name of its own, so tests that run side by side do not
    /// meet.
    /// </summary>
    public string Folder { get; } = Directory.CreateTempSubdirectory("vantrel-plans-").FullName;

    public string Write(string name, string text)
    {
        var path = Path.Combine(Folder, name);
        // No byte order mark is written, so the first character of the text is the first thing in
        // the file. The degree signs in the .pln samples take two bytes each. A file of the same
        // name is overwritten.
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return path;
    }

    /// <summary>Makes a named pipe at the path, which no one writes to: opened for reading, it waits for ever.</summary>
    public string Pipe(string path)
    {
        // .NET has no call of its own that makes a named pipe, so the system's mkfifo is run. The
        // path is passed as an argument of its own and needs no quoting.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Without this check a failed mkfifo would leave no file, and the test would go on to a
        // misleading "no such file".
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>
    /// Deleting removes a pipe without opening it, and a symbolic link without touching the device
    /// it points to.
    /// </summary>
    public void Dispose() => Directory.Delete(Folder, recursive: true);

    /// <summary>
    /// LSZH and LFSB come out as 47.4647, 8.5492 and 47.5897, 7.5294 degrees. WPT1 has an id but no
    /// ICAO element, so the id alone must do as its name. Tests turn its latitude into 97° or its
    /// minutes into 61, which works because that exact text occurs once.
    /// </summary>
    public const string Pln = """
        <?xml version="1.0" encoding="UTF-8"?>
        <SimBase.Document Type="AceXML" version="1,0">
            <Descr>AceXML Document</Descr>
            <FlightPlan.FlightPlan>
                <Title>LSZH to LFSB</Title>
                <FPType>VFR</FPType>
                <DepartureID>LSZH</DepartureID>
                <DepartureLLA>N47° 27' 52.92",E8° 32' 57.12",+001416.00</DepartureLLA>
                <ATCWaypoint id="LSZH">
                    <ATCWaypointType>Airport</ATCWaypointType>
                    <WorldPosition>N47° 27' 52.92",E8° 32' 57.12",+001416.00</WorldPosition>
                    <ICAO><ICAOIdent>LSZH</ICAOIdent></ICAO>
                </ATCWaypoint>
                <ATCWaypoint id="WPT1">
                    <ATCWaypointType>User</ATCWaypointType>
                    <WorldPosition>N47° 30' 0.00",E8° 00' 00.00",+004500.00</WorldPosition>
                </ATCWaypoint>
                <ATCWaypoint id="LFSB">
                    <ATCWaypointType>Airport</ATCWaypointType>
                    <WorldPosition>N47° 35' 23.00",E7° 31' 46.00",+000885.00</WorldPosition>
                </ATCWaypoint>
            </FlightPlan.FlightPlan>
        </SimBase.Document>
        """;

    /// <summary>A plan of the newest simulator generation: its waypoints have no id attribute, only ICAO/ICAOIdent.</summary>
    public const string Pln2024 = """
        <?xml version="1.0" encoding="UTF-8"?>
        <SimBase.Document Type="AceXML" version="1,0">
            <Descr>AceXML Document</Descr>
            <FlightPlan.FlightPlan>
                <Title>Key West to Marathon</Title>
                <FPType>VFR</FPType>
                <ATCWaypoint>
                    <ATCWaypointType>Airport</ATCWaypointType>
                    <WorldPosition>N24° 33' 22.00",W81° 45' 34.00",+000003.00</WorldPosition>
                    <ICAO><ICAOIdent>KEYW</ICAOIdent></ICAO>
                </ATCWaypoint>
                <ATCWaypoint>
                    <ATCWaypointType>VOR</ATCWaypointType>
                    <ICAO><ICAORegion>K7</ICAORegion><ICAOIdent>EYW</ICAOIdent></ICAO>
                    <WorldPosition>N24° 35' 9.00",W81° 48' 1.00",+000000.00</WorldPosition>
                </ATCWaypoint>
                <ATCWaypoint>
                    <ATCWaypointType>VOR</ATCWaypointType>
                    <WorldPosition>N24° 35' 4.00",W81° 45' 32.00",+000000.00</WorldPosition>
                    <ICAO><ICAORegion>K7</ICAORegion><ICAOIdent>MTH</ICAOIdent></ICAO>
                </ATCWaypoint>
                <ATCWaypoint>
                    <ATCWaypointType>Intersection</ATCWaypointType>
                    <WorldPosition>N24° 42' 30.00",W81° 5' 12.00",+004500.00</WorldPosition>
                    <ICAO><ICAORegion>K7</ICAORegion><ICAOIdent>JOMIN</ICAOIdent></ICAO>
                </ATCWaypoint>
            </FlightPlan.FlightPlan>
        </SimBase.Document>
        """;

    /// <summary>
    /// The last two fields of a row are its latitude and longitude, and the third marks the
    /// departure and destination rows. NUMENR agrees with the three rows here; tests change one or
    /// the other to make them disagree. The text ends without a line break, so the last row has to
    /// be read without one.
    /// </summary>
    public const string Fms = """
        I
        1100 Version
        CYCLE 1710
        ADEP KSFO
        DEPRWY RW28L
        ADES KOAK
        NUMENR 3
        1 KSFO ADEP 13.000000 37.618972 -122.374889
        28 +37.700_-122.300 DRCT 3000.000000 37.700000 -122.300000
        1 KOAK ADES 9.000000 37.721278 -122.220722
        """;

    /// <summary>
    /// Route points carry only names; their positions have to be looked up in the table, whose
    /// order is KOAK, KSFO, SFO and not that of the route. KSFO and SFO lie 0.0005 degrees of
    /// latitude apart, five times the tolerance of the tests, so taking one for the other at the
    /// start of the route is noticed.
    /// </summary>
    public const string Fpl = """
        <?xml version="1.0" encoding="utf-8"?>
        <flight-plan xmlns="http://www8.garmin.com/xmlschemas/FlightPlan/v1">
          <created>2026-12-25T12:00:00Z</created>
          <waypoint-table>
            <waypoint>
              <identifier>KOAK</identifier><type>AIRPORT</type><country-code>K2</country-code>
              <lat>37.721278</lat><lon>-122.220722</lon><comment />
            </waypoint>
            <waypoint>
              <identifier>KSFO</identifier><type>AIRPORT</type><country-code>K2</country-code>
              <lat>37.618972</lat><lon>-122.374889</lon>
            </waypoint>
            <waypoint>
              <identifier>SFO</identifier><type>VOR</type><country-code>K2</country-code>
              <lat>37.619483</lat><lon>-122.373889</lon>
            </waypoint>
          </waypoint-table>
          <route>
            <route-name>KSFO TO KOAK</route-name>
            <flight-plan-index>1</flight-plan-index>
            <route-point><waypoint-identifier>KSFO</waypoint-identifier><waypoint-type>AIRPORT</waypoint-type><waypoint-country-code>K2</waypoint-country-code></route-point>
            <route-point><waypoint-identifier>SFO</waypoint-identifier><waypoint-type>VOR</waypoint-type><waypoint-country-code>K2</waypoint-country-code></route-point>
            <route-point><waypoint-identifier>KOAK</waypoint-identifier><waypoint-type>AIRPORT</waypoint-type><waypoint-country-code>K2</waypoint-country-code></route-point>
          </route>
        </flight-plan>
        """;

    /// <summary>
    /// The track stands before the route and has to be passed over, or its point at 1, 1 would
    /// appear. From 177.443 to -179.9 the route goes on eastward by 2.657 degrees across the date
    /// line, although the numbers differ by more than 357; the longitudes are loaded as written.
    /// The last point has no name.
    /// </summary>
    public const string Gpx = """
        <?xml version="1.0" encoding="UTF-8"?>
        <gpx version="1.1" creator="hand" xmlns="http://www.topografix.com/GPX/1/1">
          <trk><name>not the route</name><trkseg><trkpt lat="1" lon="1"/></trkseg></trk>
          <rte>
            <name>Across the date line</name>
            <rtept lat="-17.755" lon="177.443"><name>NFFN</name><ele>18</ele></rtept>
            <rtept lat="-16.0" lon="-179.9"><name>EAST</name></rtept>
            <rtept lat="-13.83" lon="-171.99"/>
          </rte>
        </gpx>
        """;
}
