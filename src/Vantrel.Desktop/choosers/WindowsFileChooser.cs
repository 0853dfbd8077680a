/*
 * Asks Windows for one existing file and turns the answer into a FileChoice. ChooseAsync builds
 * the filter text, starts a thread for the dialog and returns its task at once. Show fills the
 * native structure on that thread and blocks until the dialog closes, and its result then
 * completes the task. Calls share no state: each has its own thread, buffer and completion source.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Vantrel.Platform.Services;

namespace Vantrel.Desktop.Choosers;

/// <summary>
/// Windows' common open dialog (GetOpenFileNameW). It is modal and runs its own message loop
/// until the user is done, so it runs on a thread of its own (single-threaded apartment, as
/// the shell's parts of it need), never on the window's.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed partial class WindowsFileChooser : IFileChooser
{
    const int PathChars = 32768;
    const int FileMustExist = 0x1000, PathMustExist = 0x800, NoChangeDirectory = 0x8, Explorer = 0x80000;

    public bool Available => true;

    public Task<FileChoice> ChooseAsync(string title, string filterName, IReadOnlyList<string> extensions)
    {
        // Continuations are queued elsewhere; run inline, they would keep the dialog's thread busy
        // inside SetResult.
        var done = new TaskCompletionSource<FileChoice>(TaskCreationOptions.RunContinuationsAsynchronously);
        var patterns = string.Join(';', extensions.Select(e => "*" + e));
        // Pairs of label and pattern, each part ended by NUL and the list by one more: "Plans"
        // with .json gives Plans (*.json), *.json, All files, *.*.
        var filter = $"{filterName} ({patterns})\0{patterns}\0All files\0*.*\0\0";
        var thread = new Thread(() => done.SetResult(Show(title, filter))) { IsBackground = true, Name = "open dialog" };
        thread.SetApartmentState(ApartmentState.STA);
        thread.Start();
        return done.Task;
    }

    static unsafe FileChoice Show(string title, string filter)
    {
        // Starts zeroed, so the dialog opens with no file name filled in.
        var file = new char[PathChars];
        // Pinned for the whole call, since the dialog reads and writes through these raw pointers.
        fixed (char* filterChars = filter, titleChars = title, fileChars = file)
        {
            var dialog = new OpenFileName
            {
                Size = sizeof(OpenFileName),
                Filter = filterChars,
                FilterIndex = 1,
                File = fileChars,
                MaxFile = PathChars,
                Title = titleChars,
                Flags = FileMustExist | PathMustExist | NoChangeDirectory | Explorer,
            };
            if (GetOpenFileName(&dialog)) return FileChoice.Chosen(new string(fileChars));
            // False means cancelled or failed alike; only this code, zero for a cancel, tells them
            // apart.
            var error = CommDlgExtendedError();
            return error == 0 ? FileChoice.Cancelled : FileChoice.NoChooser($"the open dialog failed (error {error:x})");
        }
    }

    /// <summary>
    /// Field order and widths must match the native OPENFILENAMEW; those Show leaves unset stay
    /// zero.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    unsafe struct OpenFileName
    {
        public int Size;
        public nint Owner, Instance;
        public char* Filter, CustomFilter;
        public int MaxCustomFilter, FilterIndex;
        public char* File;
        public int MaxFile;
        public char* FileTitle;
        public int MaxFileTitle;
        public char* InitialDirectory, Title;
        public int Flags;
        public short FileOffset, FileExtension;
        public char* DefaultExtension;
        public nint CustomData, Hook;
        public char* TemplateName;
        public nint Reserved;
        public int Reserved2, FlagsEx;
    }

    [LibraryImport("comdlg32.dll", EntryPoint = "GetOpenFileNameW")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static unsafe partial bool GetOpenFileName(OpenFileName* dialog);

    [LibraryImport("comdlg32.dll")]
    private static partial uint CommDlgExtendedError();
}
