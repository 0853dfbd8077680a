using System.Text;
using Vantrel.Link;
using Vantrel.Platform.Services;

namespace Vantrel;

public sealed partial class Client
{
    static readonly SendOrPostCallback SwitchToA320 = static c => ((Client)c!).SetPlaneToAirbusA320();

    /// <summary>
    /// Decodes one datagram into the record, on the receive thread. Short ones are titles; from
    /// 208 bytes on they are telemetry. Nothing is rejected and nothing is read past the end.
    /// </summary>
    internal void Decode(ReadOnlySpan<byte> datagram)
    {
        var n = datagram.Length;
        if (n < TelemetryLayout.TitleLimit) ReadTitle(datagram);
        if (n >= TelemetryLayout.BaseLength)
        {
            data.time = lastTime;
            TelemetryCodec.ReadBase(data, datagram);
        }
        if (n > TelemetryLayout.BaseLength) TelemetryCodec.ReadExtended(data, datagram);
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
    partial void SetPlaneToAirbusA320();
}
