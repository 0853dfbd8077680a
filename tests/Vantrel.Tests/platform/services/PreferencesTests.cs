/*
 * Tests JsonFilePreferences on a file in a temporary folder: values outlast the instance that set
 * them, a file that cannot be used is logged and counts as empty, and a flush never shows a reader
 * half a file. A second instance on the same path plays the restarted program, and SetString has
 * to be followed by Flush before another instance can be expected to see the value.
 */
using Vantrel.Platform.Services;

namespace Vantrel.Tests.Platform.Services;

public sealed class PreferencesTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantrel-prefs").FullName;
    /// <summary>
    /// Hides System.IO.File inside this class, so file calls here need the full name.
    /// </summary>
    string File => Path.Combine(folder, "preferences.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ValuesSurviveARestart()
    {
        var first = new JsonFilePreferences(File, new MemoryLog());
        // The spaces at both ends show that values are stored untrimmed.
        first.SetString("address", " 127.0.0.1:49000 ");
        first.Flush();
        var second = new JsonFilePreferences(File, new MemoryLog());
        Assert.Equal(" 127.0.0.1:49000 ", second.GetString("address", ""));
        Assert.Equal("none", second.GetString("other", "none"));
    }

    /// <summary>The file is read at every start, before the window: one that never ends reading would hold every start.</summary>
    [Theory]
    [InlineData("pipe", "it is a named pipe, not a file of preferences")]
    [InlineData("folder", "it is a folder, not a file of preferences")]
    [InlineData("huge", "larger than 1024 KB")]
    public async Task AFileThatIsNoPreferencesIsLoggedAndReadAsEmpty(string kind, string says)
    {
        switch (kind)
        {
            case "pipe":
                // Opening a pipe for reading blocks until someone writes to it, and nobody does
                // here, so the kind of file has to be found out before it is opened.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [File])) mkfifo.WaitForExit();
                break;
            case "folder": Directory.CreateDirectory(File); break;
            // 2 << 20 is 2,097,152 characters, twice the 1024 KB limit.
            default: System.IO.File.WriteAllText(File, "{\"address\": \"" + new string('x', 2 << 20) + "\"}"); break;
        }
        var log = new MemoryLog();
        // Runs on a pool thread under a time limit, so a read that hangs fails this test instead
        // of stalling the whole run.
        var prefs = await Task.Run(() => new JsonFilePreferences(File, log)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal("default", prefs.GetString("address", "default"));
        Assert.Contains(log.Lines, l => l.StartsWith("Warning: Preferences file") && l.Contains(says));
    }

    /// <summary>
    /// In turn: JSON cut short, JSON that is no object, no JSON at all, and an object whose value
    /// is not a string.
    /// </summary>
    [Theory]
    [InlineData("{\"address\": \"127.0")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"address\": 5}")]
    public void ACorruptFileIsLoggedAndReadAsEmpty(string content)
    {
        System.IO.File.WriteAllText(File, content);
        var log = new MemoryLog();
        var prefs = new JsonFilePreferences(File, log);
        Assert.Equal("default", prefs.GetString("address", "default"));
        Assert.Contains(log.Lines, l => l.Contains("could not be read"));
        // A corrupt file must not block saving: the next flush replaces it with a good one.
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
                    // A missing file, or one that cannot be opened during a replacement, is
                    // tolerated. Text that was read but does not parse counts as bad, and so does
                    // an empty file.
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
            // Lengths run from 0 to 299 * 37 = 11,063, so a file caught half written would end
            // inside the string and fail to parse.
            prefs.SetString("address", new string('x', i * 37));
            prefs.Flush();
        }
        Volatile.Write(ref stop, true);
        // The reader has ended once this returns, so bad can be read without a lock.
        await reader;
        Assert.Equal(0, bad);
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }
}
