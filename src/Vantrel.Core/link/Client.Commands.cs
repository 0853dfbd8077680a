using Vantrel.Link;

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
        SendData(CommandDatagram.Build(SendCmd.Title, 0));
    }

    public void SendGearInfo() => SendData(CommandDatagram.Build(SendCmd.Gear, gearDown));
}
