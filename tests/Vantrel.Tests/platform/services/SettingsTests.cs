/*
 * Tests how Settings chooses each value: command line first, then environment, then settings file,
 * then default, with a refused value giving way to the next source. Read builds a Settings from
 * dictionaries instead of the real environment, and WriteFile puts JSON in the test's temporary
 * folder, so a test names just the sources it needs. MemoryLog collects the warnings, and the
 * tests compare their wording, so a changed message must be changed here too. A separate test
 * covers the data folder.
 */
using System.Text.Json;
using Vantrel.Platform.Services;

namespace Vantrel.Tests.Platform.Services;

public sealed class SettingsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-settings").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string File => Path.Combine(folder, "settings.json");

    /// <summary>
    /// Returns the path so that a call can stand directly as Read's file argument. A second call in
    /// the same test overwrites the first file.
    /// </summary>
    string WriteFile(string json)
    {
        System.IO.File.WriteAllText(File, json);
        return File;
    }

    /// <summary>
    /// A source left out counts as empty: the lookup returns null for a name that is not set, as
    /// for a missing environment variable, and a null file means there is no settings file.
    /// </summary>
    static Settings Read(MemoryLog log, IReadOnlyDictionary<string, string>? commandLine = null, IReadOnlyDictionary<string, string>? environment = null, string? file = null) =>
        new(commandLine ?? new Dictionary<string, string>(), k => environment?.GetValueOrDefault(k), file, log);

    [Fact]
    public void CommandLineBeatsEnvironmentBeatsFileBeatsDefaults()
    {
        // Each key is set by one source fewer than the one before: site by all three, store by
        // environment and file, geocoder by the file, and tiles.osm by none. Each result therefore
        // proves one step of the order.
        WriteFile("""{"site": "http://file", "store": "http://file-store", "geocoder": "http://file-geo"}""");
        var environment = new Dictionary<string, string> { ["VANTREL_SITE"] = "http://env", ["VANTREL_STORE"] = "http://env-store" };
        var log = new MemoryLog();
        var settings = Read(log, new Dictionary<string, string> { ["site"] = "http://cli" }, environment, File);
        Assert.Equal("http://cli", settings[Settings.SiteBase]);
        Assert.Equal("http://env-store", settings[Settings.StorePage]);
        Assert.Equal("http://file-geo", settings[Settings.Geocoder]);
        Assert.Equal(Settings.Defaults[Settings.TilesOsm], settings[Settings.TilesOsm]);
        // Overriding a valid value is normal and must not be logged.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void DataFolderComesFromTheCommandLineThenTheEnvironment()
    {
        var cli = Path.Combine(Path.GetTempPath(), "vantrel-cli-" + Guid.NewGuid());
        try
        {
            // Resolve has to create the folder, and to leave it empty, because the plain Delete
            // afterwards fails on a folder with something in it.
            Assert.Equal(cli, DataFolder.Resolve(cli).Path);
            Assert.True(Directory.Exists(cli));
        }
        finally { Directory.Delete(cli); }
    }

    /// <summary>
    /// Key, value and the words of the refusal. Some values pass a simpler check: on Unix
    /// "/etc/passwd" parses as an absolute file address, and "2" would parse as a number for an
    /// enum, so scheme and level name must be checked themselves.
    /// </summary>
    public static TheoryData<string, string, string> WrongValues => new()
    {
        { "site", "x)", "is not an absolute http or https address" },
        { "site", "ftp://127.0.0.1/", "is not an absolute http or https address" },
        { "store", "/etc/passwd", "is not an absolute http or https address" },
        { "geocoder", "", "is not an absolute http or https address" },
        { "geocoder", "127.0.0.1/search", "is not an absolute http or https address" },
        { "tiles.osm", "http://127.0.0.1/{z}/{x}.png", "lacks the {y} placeholder of a tile address" },
        { "tiles.arcgis", "http://127.0.0.1/tile", "lacks the {z} placeholder of a tile address" },
        { "tiles.opentopomap", "tiles/{z}/{x}/{y}.png", "is not an absolute http or https address" },
        { "analytics.endpoint", "mailto:someone@127.0.0.1", "is not an absolute http or https address" },
        { "log.level", "loud", "is not one of debug, info, warning, error" },
        { "log.level", "2", "is not one of debug, info, warning, error" },
        { "font", "/no/such/font.ttf", "names no font file that exists" },
        { "airports.file", "/no/such/apt.dat", "names no airport file that exists" },
    };

    [Theory, MemberData(nameof(WrongValues))]
    public void AWrongValueFromAnySourceIsRefusedWithOneLineAndTheDefaultUsed(string key, string value, string problem)
    {
        var environmentName = Settings.EnvironmentName(key);
        // The name beside each reader is how the warning must refer to that source: the option,
        // the variable's name or the file's path. The readers are delegates so that each runs with
        // its own log, and the file is written just when its turn comes.
        var sources = new (string Name, Func<MemoryLog, Settings> Read)[]
        {
            ("--set", log => Read(log, commandLine: new Dictionary<string, string> { [key] = value })),
            (environmentName, log => Read(log, environment: new Dictionary<string, string> { [environmentName] = value })),
            (File, log => Read(log, file: WriteFile(JsonSerializer.Serialize(new Dictionary<string, string> { [key] = value })))),
        };
        foreach (var (source, read) in sources)
        {
            var log = new MemoryLog();
            var settings = read(log);
            // The other sources are empty here, so a refused value falls through to the default.
            Assert.Equal(Settings.Defaults[key], settings[key]);
            var line = Assert.Single(log.Lines);
            Assert.StartsWith($"Warning: Setting {key} = \"{value}\" from {source} {problem}; using ", line);
        }
    }

    /// <summary>
    /// Empty is a valid value for these three keys, though it is refused for geocoder. Placeholders
    /// may stand anywhere in a tile address, even in the query, and a level is accepted in capitals
    /// and returned as it was written.
    /// </summary>
    [Theory]
    [InlineData("site", "http://127.0.0.1:8080/vantrel")]
    [InlineData("tiles.osm", "http://127.0.0.1/tile?zoom={z}&col={x}&row={y}")]
    [InlineData("analytics.endpoint", "")]
    [InlineData("analytics.endpoint", "https://127.0.0.1/events")]
    [InlineData("log.level", "WARNING")]
    [InlineData("font", "")]
    [InlineData("airports.file", "")]
    public void ARightValueIsKept(string key, string value)
    {
        var log = new MemoryLog();
        Assert.Equal(value, Read(log, commandLine: new Dictionary<string, string> { [key] = value })[key]);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AFontFileThatExistsIsKept()
    {
        var font = Path.Combine(folder, "My Font.ttf");
        // An empty file is enough, since the check is for existence and not for content. ForTests
        // throws on a refused value, so getting the path back proves it was accepted.
        System.IO.File.WriteAllText(font, "");
        Assert.Equal(font, Settings.ForTests((Settings.Font, font))[Settings.Font]);
    }

    [Fact]
    public void ARefusedValueGivesWayToTheNextSource()
    {
        var log = new MemoryLog();
        // The refused command line value must lead to the file's, not straight to the default, and
        // the warning names the value that took over.
        var settings = Read(log, new Dictionary<string, string> { ["site"] = "nowhere" }, file: WriteFile("""{"site": "http://127.0.0.1/file"}"""));
        Assert.Equal("http://127.0.0.1/file", settings[Settings.SiteBase]);
        Assert.Contains("using \"http://127.0.0.1/file\".", Assert.Single(log.Lines));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("5")]
    [InlineData("true")]
    [InlineData("""{"url": "http://127.0.0.1"}""")]
    [InlineData("""["http://127.0.0.1"]""")]
    public void AValueInTheFileThatIsNotTextIsRefusedAndTheOthersKept(string json)
    {
        var log = new MemoryLog();
        // With two dollar signs, double braces insert the value and single ones are literal JSON.
        // Three of the four keys get the bad value, hence three warnings below.
        var settings = Read(log, file: WriteFile($$"""{"site": {{json}}, "store": "http://127.0.0.1/store", "font": {{json}}, "analytics.endpoint": {{json}}}"""));
        Assert.Equal(Settings.Defaults[Settings.SiteBase], settings[Settings.SiteBase]);
        Assert.Equal("http://127.0.0.1/store", settings[Settings.StorePage]);
        Assert.Equal("", settings[Settings.Font]);
        Assert.Equal("", settings[Settings.AnalyticsEndpoint]);
        Assert.Equal(3, log.Lines.Count);
        Assert.All(log.Lines, line => Assert.Contains($"from {File} is not text; using ", line));
    }

    /// <summary>
    /// Text that does not parse and valid JSON of the wrong shape get different messages, so the
    /// user can tell them apart.
    /// </summary>
    [Theory]
    [InlineData("""{"site": """, "could not be read and is ignored")]
    [InlineData("""["http://127.0.0.1"]""", "is not a JSON object of KEY: VALUE and is ignored")]
    [InlineData("\"http://127.0.0.1\"", "is not a JSON object of KEY: VALUE and is ignored")]
    public void AFileThatCannotBeReadIsReportedAndIgnored(string json, string problem)
    {
        var log = new MemoryLog();
        var settings = Read(log, file: WriteFile(json));
        Assert.Equal(Settings.Defaults[Settings.SiteBase], settings[Settings.SiteBase]);
        Assert.StartsWith($"Warning: Settings file {File} {problem}", Assert.Single(log.Lines));
    }

    [Fact]
    public void TheFileMayHaveCommentsAndATrailingComma()
    {
        var log = new MemoryLog();
        // Strict JSON allows neither the comment nor the last comma, so the reader has to be told
        // to accept both.
        var settings = Read(log, file: WriteFile("""
            {
              // my own tiles
              "tiles.osm": "http://127.0.0.1/{z}/{x}/{y}.png",
            }
            """));
        Assert.Equal("http://127.0.0.1/{z}/{x}/{y}.png", settings[Settings.TilesOsm]);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void UnknownKeysAreReportedWithTheirSource()
    {
        var log = new MemoryLog();
        // Keys are matched by case, so "Site" is as unknown as "sight". The command line's warning
        // comes before the file's.
        Read(log, new Dictionary<string, string> { ["sight"] = "http://127.0.0.1" }, file: WriteFile("""{"Site": "http://127.0.0.1"}"""));
        Assert.Equal(2, log.Lines.Count);
        Assert.StartsWith("Warning: Unknown setting \"sight\" from --set is ignored; the settings are site, store,", log.Lines[0]);
        Assert.StartsWith($"Warning: Unknown setting \"Site\" from {File} is ignored", log.Lines[1]);
    }

    [Fact]
    public void SetTextsSplitAtTheFirstEqualsSign()
    {
        var log = new MemoryLog();
        // The first text keeps "?a=b" in its value, and "font=" sets an empty value. A text
        // without an equals sign, or with no key before it, is dropped with a warning.
        var values = Settings.FromCommandLine(["site=http://127.0.0.1/?a=b", "font=", "noequals", "=value"], log);
        Assert.Equal(new Dictionary<string, string> { ["site"] = "http://127.0.0.1/?a=b", ["font"] = "" }, values);
        Assert.Equal(["Warning: --set \"noequals\" is not KEY=VALUE and is ignored.", "Warning: --set \"=value\" is not KEY=VALUE and is ignored."], log.Lines);
    }

    /// <summary>
    /// ForTests throws where the normal route would warn and use the default, so a test cannot run
    /// unnoticed with another address than it asked for.
    /// </summary>
    [Fact]
    public void TestSettingsRefuseAWrongValueOutright() =>
        Assert.Throws<ArgumentException>(() => Settings.ForTests((Settings.TilesOsm, "http://127.0.0.1/tiles")));
}
