using Vantrel.Platform.Services;

namespace Vantrel.Testing;

/// <summary>
/// A desktop's file chooser that the test answers: each request waits until the test says what
/// the user chose, as a real chooser waits for the user.
/// </summary>
sealed class StandInFileChooser(bool available = true) : IFileChooser
{
    readonly List<(string Title, string FilterName, IReadOnlyList<string> Extensions)> requests = [];
    TaskCompletionSource<FileChoice>? open;

    public bool Available => available;

    public IReadOnlyList<(string Title, string FilterName, IReadOnlyList<string> Extensions)> Requests
    {
        get { lock (requests) return [.. requests]; }
    }

    /// <summary>Whether a request waits for the user.</summary>
    public bool IsOpen => open is { Task.IsCompleted: false };

    public Task<FileChoice> ChooseAsync(string title, string filterName, IReadOnlyList<string> extensions)
    {
        lock (requests) requests.Add((title, filterName, extensions));
        open = new TaskCompletionSource<FileChoice>(TaskCreationOptions.RunContinuationsAsynchronously);
        return open.Task;
    }

    /// <summary>The user is done: the open request ends with this, from a thread of the chooser's.</summary>
    public void Answer(FileChoice choice)
    {
        var request = open ?? throw new InvalidOperationException("No chooser is open.");
        Task.Run(() => request.SetResult(choice)).Wait();
    }
}
