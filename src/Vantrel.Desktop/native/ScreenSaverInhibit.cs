using Tmds.DBus.Protocol;
using Vantrel.Platform.Services;

namespace Vantrel.Desktop.Native;

/// <summary>
/// Keeps the screen awake through the desktop's org.freedesktop.ScreenSaver interface on the
/// session bus. The desktop drops an inhibit as soon as the connection that asked for it leaves
/// the bus, so the connection is held until this is disposed.
/// </summary>
public sealed class ScreenSaverInhibit(ILog log) : IDisposable
{
    const string Service = "org.freedesktop.ScreenSaver";
    const string Unavailable = "The screen cannot be kept awake here: ";
    readonly Lock gate = new();
    DBusConnection? held;
    bool disposed;

    /// <summary>Asks the desktop on the bus at the address (null: none) without blocking; the outcome is logged once.</summary>
    public async Task Start(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            log.Info(Unavailable + "there is no session bus.");
            return;
        }
        var bus = new DBusConnection(address);
        try
        {
            await bus.ConnectAsync().ConfigureAwait(false);
            var cookie = await bus.CallMethodAsync(InhibitCall(bus), (message, _) => message.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            lock (gate)
            {
                if (disposed) return;
                (held, bus) = (bus, null);
            }
            log.Info($"Screen kept awake by the desktop's screensaver inhibit ({cookie}).");
        }
        catch (DBusConnectFailedException e)
        {
            log.Info(Unavailable + $"the session bus cannot be reached ({e.Message}).");
        }
        catch (DBusErrorReplyException e)
        {
            log.Info(Unavailable + $"the desktop has no screensaver inhibit ({e.ErrorName}).");
        }
        catch (DBusExceptionBase e)
        {
            log.Warning(Unavailable + $"the screensaver inhibit failed ({e.Message}).");
        }
        finally
        {
            bus?.Dispose();
        }
    }

    static MessageBuffer InhibitCall(DBusConnection bus)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: "/org/freedesktop/ScreenSaver", @interface: Service,
            member: "Inhibit", signature: "ss");
        writer.WriteString("Vantrel");
        writer.WriteString("Showing the flight");
        return writer.CreateMessage();
    }

    /// <summary>Leaves the bus, which ends the inhibit.</summary>
    public void Dispose()
    {
        DBusConnection? bus;
        lock (gate)
        {
            disposed = true;
            (bus, held) = (held, null);
        }
        bus?.Dispose();
    }
}
