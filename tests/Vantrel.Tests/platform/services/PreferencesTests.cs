/*
 * Checks that JsonFilePreferences keeps string values across instances, recovers from an
 * unreadable file and never exposes a partly written one. Values set with SetString are expected
 * in the file once Flush has run, so a restart is played by building a second instance on the same
 * path.
 */
using Vantrel.Platform.Services;

namespace Vantrel.Tests.Platform.Services;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's file;
    /// Dispose removes the folder afterwards.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-prefs").FullName;
    /// <summary>
    /// This property hides System.IO.File inside the class, which is why the file calls below are
    /// written with their namespace.
    /// </summary>
    string File => Path.Combine(folder, "preferences.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ValuesSurviveARestart()
    {
        var first = new JsonFilePreferences(File, new MemoryLog());
        first.SetString("address", " 127.0.0.1:49000 ");
        first.Flush();
        var second = new JsonFilePreferences(File, new MemoryLog());
        Assert.Equal(" 127.0.0.1:49000 ", second.GetString("address", ""));
        Assert.Equal("none", second.GetString("other", "none"));
    }

    [Theory]
    [InlineData("{\"address\": \"127.0")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"address\": 5}")]
    public void ACorruptFileIsLoggedAndReadAsEmpty(string content)
    {
        // The last case is valid JSON with a number where text is expected, and it too makes the
        // whole file count as unreadable.
        System.IO.File.WriteAllText(File, content);
        var log = new MemoryLog();
        var prefs = new JsonFilePreferences(File, log);
        Assert.Equal("default", prefs.GetString("address", "default"));
        Assert.Contains(log.Lines, l => l.Contains("could not be read"));
        prefs.SetString("address", "x");
        prefs.Flush();
        Assert.Equal("x", new JsonFilePreferences(File, log).GetString("address", ""));
    }

    [Fact]
    public async Task AFlushNeverLeavesAHalfWrittenFile()
    {
        var prefs = new JsonFilePreferences(File, new MemoryLog());
        var stop = false;
        var bad = 0;
        var reader = Task.Run(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                try
                {
                    // Until the first Flush there is no file, and a read may clash with a write;
                    // both are passed over. Only text that does not parse, or parses to null,
                    // counts as bad.
                    var text = System.IO.File.ReadAllText(File);
                    if (System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(text) == null) bad++;
                }
                catch (FileNotFoundException) { }
                catch (IOException) { }
                catch (System.Text.Json.JsonException) { bad++; }
            }
        });
        for (var i = 0; i < 300; i++)
        {
            // The value grows from 0 to 299 * 37 = 11063 characters, so old and new contents
            // differ in length at each flush.
            prefs.SetString("address", new string('x', i * 37));
            prefs.Flush();
        }
        Volatile.Write(ref stop, true);
        // Only the reader writes to bad, so the count is final once its task has ended.
        await reader;
        Assert.Equal(0, bad);
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }
}
