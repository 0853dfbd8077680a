/*
 * Builds the app's services from a settings file or from key=value arguments and checks how wrong
 * values are reported and how the user agent is made. AppServices.Create writes to the log in a
 * temporary folder and to the error writer passed in, and the tests compare the two. Services are
 * disposed of before the log is read. The last test calls UserAgent directly, to try version texts
 * that the build itself does not have.
 */
using Vantrel.Platform.Services;

namespace Vantrel.Tests.Platform.Services;

public sealed class AppServicesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-services").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string LogText => File.ReadAllText(Path.Combine(folder, "vantrel.log"));

    static string[] LinesOf(StringWriter writer) => writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("""{"font": null}""", "font = null")]
    [InlineData("""{"analytics.endpoint": null}""", "analytics.endpoint = null")]
    [InlineData("""{"site": "x)"}""", "site = \"x)\"")]
    [InlineData("""{"log.level": "verbose"}""", "log.level = \"verbose\"")]
    public void AWrongValueInTheFileIsToldOnceOnStandardErrorAndInTheLog(string json, string told)
    {
        File.WriteAllText(Path.Combine(folder, "settings.json"), json);
        var errors = new StringWriter();
        // A wrong value does not stop the start: the refused site falls back to its default, and a
        // wrong value elsewhere leaves the site alone.
        using (var services = AppServices.Create(folder, [], verbose: false, errors))
            Assert.Equal(Settings.Defaults[Settings.SiteBase], services.Settings[Settings.SiteBase]);
        Assert.Contains(told, Assert.Single(LinesOf(errors)));
        // The leading space and the level keep the match to the log's own line for this setting.
        Assert.Single(LogText.Split('\n'), l => l.Contains($" Warning Setting {told}"));
    }

    [Fact]
    public void VerboseCopiesTheLogAtItsLevelAndTellsEachNoticeOnce()
    {
        var errors = new StringWriter();
        // The wrong site is found while settings are read and verbose also copies the log, so the
        // notice could easily appear twice. The warning level keeps Info lines out of both
        // outputs.
        AppServices.Create(folder, ["site=x)", "log.level=warning"], verbose: true, errors).Dispose();
        var lines = LinesOf(errors);
        Assert.Single(lines, l => l.Contains("site = \"x)\""));
        Assert.DoesNotContain(lines, l => l.Contains(" Info "));
        Assert.Equal(LogText.Split('\n', StringSplitOptions.RemoveEmptyEntries), lines);
    }

    /// <summary>
    /// Parentheses delimit a comment in the header, so those in the contact are escaped: a)b(c
    /// becomes a%29b%28c. A contact that is no usable address gives way to a fixed one, not to the
    /// site setting.
    /// </summary>
    [Theory]
    [InlineData("x)", "Vantrel/1.5 (+https://www.example.com)")]
    [InlineData("mailto:x", "Vantrel/1.5 (+https://www.example.com)")]
    [InlineData("mailto:maps@vantrel.test", "Vantrel/1.5 (+mailto:maps@vantrel.test)")]
    [InlineData("http://127.0.0.1/a)b(c", "Vantrel/1.5 (+http://127.0.0.1/a%29b%28c)")]
    [InlineData("http://127.0.0.1/ä b\\", "Vantrel/1.5 (+http://127.0.0.1/%C3%A4%20b%5C)")]
    public void TheUserAgentNamesTheContactSettingWhateverItHolds(string contact, string agent)
    {
        using var services = AppServices.Create(folder, ["site=http://127.0.0.1:9", "contact=" + contact], verbose: false, new StringWriter());
        // The running version is swapped for 1.5 so that the expected texts hold for any build.
        Assert.Equal(agent, services.Http.DefaultRequestHeaders.UserAgent.ToString().Replace("Vantrel/" + AppServices.Version, "Vantrel/1.5"));
    }

    /// <summary>
    /// Characters not allowed in a product token are dropped, here spaces and parentheses; if
    /// nothing is left, 0 takes the version's place.
    /// </summary>
    [Theory]
    [InlineData("1.5.0 beta (local)", "Vantrel/1.5.0betalocal")]
    [InlineData("", "Vantrel/0")]
    public void AVersionTextThatIsNoTokenStillMakesAUserAgent(string version, string agent)
    {
        using var http = new HttpClient();
        UserAgent.Set(http.DefaultRequestHeaders.UserAgent, version, "http://127.0.0.1");
        Assert.Equal(agent + " (+http://127.0.0.1)", http.DefaultRequestHeaders.UserAgent.ToString());
    }
}
