/*
 * Holds the version's four appearances, the label, the protocol number, the User-Agent header and
 * the log's start line, to one release: 1.6 is 1600 as a number and 1.6.0 in the header and log.
 */
using Vantrel.Platform.Services;

namespace Vantrel.Tests.Platform.Services;

public class ProgramVersionTests
{
    [Fact]
    public void TheLabelTheNumberTheLogAndTheUserAgentTellOneVersion()
    {
        Assert.Equal("Ver. 1.6", ProgramVersion.Label);
        Assert.Equal((short)1600, Client.clientVersion);
        var folder = Directory.CreateTempSubdirectory("vantrel-version").FullName;
        try
        {
            string agent;
            // The services are disposed before the log is read and its folder deleted.
            using (var services = AppServices.Create(folder, [Settings.SiteBase + "=http://127.0.0.1:9"], verbose: false, TextWriter.Null))
                agent = services.Http.DefaultRequestHeaders.UserAgent.ToString();
            Assert.StartsWith("Vantrel/1.6.0 ", agent);
            Assert.Contains("Vantrel 1.6.0 starting", File.ReadAllText(Path.Combine(folder, "vantrel.log")));
        }
        finally { Directory.Delete(folder, true); }
    }
}
