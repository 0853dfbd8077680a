namespace Vantrel.Platform.Services;

/// <summary>The host's frame pacing and screen settings.</summary>
public interface IScreenSettings
{
    /// <summary>Frames per second that the host paces to.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Vertical-sync count; 0 turns it off so that the target frame rate governs.</summary>
    int VSyncCount { get; set; }

    /// <summary>Keeps the screen from dimming or locking while the program runs, where the system allows.</summary>
    void KeepScreenAwake();
}

/// <summary>Screen settings for hosts without a screen: it only remembers what it is told.</summary>
public sealed class HeadlessScreenSettings : IScreenSettings
{
    public int TargetFrameRate { get; set; } = 15;
    public int VSyncCount { get; set; }
    public bool KeptAwake { get; private set; }
    public void KeepScreenAwake() => KeptAwake = true;
}
