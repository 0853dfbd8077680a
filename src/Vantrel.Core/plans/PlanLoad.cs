namespace Vantrel.Plans;

/// <summary>What loading a plan file came to: the plan, or the one line that says why there is none, with the detail for the log.</summary>
public sealed record PlanLoad(FlightPlan? Plan, string Message, Exception? Detail = null)
{
    public bool Succeeded => Plan != null;

    public static PlanLoad Loaded(FlightPlan plan) =>
        new(plan, $"Plan \"{plan.Name}\" loaded: {plan.Waypoints.Count} waypoints.");

    public static PlanLoad Failed(string path, string reason, Exception? detail = null) =>
        new(null, $"{Path.GetFileName(path)} is not loaded: {reason}.", detail);
}
