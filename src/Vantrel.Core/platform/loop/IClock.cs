namespace Vantrel.Platform.Loop;

/// <summary>Seconds since the program started.</summary>
public interface IClock
{
    double Now { get; }
}
