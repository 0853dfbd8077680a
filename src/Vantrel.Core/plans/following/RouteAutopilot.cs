namespace Vantrel.Plans.Following;

/// <summary>The two commands that following a route gives the simulator's autopilot.</summary>
public interface IRouteAutopilot
{
    /// <summary>Sets the heading target, degrees.</summary>
    void SendHeadingTarget(double heading);

    /// <summary>Presses heading hold, which toggles it.</summary>
    void ToggleHeadingHold();
}
