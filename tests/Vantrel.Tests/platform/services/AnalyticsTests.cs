/*
 * Writes three events through JsonLinesAnalytics and reads the file back as JSON. The writer is
 * disposed of before the file is read, so the lines are complete by then. A temporary folder holds
 * the file and is deleted after the test.
 */
using System.Text.Json;
using Vantrel.Platform.Services;

namespace Vantrel.Tests.Platform.Services;

public sealed class AnalyticsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-analytics").FullName;
    /// <summary>
    /// The name hides System.IO.File inside this class, which is why the read below spells out the
    /// full name.
    /// </summary>
    string File => Path.Combine(folder, "analytics.jsonl");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void EachEventIsOneJsonLineWithItsValues()
    {
        var log = new MemoryLog();
        // The analytics are disposed of first, while the HTTP client they were given still exists.
        using (var http = new HttpClient())
        using (var analytics = new JsonLinesAnalytics(File, null, http, log))
        {
            analytics.Event("Started");
            analytics.Event("PlayTime", new Dictionary<string, object> { ["playMinutes"] = 30, ["frame"] = "map", ["share"] = 0.5, ["late"] = true });
            // A Uri is not among the value types that can be written. The event must be dropped
            // whole, with a log line that names it, and must not throw or leave half a line.
            analytics.Event("Odd", new Dictionary<string, object> { ["when"] = new Uri("http://127.0.0.1/") });
        }
        var lines = System.IO.File.ReadAllLines(File);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("Started", first.RootElement.GetProperty("event").GetString());
        // An event without values still gets an empty object, so readers can rely on the property
        // being there.
        Assert.Equal(JsonValueKind.Object, first.RootElement.GetProperty("values").ValueKind);
        Assert.True(DateTime.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
        using var second = JsonDocument.Parse(lines[1]);
        var values = second.RootElement.GetProperty("values");
        Assert.Equal(30, values.GetProperty("playMinutes").GetInt32());
        Assert.Equal("map", values.GetProperty("frame").GetString());
        Assert.Equal(0.5, values.GetProperty("share").GetDouble());
        Assert.True(values.GetProperty("late").GetBoolean());
        Assert.Contains(log.Lines, l => l.Contains("Odd") && l.Contains("not written"));
    }
}
