/*
 * Plays the screensaver service on a test's bus and doubles as a probe of who is connected. Serve
 * connects, registers the object and claims the service name; incoming Inhibit calls then reach
 * HandleMethodAsync, which records them and answers with a cookie. IsOnBus uses the same
 * connection to ask the bus daemon about a recorded sender.
 */
using Tmds.DBus.Protocol;

namespace Vantrel.Desktop.Tests.Support;

/// <summary>A desktop's org.freedesktop.ScreenSaver on a bus, which records who asked for an inhibit.</summary>
public sealed class FakeScreenSaver : IPathMethodHandler, IDisposable
{
    readonly DBusConnection connection;
    readonly List<(string Sender, string Application, string Reason)> inhibits = [];

    FakeScreenSaver(DBusConnection connection) => this.connection = connection;

    public string Path => "/org/freedesktop/ScreenSaver";
    public bool HandlesChildPaths => false;

    /// <summary>
    /// Returns a copy made under the lock, so a caller can go through it while calls are still
    /// arriving.
    /// </summary>
    public IReadOnlyList<(string Sender, string Application, string Reason)> Inhibits { get { lock (inhibits) return [.. inhibits]; } }

    public static async Task<FakeScreenSaver> Serve(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new FakeScreenSaver(connection);
        // Registered before the name is claimed, so a client that finds the name also finds the
        // object behind it.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.ScreenSaver", RequestNameOptions.Default);
        return service;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.ScreenSaver" || request.MemberAsString != "Inhibit")
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        var body = request.GetBodyReader();
        uint cookie;
        lock (inhibits)
        {
            // The body is read in order, application first and reason second. The count after
            // adding serves as the cookie, so the first caller gets 1.
            inhibits.Add((request.SenderAsString!, body.ReadString(), body.ReadString()));
            cookie = (uint)inhibits.Count;
        }
        using var reply = context.CreateReplyWriter("u");
        reply.WriteUInt32(cookie);
        context.Reply(reply.CreateMessage());
        return default;
    }

    /// <summary>Whether a connection with this unique name is still on the bus.</summary>
    public async Task<bool> IsOnBus(string name)
    {
        MessageBuffer call;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(destination: "org.freedesktop.DBus", path: "/org/freedesktop/DBus", @interface: "org.freedesktop.DBus",
                member: "NameHasOwner", signature: "s");
            writer.WriteString(name);
            call = writer.CreateMessage();
        }
        return await connection.CallMethodAsync(call, (message, _) => message.GetBodyReader().ReadBool(), null);
    }

    public void Dispose() => connection.Dispose();
}
