using System.Diagnostics;
using Vantrel.Desktop.Window;

namespace Vantrel.Desktop.Tests.Support;

/// <summary>Real windows that xdotool acts on, the way a user would.</summary>
static class DrivenWindow
{
    /// <summary>
    /// Opens a window with a layout built in it and keeps running frames while xdotool acts on
    /// it from another thread; then reads the outcome while the window is still open.
    /// </summary>
    public static async Task<T> Run<TLayout, T>(Func<WindowHost, TLayout> build, Func<TLayout, int> act, Func<WindowHost, TLayout, T> outcome)
    {
        using var host = new WindowHost(new Platform.Services.MemoryLog(), "");
        var layout = build(host);
        for (var i = 0; i < 5; i++) host.RunFrame();
        var acting = Task.Run(() => act(layout));
        var deadline = Stopwatch.StartNew();
        while (!acting.IsCompleted && deadline.Elapsed < TimeSpan.FromSeconds(20)) host.RunFrame();
        for (var i = 0; i < 3; i++) host.RunFrame();
        Assert.Equal(0, await acting);
        var result = outcome(host, layout);
        host.Loop.ThrowOnFailures();
        return result;
    }
}
