/*
 * Checks the file that spares a second reading of the airport sources. Every test loads the same
 * two sample sources through Load, with one index path in a temporary folder: the first load reads
 * the sources and writes the index, and a later one takes it if it still fits. Between loads the
 * tests change a source or damage the index, then look at FromIndex, at the data and at the reason
 * in the shared log.
 */
using Vantrel.Airports;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Tests.Airports;

/// <summary>The index holds what the sources held, and is made anew when a source changes or the index is damaged.</summary>
public class AirportIndexTests : IDisposable
{
    readonly AirportSamples samples = new();
    readonly MemoryLog log = new();
    readonly string apt, nav, index;

    /// <summary>
    /// Makes only the folder, not the index, so the first load has to read the sources.
    /// </summary>
    public AirportIndexTests()
    {
        apt = samples.Write("Airports/apt.dat.gz", AirportSamples.Apt, gzip: true);
        nav = samples.Write("Navaids/nav.dat", AirportSamples.Nav1100);
        index = Path.Combine(samples.Folder, "data", AirportLoading.IndexFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(index)!);
    }

    public void Dispose() => samples.Dispose();

    AirportLoad Load() => Load(nav);

    /// <summary>
    /// Waits for the end of the loading, so that an index written by one call is there for the
    /// next. A null navFile means a source without navaids.
    /// </summary>
    AirportLoad Load(string? navFile) => AirportLoading.Start(new AirportSource(apt, navFile, "FlightGear"), [], index, log).Completion.Result;

    [Fact]
    public void TheIndexGivesBackEverythingTheSourcesGave()
    {
        var read = Load();
        Assert.False(read.FromIndex);
        Assert.True(File.Exists(index));
        var again = Load();
        Assert.True(again.FromIndex);
        Assert.Equal(AirportReadTests.Describe(read.Database!), AirportReadTests.Describe(again.Database!));
        Assert.Equal("5 airports and 6 navaids from FlightGear.", again.Message);
        // No file ending in .new may stay beside the finished index.
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(index)!), f => f.EndsWith(".new", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first word picks the file and the last the change; "gone" is neither size nor time and
    /// so deletes the file.
    /// </summary>
    public static TheoryData<string> Changes() => ["apt size", "apt time", "nav size", "nav time", "nav gone"];

    [Theory, MemberData(nameof(Changes))]
    public void AChangedSourceMakesTheIndexAnew(string change)
    {
        Load();
        Assert.True(Load().FromIndex);
        var (file, text) = change.StartsWith("apt", StringComparison.Ordinal) ? (apt, AirportSamples.Apt) : (nav, AirportSamples.Nav1100);
        // Put back after the rewrite, so that the size alone tells of the change.
        var time = File.GetLastWriteTimeUtc(file);
        if (change.EndsWith("size", StringComparison.Ordinal))
        {
            // Both replacements run on whichever text was chosen. The longer name changes the size
            // and is also what the asserts below look for in the new load.
            var changed = text.Replace("Half Moon Bay", "Half Moon Bay Airport", StringComparison.Ordinal).Replace("NADI VOR", "NADI VOR-DME", StringComparison.Ordinal);
            samples.Write(Path.GetRelativePath(samples.Folder, file), changed, gzip: file.EndsWith(".gz", StringComparison.Ordinal));
            File.SetLastWriteTimeUtc(file, time);
        }
        else if (change.EndsWith("time", StringComparison.Ordinal)) File.SetLastWriteTimeUtc(file, time.AddSeconds(-10));
        else File.Delete(file);

        var load = Load(File.Exists(nav) ? nav : null);
        Assert.False(load.FromIndex);
        Assert.Contains("Info: The airport index " + index + " is made anew: its sources have changed since it was made.", log.Lines);
        if (change == "apt size") Assert.Equal("Half Moon Bay Airport", load.Database!.Find("KHAF")!.Name);
        if (change == "nav size") Assert.Contains(load.Database!.Navaids, n => n.Name == "NADI VOR-DME");
        if (change == "nav gone") Assert.Empty(load.Database!.Navaids);
    }

    public static TheoryData<string, string> Damages() => new()
    {
        { "a byte flipped", "it is damaged (its checksum does not hold)" },
        { "cut short", "it is damaged (its checksum does not hold)" },
        { "empty", "it is damaged (its size is no index's)" },
        { "no index", "it is damaged (it is no index)" },
        { "older format", "it is of format 0, not 1" },
    };

    /// <summary>
    /// Each damage must lead to its own reason, to a full reading of the sources and to a sound
    /// index on disk, which the last load proves by using it.
    /// </summary>
    [Theory, MemberData(nameof(Damages))]
    public void ADamagedIndexIsMadeAnewWithoutAFailure(string damage, string reason)
    {
        Load();
        var bytes = File.ReadAllBytes(index);
        switch (damage)
        {
            // Flipping a bit with XOR changes the byte whatever its value, where writing a fixed
            // value might not.
            case "a byte flipped": bytes[bytes.Length / 2] ^= 0x10; break;
            case "cut short": bytes = bytes[..(bytes.Length * 2 / 3)]; break;
            case "empty": bytes = []; break;
            case "no index": bytes = [.. "{\"not\": \"an index\", \"but\": \"json text of some length\"}"u8]; break;
            // Byte 8 belongs to the format number: with 0 there, the reason told is the format and
            // not the checksum.
            case "older format": bytes[8] = 0; break;
        }
        File.WriteAllBytes(index, bytes);

        var load = Load();
        Assert.False(load.FromIndex);
        Assert.Equal(5, load.Database!.Airports.Count);
        Assert.Contains($"Info: The airport index {index} is made anew: {reason}.", log.Lines);
        Assert.True(Load().FromIndex);
    }

    [Fact]
    public void AnIndexThatCannotBeWrittenLeavesTheAirportsInMemory()
    {
        // A folder with the index's name stands in the way, so writing a file there fails whatever
        // rights the test runs with.
        Directory.CreateDirectory(index);
        var load = Load();
        Assert.Equal(5, load.Database!.Airports.Count);
        Assert.Contains(log.Lines, l => l.StartsWith($"Warning: The airport index {index} is not written", StringComparison.Ordinal));
    }
}
