namespace Vantrel.Platform.Services;

/// <summary>The desktop's own dialog for choosing a file to open.</summary>
public interface IFileChooser
{
    /// <summary>Whether there is a chooser to try here; false where the desktop has none at all.</summary>
    bool Available { get; }

    /// <summary>
    /// Shows the chooser, offering files of the extensions given (".pln", ...), and ends when the user
    /// has chosen or cancelled. Never throws: a chooser that cannot be shown is a <see cref="FileChoice"/> that says why.
    /// It never waits on the calling thread.
    /// </summary>
    Task<FileChoice> ChooseAsync(string title, string filterName, IReadOnlyList<string> extensions);
}

/// <summary>What came of asking for a file: its path, nothing (cancelled), or why no chooser could be shown.</summary>
public sealed record FileChoice(string? Path, string? Problem = null)
{
    public static readonly FileChoice Cancelled = new((string?)null);

    public static FileChoice Chosen(string path) => new(path);

    public static FileChoice NoChooser(string why) => new(null, why);
}
