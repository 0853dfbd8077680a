using System.Text;
using Vantrel.Link;
using Vantrel.Platform.Services;

namespace Vantrel;

public sealed partial class Client
{
    static readonly SendOrPostCallback SwitchToA320 = static c => ((Client)c!).SetPlaneToAirbusA320();

    TelemetrySample? latestTelemetry;

    /// <summary>The latest telemetry datagram's position and times, read together; null until one came.</summary>
    public TelemetrySample? LatestTelemetry => Volatile.Read(ref latestTelemetry);

    /// <summary>
    /// Decodes one datagram into the record, on the receive thread. Short ones are titles; from
    /// 208 bytes on they are telemetry. Nothing is rejected and nothing is read past the end.
    /// A telemetry datagram is published as a sample too, once all of it is in the record.
    /// </summary>
    internal void Decode(ReadOnlySpan<byte> datagram)
    {
        var arrived = services.Time.GetUtcNow();
        var n = datagram.Length;
        if (n < TelemetryLayout.TitleLimit) ReadTitle(datagram);
        if (n >= TelemetryLayout.BaseLength)
        {
            data.time = lastTime;
            TelemetryCodec.ReadBase(data, datagram);
        }
        if (n > TelemetryLayout.BaseLength) TelemetryCodec.ReadExtended(data, datagram);
        // Only this thread writes these fields: read back, they are this datagram's.
        if (n >= TelemetryLayout.BaseLength)
            Volatile.Write(ref latestTelemetry, new TelemetrySample(data.time, arrived, data.latitude, data.longitude, data.altitude, data.heading, data.autopilotHeadingOn != 0));
        if (Log.IsEnabled(LogLevel.Debug)) Log.Debug("spoilersPercent pos :" + data.spoilersPercent);
    }

    void ReadTitle(ReadOnlySpan<byte> datagram)
    {
        var title = Encoding.UTF8.GetString(datagram);
        data.planeModel = title;
        var lower = title.ToLowerInvariant();
        if (!lower.Contains("airbus", StringComparison.Ordinal) || !lower.Contains("320", StringComparison.Ordinal)) return;
        Log.Info("plane model:" + title);
        loop.Dispatcher.Post(SwitchToA320, this);
    }

    /// <summary>Reduces the autopilot panel for the A320; filled in by the autopilot panel.</summary>
    private partial void SetPlaneToAirbusA320();
}
