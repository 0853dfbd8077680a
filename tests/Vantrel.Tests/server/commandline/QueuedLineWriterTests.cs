using System.Globalization;
using System.IO.Pipes;
using System.Text.RegularExpressions;
using Vantrel.Server.CommandLine;

namespace Vantrel.Tests.Server.CommandLine;

public sealed partial class QueuedLineWriterTests
{
    [GeneratedRegex(@"^(\d+) lines dropped")]
    private static partial Regex DroppedLine();

    [Fact]
    public async Task APipeNobodyReadsNeverHoldsUpTheWriterAndTheDropsAreCounted()
    {
        const int Lines = 20000;
        var pipe = new AnonymousPipeServerStream(PipeDirection.Out);
        using var readEnd = new AnonymousPipeClientStream(PipeDirection.In, pipe.ClientSafePipeHandle);
        var lines = new QueuedLineWriter(new StreamWriter(pipe) { AutoFlush = true });

        // Two megabytes into a pipe that holds some kilobytes, and nobody reads it yet.
        var line = new string('x', 100);
        var writing = Task.Run(() => { for (var i = 0; i < Lines; i++) lines.WriteLine(line); });
        Assert.Same(writing, await Task.WhenAny(writing, Task.Delay(TimeSpan.FromSeconds(60))));
        Assert.True(lines.Dropped > 0);

        // A reader that comes late reads every line that was kept and the count of the others.
        var reading = new StreamReader(readEnd).ReadToEndAsync();
        lines.Dispose();
        pipe.Dispose();
        var written = (await reading).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var counted = written.Select(l => DroppedLine().Match(l)).Where(m => m.Success).Sum(m => long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        Assert.Equal(lines.Dropped, counted);
        Assert.Equal(Lines, written.Count(l => l == line) + counted);
    }
}
