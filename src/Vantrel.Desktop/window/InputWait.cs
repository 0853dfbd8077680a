using System.Runtime.InteropServices;
using Vantrel.Desktop.Native;

namespace Vantrel.Desktop.Window;

/// <summary>
/// Sleeps until the window's X connections bring something or a time is up, so that a window
/// waiting for its next frame costs nothing while no input comes, yet takes input as it arrives.
/// </summary>
internal sealed unsafe partial class InputWait
{
    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int Fd;
        public short Events, Returned;
    }

    const short PollIn = 1;
    readonly nint toolkit;
    readonly PollFd[] fds;

    InputWait(nint toolkit, int[] connections)
    {
        this.toolkit = toolkit;
        fds = [.. connections.Select(fd => new PollFd { Fd = fd, Events = PollIn })];
    }

    /// <summary>A wait on the toolkit's X display (the GL context's) and any other connection given; null where there is no such display.</summary>
    public static InputWait? TryCreate(nint other)
    {
        var toolkit = Glx.CurrentDisplay();
        if (toolkit == 0) return null;
        int[] connections = other == 0 ? [Xlib.XConnectionNumber(toolkit)] : [Xlib.XConnectionNumber(toolkit), Xlib.XConnectionNumber(other)];
        return new InputWait(toolkit, connections);
    }

    /// <summary>Waits at most this many milliseconds; true when input may have come.</summary>
    public bool Wait(int milliseconds)
    {
        // Events the toolkit's connection read while waiting for a reply lie in its queue, not on the socket.
        if (Xlib.XEventsQueued(toolkit, Xlib.QueuedAlready) > 0) return true;
        fixed (PollFd* p = fds) return poll(p, (nuint)fds.Length, milliseconds) != 0;
    }

    [LibraryImport("libc", SetLastError = false)] private static partial int poll(PollFd* fds, nuint count, int timeout);
}
