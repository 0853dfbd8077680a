namespace Vantrel.Airports;

/// <summary>
/// One end of a runway: where the pavement ends and where the threshold stands, which is further
/// along the runway where the threshold is displaced, and the true heading of a take-off or landing from this end.
/// </summary>
public sealed class RunwayEnd(string designator, double latitude, double longitude, double thresholdLatitude,
    double thresholdLongitude, float displacedThresholdM, float heading)
{
    /// <summary>"28R", "09", "N": as the file gives it.</summary>
    public string Designator { get; } = designator;
    public double Latitude { get; } = latitude;
    public double Longitude { get; } = longitude;
    public double ThresholdLatitude { get; } = thresholdLatitude;
    public double ThresholdLongitude { get; } = thresholdLongitude;
    public float DisplacedThresholdM { get; } = displacedThresholdM;
    /// <summary>Degrees true, [0, 360), from this end towards the other.</summary>
    public float Heading { get; } = heading;
}
