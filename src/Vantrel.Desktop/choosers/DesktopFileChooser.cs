using Tmds.DBus.Protocol;
using Vantrel.Platform.Services;

namespace Vantrel.Desktop.Choosers;

/// <summary>
/// The file chooser of the desktop the program runs on: Windows' open dialog, macOS's choose file,
/// and on Linux the desktop portal, else zenity, else kdialog. A chooser that cannot be shown
/// hands over to the next, and is not asked again; with none left the choice says why.
/// </summary>
public sealed class DesktopFileChooser(IReadOnlyList<IFileChooser> choosers, ILog log) : IFileChooser
{
    readonly List<IFileChooser> left = [.. choosers];

    public static DesktopFileChooser Create(ILog log)
    {
        List<IFileChooser> choosers = [];
        if (OperatingSystem.IsWindows()) choosers.Add(new WindowsFileChooser());
        else if (OperatingSystem.IsMacOS()) choosers.Add(new CommandFileChooser("/usr/bin/osascript", CommandFileChooser.AppleScript));
        else
        {
            if (DBusAddress.Session is { Length: > 0 } bus) choosers.Add(new PortalFileChooser(bus));
            if (OnPath("zenity") is { } zenity) choosers.Add(new CommandFileChooser(zenity, CommandFileChooser.Zenity));
            if (OnPath("kdialog") is { } kdialog) choosers.Add(new CommandFileChooser(kdialog, CommandFileChooser.KDialog));
        }
        return new DesktopFileChooser(choosers, log);
    }

    public bool Available
    {
        get { lock (left) return left.Count > 0; }
    }

    public async Task<FileChoice> ChooseAsync(string title, string filterName, IReadOnlyList<string> extensions)
    {
        var problems = new List<string>();
        while (Next() is { } chooser)
        {
            var choice = await chooser.ChooseAsync(title, filterName, extensions).ConfigureAwait(false);
            if (choice.Problem is not { } problem) return choice;
            log.Info($"File chooser {Name(chooser)} cannot be shown: {problem}");
            problems.Add(problem);
            lock (left) left.Remove(chooser);
        }
        return FileChoice.NoChooser(problems.Count > 0 ? problems[^1] : "this desktop has none");
    }

    IFileChooser? Next()
    {
        lock (left) return left.Count > 0 ? left[0] : null;
    }

    static string Name(IFileChooser chooser) => chooser is CommandFileChooser command ? Path.GetFileName(command.Program) : chooser.GetType().Name;

    /// <summary>Both cases of each extension: the choosers match patterns case by case.</summary>
    internal static IEnumerable<string> Globs(IReadOnlyList<string> extensions) =>
        extensions.SelectMany(e => new[] { "*" + e, "*" + e.ToUpperInvariant() });

    static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
}
