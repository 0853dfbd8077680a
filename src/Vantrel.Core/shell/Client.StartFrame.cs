namespace Vantrel;

/// <summary>The frame that the first connection of the run opens on, when the user asked for one.</summary>
public sealed partial class Client
{
    /// <summary>Stands for the dashboard of all frames among the start frames.</summary>
    public const int DashboardStartFrame = -2;

    /// <summary>The names a user can ask to start on, and the frame each one opens.</summary>
    public static readonly IReadOnlyDictionary<string, int> StartFrames = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase)
    {
        ["map"] = MapFrame,
        ["instruments"] = InstrumentsFrame,
        ["engine"] = EngineFrame,
        ["autopilot"] = AutopilotFrame,
        ["dashboard"] = DashboardStartFrame,
    };

    int? startFrame;

    /// <summary>
    /// Shows the named frame once the first connection is made, after the connection actions.
    /// False, and nothing changes, for a name that is not one of <see cref="StartFrames"/>.
    /// </summary>
    public bool ShowFrameOnConnect(string name)
    {
        if (!StartFrames.TryGetValue(name, out var frame)) return false;
        ShowFrameOnConnect(frame);
        return true;
    }

    /// <summary>Shows a frame (or, with <see cref="DashboardStartFrame"/>, the dashboard) once the first connection is made.</summary>
    public void ShowFrameOnConnect(int frame) => startFrame = frame;

    /// <summary>Runs once, after the actions of the first connection.</summary>
    void ShowStartFrame()
    {
        if (startFrame is not { } frame) return;
        startFrame = null;
        // The map is where every connection opens: asked for, it is not shown (and reported) twice.
        if (frame == DashboardStartFrame || (frame > MapFrame && frame < frames.Count)) ShowFrameOrDashboard(frame);
    }

    /// <summary>Shows a frame, or, for <see cref="DashboardStartFrame"/>, the dashboard over no frame.</summary>
    void ShowFrameOrDashboard(int frame)
    {
        if (frame != DashboardStartFrame)
        {
            ShowFrame(frame);
            return;
        }
        ShowFrame(-1);
        ShowDashboard();
    }
}
