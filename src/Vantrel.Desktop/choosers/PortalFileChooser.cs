using Tmds.DBus.Protocol;
using Vantrel.Platform.Services;

namespace Vantrel.Desktop.Choosers;

/// <summary>
/// The desktop's own file chooser through the desktop portal on the session bus
/// (org.freedesktop.portal.FileChooser): OpenFile answers with a request, whose Response
/// signal carries the file chosen once the user is done. The signal is watched before the
/// call, at the request path that the handle token makes, so that no answer is missed.
/// </summary>
public sealed class PortalFileChooser(string? busAddress) : IFileChooser
{
    const string Portal = "org.freedesktop.portal.Desktop", PortalPath = "/org/freedesktop/portal/desktop";
    const string FileChooserInterface = "org.freedesktop.portal.FileChooser", RequestInterface = "org.freedesktop.portal.Request";
    static int requests;

    public bool Available => !string.IsNullOrEmpty(busAddress);

    public async Task<FileChoice> ChooseAsync(string title, string filterName, IReadOnlyList<string> extensions)
    {
        if (string.IsNullOrEmpty(busAddress)) return FileChoice.NoChooser("there is no session bus");
        using var bus = new DBusConnection(busAddress);
        try
        {
            await bus.ConnectAsync().ConfigureAwait(false);
            var token = $"vantrel{Environment.ProcessId}_{Interlocked.Increment(ref requests)}";
            var expected = $"{PortalPath}/request/{bus.UniqueName!.TrimStart(':').Replace('.', '_')}/{token}";
            var answer = new TaskCompletionSource<(uint Code, string[] Uris)>(TaskCreationOptions.RunContinuationsAsynchronously);
            using var watch = await Watch(bus, expected, answer).ConfigureAwait(false);
            var handle = await bus.CallMethodAsync(OpenFileCall(bus, token, title, filterName, extensions),
                (message, _) => message.GetBodyReader().ReadObjectPathAsString(), null).ConfigureAwait(false);
            // A portal older than handle tokens answers at a path of its own.
            using var other = handle != expected ? await Watch(bus, handle, answer).ConfigureAwait(false) : null;
            var (code, uris) = await answer.Task.ConfigureAwait(false);
            return code switch
            {
                0 when uris.Length > 0 && Uri.TryCreate(uris[0], UriKind.Absolute, out var uri) && uri.IsFile => FileChoice.Chosen(uri.LocalPath),
                0 => FileChoice.NoChooser("the desktop's file chooser gave no local file"),
                1 => FileChoice.Cancelled,
                _ => FileChoice.NoChooser("the desktop's file chooser ended without a file"),
            };
        }
        catch (DBusConnectFailedException e)
        {
            return FileChoice.NoChooser($"the session bus cannot be reached: {e.Message}");
        }
        catch (DBusErrorReplyException e)
        {
            return FileChoice.NoChooser($"the desktop has no file chooser portal ({e.ErrorName})");
        }
        catch (DBusExceptionBase e)
        {
            return FileChoice.NoChooser($"the desktop portal failed: {e.Message}");
        }
    }

    static ValueTask<IDisposable> Watch(DBusConnection bus, string path, TaskCompletionSource<(uint, string[])> answer) =>
        bus.WatchSignalAsync(null, path, RequestInterface, "Response", (message, _) => ReadResponse(message),
            (Notification<(uint, string[])> notice) =>
            {
                if (notice.HasValue) answer.TrySetResult(notice.Value);
                else if (notice.Type != NotificationType.ObserverDisposed)
                    answer.TrySetException(notice.CompletionReason ?? new DBusConnectionClosedException("the session bus closed the connection"));
            }, ObserverFlags.None, emitOnCapturedContext: false, null);

    /// <summary>Response (u response, a{sv} results): 0 chosen, 1 cancelled, 2 otherwise; the files in results' "uris".</summary>
    static (uint, string[]) ReadResponse(Message message)
    {
        var body = message.GetBodyReader();
        var code = body.ReadUInt32();
        var results = body.ReadDictionaryOfStringToVariantValue();
        return (code, results.TryGetValue("uris", out var uris) && uris.Type == VariantValueType.Array ? uris.GetArray<string>() : []);
    }

    /// <summary>OpenFile (s parent_window, s title, a{sv} options), offering the plan files first and every file second.</summary>
    static MessageBuffer OpenFileCall(DBusConnection bus, string token, string title, string filterName, IReadOnlyList<string> extensions)
    {
        var writer = bus.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination: Portal, path: PortalPath, @interface: FileChooserInterface, member: "OpenFile", signature: "ssa{sv}");
            writer.WriteString("");
            writer.WriteString(title);
            var options = writer.WriteDictionaryStart();
            writer.WriteDictionaryEntryStart();
            writer.WriteString("handle_token");
            writer.WriteVariantString(token);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("modal");
            writer.WriteVariantBool(true);
            writer.WriteDictionaryEntryStart();
            writer.WriteString("filters");
            // A variant is its signature, then its value: a list of (name, [(0 = glob, pattern)]).
            writer.WriteSignature("a(sa(us))");
            var filters = writer.WriteArrayStart(DBusType.Struct);
            WriteFilter(ref writer, filterName, DesktopFileChooser.Globs(extensions));
            WriteFilter(ref writer, "All files", ["*"]);
            writer.WriteArrayEnd(filters);
            writer.WriteDictionaryEnd(options);
            return writer.CreateMessage();
        }
        finally { writer.Dispose(); }
    }

    /// <summary>The writer is a structure that keeps its place: it is passed by reference.</summary>
    static void WriteFilter(ref MessageWriter writer, string name, IEnumerable<string> globs)
    {
        writer.WriteStructureStart();
        writer.WriteString(name);
        var patterns = writer.WriteArrayStart(DBusType.Struct);
        foreach (var glob in globs)
        {
            writer.WriteStructureStart();
            writer.WriteUInt32(0);
            writer.WriteString(glob);
        }
        writer.WriteArrayEnd(patterns);
    }
}
