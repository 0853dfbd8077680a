using Vantrel.Link;
using Vantrel.Platform.Services;
using Vantrel.Protocol.Extensions;
using Vantrel.Protocol.Telemetry;

namespace Vantrel;

public sealed partial class Client
{
    /// <summary>
    /// The telemetry record: one instance for the life of the controller, filled by the decoder on
    /// the receive thread and read by the UI thread; besides what the datagrams carry it keeps the
    /// poll's time and the instruments' top speed, each read and written whole like the rest.
    /// </summary>
    public sealed class Data : TelemetryRecord
    {
        /// <summary>time at which the poll was sent that preceded the latest base block, seconds</summary>
        public float time { get => Volatile.Read(ref _time); set => Volatile.Write(ref _time, value); }
        float _time;

        /// <summary>top of the airspeed scale, knots; derived by the instruments, not carried</summary>
        public double maxSpeed { get => Volatile.Read(ref _maxSpeed); set => Volatile.Write(ref _maxSpeed, value); }
        double _maxSpeed;
    }

    static readonly SendOrPostCallback SwitchToA320 = static c => ((Client)c!).SetPlaneToAirbusA320();

    TelemetrySample? latestTelemetry;

    /// <summary>The latest telemetry datagram's position and times, read together; null until one came.</summary>
    public TelemetrySample? LatestTelemetry => Volatile.Read(ref latestTelemetry);

    /// <summary>
    /// Decodes one datagram into the record, on the receive thread. Short ones are titles; from
    /// 208 bytes on they are telemetry; those that open with the extensions' header, whatever their
    /// length, are extension answers. Nothing is rejected and nothing is read past the end.
    /// A telemetry datagram is published as a sample too, once all of it is in the record.
    /// </summary>
    internal void Decode(ReadOnlySpan<byte> datagram)
    {
        if (ServerDatagrams.KindOf(datagram) == ServerDatagramKind.Extension)
        {
            ReadExtension(datagram);
            return;
        }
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
        var title = TitleDatagram.Read(datagram);
        data.planeModel = title;
        var lower = title.ToLowerInvariant();
        if (!lower.Contains("airbus", StringComparison.Ordinal) || !lower.Contains("320", StringComparison.Ordinal)) return;
        Log.Info("plane model:" + title);
        loop.Dispatcher.Post(SwitchToA320, this);
    }

    /// <summary>Reduces the autopilot panel for the A320; filled in by the autopilot panel.</summary>
    private partial void SetPlaneToAirbusA320();
}
