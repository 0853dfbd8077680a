using Microsoft.Extensions.Time.Testing;
using Vantrel.Flights;
using Vantrel.Platform.Services;

namespace Vantrel.Tests.Flights;

/// <summary>
/// A flight flown into the recorder as the program's frames would: 15 frames a second on a fake
/// wall clock, telemetry every other frame from an aircraft that flies straight at a speed, and
/// the real writer into a folder of its own. Each datagram arrived some time before the frame
/// that reads it, a different time each, as datagrams do between frames.
/// </summary>
sealed class StandInFlight : IDisposable
{
    const double Frame = 1.0 / 15;

    public StandInFlight(Func<string, Stream>? create = null)
    {
        Writer = new FlightWriter(Log, (_, _) => Failures++, create);
        Recorder = new FlightRecorder(Writer, Folder, Time);
    }

    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 5, 1, 10, 0, 0, TimeSpan.Zero));
    public string Folder { get; } = Directory.CreateTempSubdirectory("vantrel-flights").FullName;
    public MemoryLog Log { get; } = new();
    public FlightWriter Writer { get; }
    public FlightRecorder Recorder { get; }
    public int Failures { get; private set; }
    public double Latitude = 47.4, Longitude = 8.5, Feet = 3000;
    int frame;

    /// <summary>Flies straight for a while; a speed of 0 stands still.</summary>
    public void Fly(double seconds, double knots = 120, double course = 90)
    {
        for (var i = 0; i < seconds / Frame; i++)
        {
            Time.Advance(TimeSpan.FromSeconds(Frame));
            var nm = knots * Frame / 3600;
            Latitude += nm / 60 * Math.Cos(double.DegreesToRadians(course));
            Longitude += nm / 60 * Math.Sin(double.DegreesToRadians(course)) / Math.Cos(double.DegreesToRadians(Latitude));
            if (frame++ % 2 == 0)
            {
                var early = Frame * (frame * 7 % 10) / 10;
                var back = knots * early / 3600 / 60;
                Recorder.Telemetry(Time.GetUtcNow() - TimeSpan.FromSeconds(early),
                    Latitude - back * Math.Cos(double.DegreesToRadians(course)),
                    Longitude - back * Math.Sin(double.DegreesToRadians(course)) / Math.Cos(double.DegreesToRadians(Latitude)), Feet);
            }
            Recorder.Tick();
        }
    }

    /// <summary>No telemetry for a while; the frames go on.</summary>
    public void Silence(TimeSpan how)
    {
        for (var s = 0; s < how.TotalSeconds; s++)
        {
            Time.Advance(TimeSpan.FromSeconds(1));
            Recorder.Tick();
        }
    }

    /// <summary>Every file the flights left, oldest first, once the writer has written all.</summary>
    public string[] Files()
    {
        Writer.Complete(TimeSpan.FromSeconds(10));
        return [.. Directory.GetFiles(Folder).Order(StringComparer.Ordinal)];
    }

    public void Dispose()
    {
        Writer.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
