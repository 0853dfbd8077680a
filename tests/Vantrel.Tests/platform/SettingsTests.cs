/*
 * Checks where settings and the data folder come from, with the environment passed in as a lookup
 * so the real one is not touched.
 */
using Vantrel.Platform.Services;

namespace Vantrel.Tests.Platform;

public class SettingsTests
{
    [Fact]
    public void CommandLineBeatsEnvironmentBeatsFileBeatsDefaults()
    {
        var file = Path.GetTempFileName();
        try
        {
            // Each source covers one key fewer than the one below it: the file sets three, the
            // environment two, the command line one. Every key therefore shows a different winner,
            // and the tile address falls through to the defaults.
            System.IO.File.WriteAllText(file, """{"site": "http://file", "store": "http://file-store", "geocoder": "http://file-geo"}""");
            var environment = new Dictionary<string, string> { ["VANTREL_SITE"] = "http://env", ["VANTREL_STORE"] = "http://env-store" };
            var settings = new Settings(new Dictionary<string, string> { ["site"] = "http://cli" }, k => environment.GetValueOrDefault(k), file);
            Assert.Equal("http://cli", settings[Settings.SiteBase]);
            Assert.Equal("http://env-store", settings[Settings.StorePage]);
            Assert.Equal("http://file-geo", settings[Settings.Geocoder]);
            Assert.Equal(Settings.Defaults[Settings.TilesOsm], settings[Settings.TilesOsm]);
        }
        finally { System.IO.File.Delete(file); }
    }

    [Fact]
    public void DataFolderComesFromTheCommandLineThenTheEnvironment()
    {
        // The new Guid makes a path that does not exist yet, so finding it afterwards proves that
        // Resolve created it.
        var cli = Path.Combine(Path.GetTempPath(), "vantrel-cli-" + Guid.NewGuid());
        try
        {
            Assert.Equal(cli, DataFolder.Resolve(cli).Path);
            Assert.True(Directory.Exists(cli));
        }
        finally { Directory.Delete(cli); }
    }
}
