namespace Vantrel;

public sealed partial class Client
{
    /// <summary>Play-time thresholds in minutes, ascending.</summary>
    public readonly List<int> playTime = [1, 5, 10, 30, 60, 120];

    /// <summary>Index of the next play-time threshold to report.</summary>
    public byte playtimeIndex;

    /// <summary>The frames' numbers, in tab order: the places in <see cref="frames"/> and what <see cref="ShowFrame"/> takes.</summary>
    public const int MapFrame = 0, InstrumentsFrame = 1, EngineFrame = 2, AutopilotFrame = 3;

    /// <summary>The dashboard is open.</summary>
    public bool dashboardActive;

    /// <summary>Shows the connect screen and no frame.</summary>
    public void ShowConnect()
    {
        ShowFrame(-1);
        connectFrame.SetActive(true);
    }

    /// <summary>Shows one frame and hides the others; -1 hides them all.</summary>
    public void ShowFrame(int index)
    {
        if (dashboardActive) HideDashboard(index);
        topBar.SetActive(index >= 0);
        foreach (var frame in frames) frame.SetActive(false);
        messageBox.Hide();
        if (index < 0 || index >= frames.Count) return;
        frames[index].SetActive(true);
        switch (index)
        {
            case MapFrame:
                services.Analytics.Event("Map");
                break;
            case EngineFrame:
                services.Analytics.Event("Engine");
                break;
            case AutopilotFrame:
                RequestPlaneModel();
                services.Analytics.Event("AutoPilot");
                break;
        }
    }

    /// <summary>Tick step: reports the next play-time threshold once the program has run past it.</summary>
    void SendPlayTime()
    {
        if (playtimeIndex >= playTime.Count) return;
        var minutes = playTime[playtimeIndex];
        if (!(Now > minutes * 60)) return;
        services.Analytics.Event("PlayTime", new Dictionary<string, object> { ["playMinutes"] = minutes });
        playtimeIndex++;
    }
}
