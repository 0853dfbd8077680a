/*
 * Plays the desktop's side of a file-open dialog over D-Bus, with an outcome fixed in advance.
 * Serve connects, registers the handler and takes the portal's bus name; from then on an OpenFile
 * call reaches HandleMethodAsync. That records the title, token and filters, replies with a
 * request handle, and about 100 ms later has SendResponse signal the fixed outcome on that handle.
 * The list of calls is shared between the bus handler and the test reading it, so both lock it.
 */
using Tmds.DBus.Protocol;

namespace Vantrel.Desktop.Tests.Support;

/// <summary>
/// A desktop portal's org.freedesktop.portal.FileChooser on a bus: it records what OpenFile asked
/// and answers, as the desktop does once the user is done, with a Response signal on the request.
/// </summary>
public sealed class FakeFileChooserPortal : IPathMethodHandler, IDisposable
{
    readonly DBusConnection connection;
    readonly (uint Code, string[] Uris) response;
    readonly List<(string Title, string Token, List<(string Name, string[] Globs)> Filters)> calls = [];

    FakeFileChooserPortal(DBusConnection connection, (uint, string[]) response)
    {
        this.connection = connection;
        this.response = response;
    }

    public string Path => "/org/freedesktop/portal/desktop";
    public bool HandlesChildPaths => false;

    /// <summary>
    /// Returns a copy made under the lock, so a call arriving later neither changes nor breaks what
    /// the caller is enumerating.
    /// </summary>
    public IReadOnlyList<(string Title, string Token, List<(string Name, string[] Globs)> Filters)> Calls { get { lock (calls) return [.. calls]; } }

    /// <param name="code">0: chosen, 1: cancelled, 2: otherwise.</param>
    public static async Task<FakeFileChooserPortal> Serve(string address, uint code, params string[] uris)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var portal = new FakeFileChooserPortal(connection, (code, uris));
        // Registered before the name is requested, so a client that finds the name on the bus also
        // finds the handler.
        connection.AddMethodHandler(portal);
        await connection.RequestNameAsync("org.freedesktop.portal.Desktop", RequestNameOptions.Default);
        return portal;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.portal.FileChooser" || request.MemberAsString != "OpenFile")
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        var body = request.GetBodyReader();
        // The parent window identifier is not recorded, but the reader only moves forward, so it
        // must be read to reach the title.
        body.ReadString();
        var title = body.ReadString();
        // Read field by field, as the portal does: the filters are an array of structures with arrays in them.
        string token = "";
        var filters = new List<(string, string[])>();
        var options = body.ReadDictionaryStart();
        while (body.HasNext(options))
        {
            var key = body.ReadString();
            // Each option's value is a variant: its signature, then its data. Every case must
            // consume exactly that data or the next key is read from the wrong place, hence the
            // throw on an unexpected option.
            var signature = body.ReadSignatureAsString();
            switch (key, signature)
            {
                case ("handle_token", "s"): token = body.ReadString(); break;
                case ("modal", "b"): body.ReadBool(); break;
                case ("filters", "a(sa(us))"):
                    var list = body.ReadArrayStart(DBusType.Struct);
                    while (body.HasNext(list))
                    {
                        body.AlignStruct();
                        var name = body.ReadString();
                        var globs = new List<string>();
                        var patterns = body.ReadArrayStart(DBusType.Struct);
                        while (body.HasNext(patterns))
                        {
                            body.AlignStruct();
                            // Kind 0 marks a glob pattern; a MIME type filter would carry 1 and
                            // fail here.
                            Assert.Equal(0u, body.ReadUInt32());
                            globs.Add(body.ReadString());
                        }
                        filters.Add((name, [.. globs]));
                    }
                    break;
                default: throw new InvalidOperationException($"OpenFile option {key} ({signature}) is not expected");
            }
        }
        lock (calls) calls.Add((title, token, filters));
        // Sender ":1.42" with token "t1" gives ".../request/1_42/t1", which a client can work out
        // beforehand and listen on before it calls.
        var handle = $"/org/freedesktop/portal/desktop/request/{request.SenderAsString!.TrimStart(':').Replace('.', '_')}/{token}";
        using (var reply = context.CreateReplyWriter("o"))
        {
            reply.WriteObjectPath(handle);
            context.Reply(reply.CreateMessage());
        }
        // The user takes a moment.
        _ = Task.Delay(100).ContinueWith(_ => SendResponse(handle));
        return default;
    }

    void SendResponse(string handle)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteSignalHeader(destination: null, path: handle, @interface: "org.freedesktop.portal.Request", member: "Response", signature: "ua{sv}");
        writer.WriteUInt32(response.Code);
        // The results hold one entry, "uris", written as a variant of string array whatever the
        // code, so a cancelled response carries the URIs given to Serve too.
        var results = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("uris");
        writer.WriteSignature("as");
        writer.WriteArray(response.Uris);
        writer.WriteDictionaryEnd(results);
        connection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => connection.Dispose();
}
