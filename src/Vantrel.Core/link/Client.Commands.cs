using Vantrel.Protocol.Commands;

namespace Vantrel;

public sealed partial class Client
{
    /// <summary>The landing gear as the pilot last set it: true is down.</summary>
    public bool gearDown;

    /// <summary>Puts the aircraft at a position, altitude in feet.</summary>
    public void Teleport(double latitude, double longitude, double altitude) =>
        SendData(CommandDatagram.Teleport(latitude, longitude, altitude));

    /// <summary>Asks the server for the aircraft's title; it answers on the polling socket.</summary>
    public void RequestPlaneModel()
    {
        TellTitleAsked();
        SendData(Datagram(SendCmd.Title, 0));
    }

    public void SendGearInfo() => SendData(Datagram(SendCmd.Gear, gearDown));

    // The controller names its codes by SendCmd; the protocol builds the datagram of the code of the same value.
    static byte[] Datagram(SendCmd code, double value) => CommandDatagram.Build((CommandCode)code, value);
    static byte[] Datagram(SendCmd code, int value) => CommandDatagram.Build((CommandCode)code, value);
    static byte[] Datagram(SendCmd code, bool value) => CommandDatagram.Build((CommandCode)code, value);
}
