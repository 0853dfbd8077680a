namespace Vantrel.Server.FlightGear;

/// <summary>The two kinds of other aircraft FlightGear keeps under /ai/models: its own AI traffic and the multiplayer pilots.</summary>
public enum AiModel
{
    Aircraft,
    Multiplayer,
}
