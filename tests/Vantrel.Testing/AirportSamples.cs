using System.IO.Compression;
using System.Text;

namespace Vantrel.Testing;

/// <summary>Small apt.dat and nav.dat files written from the formats' descriptions, in a folder of their own.</summary>
sealed class AirportSamples : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("vantrel-airports-").FullName;

    static readonly Lazy<string> installed = new(() =>
    {
        var samples = new AirportSamples();
        samples.Write("nav.dat", Nav1100);
        return samples.Write("apt.dat", Apt);
    });

    /// <summary>
    /// The sample apt.dat with its nav.dat beside it, written once a run: the program in tests reads
    /// these, never the airports of the machine's own simulators.
    /// </summary>
    public static string Installed => installed.Value;

    public string Write(string name, string text, bool gzip = false)
    {
        var path = Path.Combine(Folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = new UTF8Encoding(false).GetBytes(text);
        if (gzip) bytes = Gzip(bytes);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static byte[] Gzip(byte[] bytes)
    {
        using var packed = new MemoryStream();
        using (var gz = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(bytes);
        return packed.ToArray();
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);

    /// <summary>
    /// San Francisco (four runways, one with a displaced threshold, a datum and other codes), Half
    /// Moon Bay (asphalt, 1,500 m short), a seaplane base on the bay, a heliport, and a grass strip
    /// on Fiji's 180° meridian.
    /// </summary>
    public const string Apt = """
        I
        1100 Version - a hand-made sample

        1      13 1 0 KSFO San Francisco Intl
        1302 icao_code KSFO
        1302 iata_code SFO
        1302 datum_lat 37.618972
        1302 datum_lon -122.374889
        100   60.96   1   1 0.00 1 2 1 10L  37.62872250 -122.39342127    0.00  262.13 3  0 0 1 28R  37.61351918 -122.35716907  150.00  103.94 3  2 1 1
        100   60.96   1   0 0.00 1 2 1 10R  37.62527727 -122.39074787    0.00    0.00 3  0 0 1 28L  37.61169441 -122.35837447    0.00  103.94 3  7 0 1
        100   60.96   2   1 0.00 1 2 1 01R  37.60620279 -122.38114713  149.96    0.00 3  0 0 1 19L  37.62781186 -122.36681630    0.00    0.00 3  6 1 1
        100   45.72   2   1 0.00 1 2 1 01L  37.60800856 -122.38191114    0.00    0.00 3  0 0 1 19R  37.62617314 -122.36995283    0.00    0.00 3  0 1 1
        110   2 0.00 134.10 a taxiway that is not read
        111  37.62 -122.38
        1      66 0 0 KHAF Half Moon Bay
        100   45.72   1   0 0.25 0 2 0 12   37.51708889 -122.50458333    0.00    0.00 2  0 0 0 30   37.50897500 -122.49552222    0.00    0.00 2  0 0 0
        16      0 0 0 X1Q9 Bay Seaplane Base
        1302 faa_code 1Q9
        101 60.00 0 04 37.55000000 -122.26000000 22 37.57000000 -122.24000000
        17     98 0 0 SFO2 [H] San Francisco CAX pad
        102 H1   37.62126700 -122.39807200  73.00   17.98   17.98   2 2   0 0.00 1
        1      10 0 0 NFNM Matei
        100   23.00   3   0 0.25 0 0 0 09  -16.69000000  179.99000000    0.00    0.00 0  0 0 0 27  -16.69000000 -179.99000000    0.00    0.00 0  0 0 0
        99

        """;

    /// <summary>
    /// The same airports' rows with every kind of damage: a row of no kind, a runway with one end,
    /// a runway off the earth, a runway before any airport, an airport with nothing to place it by.
    /// </summary>
    public const string DamagedApt = """
        I
        1200 Version - damaged on purpose
        100   60.96   1   1 0.00 1 2 1 10L  37.62872250 -122.39342127    0.00  262.13 3  0 0 1 28R  37.61351918 -122.35716907    0.00  103.94 3  2 1 1
        1      13 1 0 KSFO San Francisco Intl
        100   60.96   1   1 0.00 1 2 1 10L  37.62872250 -122.39342127    0.00  262.13 3  0 0 1 28R  37.61351918 -122.35716907    0.00  103.94 3  2 1 1
        777 a row of a kind no version has
        100   60.96   1   0 0.00 1 2 1 10R  37.62527727 -122.39074787    0.00    0.00 3
        100   60.96   2   1 0.00 1 2 1 01R  97.60620279 -122.38114713  149.96    0.00 3  0 0 1 19L  37.62781186 -122.36681630    0.00    0.00 3  6 1 1
        1      50 0 0 XNOW Nowhere Field
        1      66 0 0 KHAF Half Moon Bay
        100   45.72   1   0 0.25 0 2 0 12   37.51708889 -122.50458333    0.00    0.00 2  0 0 0 30   37.50897500 -122.49552222    0.00    0.00 2  0 0 0
        99

        """;

    /// <summary>San Francisco's VOR with its DME, an NDB, a localizer and its DME, and a VOR near Fiji, in the 810 layout.</summary>
    public const string Nav810 = """
        I
        810 Version - a hand-made sample
        3  37.61948300 -122.37389200     13 11580 40   17.0 SFO  SAN FRANCISCO VOR/DME
        12 37.61948300 -122.37389200     13 11580 40    0.0 SFO  SAN FRANCISCO VOR/DME
        2  37.71400000 -122.21300000      0   362 25    0.0 OA   NDB OAKLAND
        4  37.61000000 -122.35000000     10 10930 18  297.900 ISFO KSFO 28R ILS-cat-III
        12 37.61000000 -122.35000000     10 10930 18    0.000 ISFO KSFO 28R DME-ILS
        6  37.61000000 -122.35000000     10 10930 10  300297.900 ISFO KSFO 28R GS
        3 -17.75500000  177.44300000     50 11270 130   13.0 NN   NADI VOR
        99

        """;

    /// <summary>The same in the 1100 layout: two region columns after the identifier.</summary>
    public const string Nav1100 = """
        I
        1100 Version - a hand-made sample
        3  37.61948300 -122.37389200     13 11580 40   17.0 SFO  ENRT K2 SAN FRANCISCO VOR/DME
        12 37.61948300 -122.37389200     13 11580 40    0.0 SFO  ENRT K2 SAN FRANCISCO VOR/DME
        2  37.71400000 -122.21300000      0   362 25    0.0 OA   ENRT K2 NDB OAKLAND
        4  37.61000000 -122.35000000     10 10930 18  297.900 ISFO KSFO K2 28R ILS-cat-III
        12 37.61000000 -122.35000000     10 10930 18    0.000 ISFO KSFO K2 DME-ILS
        6  37.61000000 -122.35000000     10 10930 10  300297.900 ISFO KSFO K2 28R GS
        3 -17.75500000  177.44300000     50 11270 130   13.0 NN   ENRT NF NADI VOR
        99

        """;
}
