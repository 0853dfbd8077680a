using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vantrel.Desktop.Artwork;
using Vantrel.Desktop.Drawing;
using Vantrel.Desktop.Input;
using Vantrel.Desktop.Native;
using Vantrel.Desktop.Redraw;
using Vantrel.Layout;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Window;

/// <summary>
/// The window: opens it, runs the shared frame loop in it, draws, and paces the frames itself,
/// sleeping rather than spinning and latching input while it waits. Where the window system can
/// show parts of the back buffer, the back buffer keeps the picture and each frame draws and
/// shows only what changed; elsewhere every frame that changed is drawn whole and swapped. It
/// stops when the window is closed or the process is asked to stop (Ctrl+C, SIGTERM), at a
/// frame's end, so that its owner releases everything in order.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const string Title = "Vantrel";
    readonly ILog log;
    readonly X11EventWatch? x11Events;
    readonly RaylibInput input;
    readonly ArtworkLibrary art;
    readonly FontBank fonts;
    readonly UiRenderer renderer;
    readonly SubBufferPresenter? presenter;
    readonly InputWait? inputWait;
    readonly Damage damage = new();
    readonly PosixSignalRegistration[] stopSignals;
    volatile string? stopSignal;
    long nextFrameTicks;
    int drawnRevision = -1;
    Vector2 drawnSize;
    float drawnTime = float.NegativeInfinity;

    // The frame in progress, kept in fields so that the draw step is one delegate made once.
    readonly Action drawStep;
    Vector2 frameSize;
    string? frameScreenshot;
    bool swapped;

    /// <summary>The back buffer holds the whole picture last shown, so a frame may draw only what changed.</summary>
    bool pictureKept;
    bool invalidated;

    /// <summary>The last swap gave the back buffer a new size, which the GL takes on under its next drawing.</summary>
    bool swappedToNewSize;

    /// <summary>A window whose content nothing changed is still shown again this often, in case it was damaged.</summary>
    const float RefreshSeconds = 1f;

    /// <summary>The size, in pixels, below which no text of the single-frame view is drawn.</summary>
    public const float ReadableTextPixels = 11;

    /// <summary>
    /// The window's smallest size: the one at which the smallest text in use (<see cref="Theme.Small"/>)
    /// is drawn at <see cref="ReadableTextPixels"/>. The scaler never shrinks a larger window more.
    /// </summary>
    public static Vector2 MinimumSize { get; } = new UiScaler().SmallestScreenFor(ReadableTextPixels / Theme.Small);

    public WindowHost(ILog log, string fontSetting)
    {
        // First of all: a stop asked while the window and its artwork are still being made is kept for the loop.
        stopSignals = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }.Select(s => PosixSignalRegistration.Create(s, OnStopSignal))];
        this.log = log;
        // Its pictures are painted in the background while the window opens.
        art = new ArtworkLibrary();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(800, 600, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        AppIcon.SetOnWindow();
        Raylib.SetWindowMinSize((int)MinimumSize.X, (int)MinimumSize.Y);
        Raylib.SetExitKey(KeyboardKey.Null);
        x11Events = X11EventWatch.TryOpen(log);
        input = new RaylibInput(x11Events);
        Screen = new DesktopScreenSettings(log, x11Events?.Window ?? 0);
        fonts = new FontBank(fontSetting, log);
        renderer = new UiRenderer(art, fonts);
        presenter = SubBufferPresenter.TryCreate(log);
        inputWait = InputWait.TryCreate(x11Events?.Display ?? 0);
        Loop = new FrameLoop(TimeProvider.System, log);
        drawStep = DrawIfChanged;
    }

    public FrameLoop Loop { get; }
    public DesktopScreenSettings Screen { get; }

    /// <summary>
    /// Runs frames until the window is closed, a stop signal comes or the frame count is reached
    /// (after the last frame, whose screenshot it writes).
    /// </summary>
    public void Run(int? frames, string? screenshot)
    {
        for (var n = 1; ; n++)
        {
            if ((input.CloseRequested ? "the window was closed" : stopSignal) is { } reason)
            {
                log.Info($"Stopping: {reason}.");
                return;
            }
            var last = frames == n;
            RunFrame(last ? screenshot : null);
            if (last) return;
        }
    }

    /// <summary>Runs on a thread of the runtime's: the loop sees the request at its next frame.</summary>
    void OnStopSignal(PosixSignalContext context)
    {
        // A second signal, while the first is still being answered, ends the process the usual way.
        if (stopSignal != null) return;
        context.Cancel = true;
        stopSignal = context.Signal + " received";
    }

    /// <summary>Runs, draws and paces one frame; with a path, the frame is also written to it as a PNG.</summary>
    public void RunFrame(string? screenshot = null)
    {
        frameSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        frameScreenshot = screenshot;
        swapped = false;
        Loop.RunFrame(input.Frame, frameSize, drawStep);
        if (swapped) input.Latch();
        else input.Poll();
        Pace();
    }

    /// <summary>The next frame is drawn whole, as from nothing.</summary>
    public void Invalidate() => invalidated = true;

    /// <summary>The loop's draw step. Frames in which nothing visible changed are not drawn again:
    /// the window keeps the last picture.</summary>
    void DrawIfChanged()
    {
        // Uncovered parts of the window show nothing of the kept picture until it is shown again.
        if (x11Events?.TakeExposed() == true) invalidated = true;
        var refresh = Loop.Time - drawnTime >= RefreshSeconds;
        if (frameScreenshot == null && !invalidated && Loop.Canvas.Revision == drawnRevision && frameSize == drawnSize
            && !renderer.CaretBlinked(Loop.Time) && !refresh && (presenter == null || pictureKept)) return;
        var resized = frameSize != drawnSize;
        var whole = presenter == null || !pictureKept || resized || invalidated;
        drawnRevision = Loop.Canvas.Revision;
        drawnSize = frameSize;
        drawnTime = Loop.Time;
        invalidated = false;
        Draw(frameScreenshot, whole, refresh, resized);
    }

    void Draw(string? screenshot, bool whole, bool refresh, bool resized)
    {
        damage.Reset((int)frameSize.X, (int)frameSize.Y);
        Raylib.BeginDrawing();
        // Mesa's software GLX remakes the back buffer at the window's new size under the first
        // drawing after that swap, and part of that drawing is lost: a clear of its own takes the
        // loss, not the picture (the dashboard's background, drawn first, had left a black corner).
        if (swappedToNewSize) Raylib.ClearBackground(UiRenderer.ToColor(Theme.Background));
        swappedToNewSize = false;
        renderer.Draw(Loop.Canvas, Loop.Time, damage, whole);
        if (screenshot != null) Screenshot.Write(screenshot, log);
        // A new size reaches the back buffer with a swap, after which its content is undefined.
        if (presenter == null || resized)
        {
            Raylib.EndDrawing();
            swapped = true;
            pictureKept = false;
            swappedToNewSize = resized;
            return;
        }
        // The window may have lost what it showed: it gets the whole picture again now and then.
        if (refresh) damage.AddScreen();
        Rlgl.DrawRenderBatchActive();
        presenter.Present(damage.Boxes, (int)frameSize.Y);
        pictureKept = true;
    }

    /// <summary>Sleeps until the next frame is due, polling input whenever it arrives, or else between short slices.</summary>
    void Pace()
    {
        var period = Stopwatch.Frequency / Math.Max(1, Screen.TargetFrameRate);
        var now = Stopwatch.GetTimestamp();
        nextFrameTicks = nextFrameTicks == 0 || now - nextFrameTicks > period ? now + period : nextFrameTicks + period;
        while (true)
        {
            var left = nextFrameTicks - Stopwatch.GetTimestamp();
            if (left <= 0) break;
            var ms = left * 1000.0 / Stopwatch.Frequency;
            if (inputWait != null)
            {
                if (inputWait.Wait((int)Math.Ceiling(ms))) input.Poll();
                continue;
            }
            Thread.Sleep(ms > 3 ? 2 : ms > 1.2 ? 1 : 0);
            input.Poll();
        }
    }

    public void Dispose()
    {
        foreach (var registration in stopSignals) registration.Dispose();
        Screen.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        art.Dispose();
        x11Events?.Dispose();
        Raylib.CloseWindow();
    }
}
