using Vantrel.Layout;
using Vantrel.Plans.Files;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Shell;

namespace Vantrel.Plans;

/// <summary>
/// The Plans list: the last plans, the one loaded marked, or where there are none how a plan gets
/// in; with "Open…", the desktop's file chooser, and "Clear plan".
/// </summary>
public sealed class PlansList
{
    /// <summary>Before the plan loaded in the list.</summary>
    public const string LoadedMark = "• ";

    readonly RememberedPlans remembered;
    readonly IFileChooser? chooser;
    readonly NoticeLine status;
    readonly ILog log;
    IReadOnlyList<string> shown = [];
    string? loaded;
    /// <summary>A chooser is open: a second press waits for it.</summary>
    bool choosing;

    /// <param name="status">The plans' line on the notice row, which says why no chooser opened.</param>
    public PlansList(PlansScreen screen, RememberedPlans remembered, IFileChooser? chooser, NoticeLine status, ILog log)
    {
        Paged = screen.PlansList;
        OpenText = screen.OpenText;
        this.remembered = remembered;
        this.chooser = chooser;
        this.status = status;
        this.log = log;
        Paged.FillRow = FillRow;
        Paged.Chosen += OnPlanClick;
        Paged.Message.Value = PlanTexts.NoPlansYet;
        screen.Open.Clicked += OnOpenPlanClick;
        screen.Clear.Clicked += () =>
        {
            Close();
            Cleared?.Invoke();
        };
    }

    /// <summary>The list's rows; its message is the hint of an empty list.</summary>
    public PagedList Paged { get; }

    /// <summary>The label of "Open…", which says where there is no chooser.</summary>
    public Text OpenText { get; }

    /// <summary>A plan file to load: one of the list, or one chosen.</summary>
    public event Action<string>? Chosen;

    /// <summary>"Clear plan" was pressed.</summary>
    public event Action? Cleared;

    public void Toggle() => Paged.Element.SetActive(!Paged.Element.ActiveSelf);

    public void Close() => Paged.Element.SetActive(false);

    /// <summary>The rows say the last plans again, the one loaded (if any) marked.</summary>
    public void Show(string? loadedPath)
    {
        loaded = loadedPath;
        shown = remembered.Recent;
        Paged.Show(shown.Count);
        Paged.Message.Element.SetActive(shown.Count == 0);
        if (chooser is not { Available: true }) OpenText.Value = PlanTexts.NoChooserButton;
    }

    void FillRow(int item, Text row)
    {
        var isLoaded = shown[item] == loaded;
        row.Value = (isLoaded ? LoadedMark : "") + PlanLoad.ShownName(shown[item]);
        row.Color = isLoaded ? Theme.Amber : Theme.Text;
    }

    public void OnPlanClick(int item)
    {
        Close();
        var recent = remembered.Recent;
        if (item < recent.Count) Chosen?.Invoke(recent[item]);
    }

    /// <summary>"Open…": the desktop's file chooser, off the UI thread; the file chosen loads as a dropped one does.</summary>
    public async void OnOpenPlanClick()
    {
        Close();
        if (choosing) return;
        if (chooser is not { Available: true })
        {
            status.Show(PlanTexts.NoChooser);
            return;
        }
        choosing = true;
        FileChoice choice;
        try
        {
            choice = await chooser.ChooseAsync(PlanTexts.ChooserTitle, PlanTexts.FilterName, PlanFile.Extensions);
        }
        finally { choosing = false; }
        if (choice.Problem is { } problem)
        {
            log.Info("No file chooser: " + problem);
            OpenText.Value = PlanTexts.NoChooserButton;
            status.Show(PlanTexts.ChooserFailed(problem));
        }
        else if (choice.Path is { } path) Chosen?.Invoke(path);
    }
}
