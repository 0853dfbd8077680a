using System.Diagnostics;
using Vantrel.Platform.Services;

namespace Vantrel.Desktop.Choosers;

/// <summary>
/// A file chooser that is a program of the desktop's (zenity, kdialog, macOS's osascript): it is
/// started with the arguments, never through a shell, and prints the path chosen; it exits with 1
/// when the user cancels.
/// </summary>
public sealed class CommandFileChooser(string program, Func<string, string, IReadOnlyList<string>, IEnumerable<string>> arguments) : IFileChooser
{
    public string Program => program;

    public bool Available => true;

    public async Task<FileChoice> ChooseAsync(string title, string filterName, IReadOnlyList<string> extensions)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var argument in arguments(title, filterName, extensions)) start.ArgumentList.Add(argument);
        try
        {
            // Starting a program waits for the system, however briefly: not on the caller's thread.
            using var process = await Task.Run(() => Process.Start(start)).ConfigureAwait(false);
            if (process == null) return FileChoice.NoChooser($"{Path.GetFileName(program)} did not start");
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().ConfigureAwait(false);
            var chosen = (await output.ConfigureAwait(false)).TrimEnd('\r', '\n');
            await errors.ConfigureAwait(false);
            return process.ExitCode switch
            {
                0 when chosen.Length > 0 => FileChoice.Chosen(chosen),
                0 or 1 => FileChoice.Cancelled,
                var code => FileChoice.NoChooser($"{Path.GetFileName(program)} ended with code {code}"),
            };
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return FileChoice.NoChooser($"{Path.GetFileName(program)} cannot be run: {e.Message}");
        }
    }

    public static IEnumerable<string> Zenity(string title, string filterName, IReadOnlyList<string> extensions) =>
    [
        "--file-selection", "--title=" + title,
        $"--file-filter={filterName} | {string.Join(' ', DesktopFileChooser.Globs(extensions))}",
        "--file-filter=All files | *",
    ];

    public static IEnumerable<string> KDialog(string title, string filterName, IReadOnlyList<string> extensions) =>
    [
        "--title", title, "--getopenfilename", Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        $"{filterName} ({string.Join(' ', DesktopFileChooser.Globs(extensions))})",
    ];

    /// <summary>AppleScript's choose file, its prompt and types passed as arguments of the script rather than written into it.</summary>
    public static IEnumerable<string> AppleScript(string title, string filterName, IReadOnlyList<string> extensions) =>
    [
        "-e", "on run argv",
        "-e", "set kinds to {}",
        "-e", "repeat with i from 2 to count of argv",
        "-e", "set end of kinds to item i of argv",
        "-e", "end repeat",
        "-e", "POSIX path of (choose file with prompt (item 1 of argv) of type kinds)",
        "-e", "end run",
        title, .. extensions.Select(e => e.TrimStart('.')),
    ];
}
