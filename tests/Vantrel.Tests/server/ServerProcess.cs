using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Vantrel.Tests.Server;

/// <summary>The built server program, run as a child process on a free loopback port.</summary>
sealed partial class ServerProcess : IDisposable
{
    readonly Process process;
    readonly StringBuilder errors = new();

    ServerProcess(Process process, string firstLine, IPEndPoint endpoint)
    {
        this.process = process;
        FirstLine = firstLine;
        Endpoint = endpoint;
    }

    /// <summary>What the program printed first: the line that says where it listens.</summary>
    public string FirstLine { get; }

    public IPEndPoint Endpoint { get; }

    static Process Launch(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "vantrel-server.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    /// <summary>Runs the program with these arguments to its end, for one that exits by itself.</summary>
    public static async Task<(int Code, string Output, string Errors)> Run(params string[] args)
    {
        using var process = Launch(args);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        var errors = process.StandardError.ReadToEndAsync(timeout.Token);
        try { await process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }
        return (process.ExitCode, await output, await errors);
    }

    /// <summary>Starts the program on a free port and waits for the line that says where it listens.</summary>
    public static async Task<ServerProcess> Start(params string[] args)
    {
        var process = Launch(["--port", "0", .. args]);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var first = await process.StandardOutput.ReadLineAsync(timeout.Token) ?? "";
        var port = Port().Match(first);
        if (!port.Success)
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"The server did not start: \"{first}\" {await process.StandardError.ReadToEndAsync(timeout.Token)}");
        }
        var server = new ServerProcess(process, first, new IPEndPoint(IPAddress.Loopback, int.Parse(port.Groups[1].Value)));
        process.ErrorDataReceived += (_, e) => { lock (server.errors) server.errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        return server;
    }

    [GeneratedRegex(@":(\d+) \(UDP\)")]
    private static partial Regex Port();

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>Sends SIGTERM, as a service manager or `kill` does. (SIGINT is left out: a shell starts background jobs with it ignored.)</summary>
    public void Terminate()
    {
        const int Sigterm = 15;
        Assert.Equal(0, kill(process.Id, Sigterm));
    }

    /// <summary>Waits for the program to end, and gives its exit code and the rest of its output.</summary>
    public async Task<(int Code, string Output)> Exited()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var output = await process.StandardOutput.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);
        lock (errors) return (process.ExitCode, output + errors);
    }

    /// <summary>Polls from a socket of its own until an answer comes, and gives its length; 0 when none came in time.</summary>
    public async Task<int> Poll(int tries = 10)
    {
        using var app = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        for (var i = 0; i < tries; i++)
        {
            await app.SendAsync(new byte[] { 0 }, Endpoint);
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try { return (await app.ReceiveAsync(timeout.Token)).Buffer.Length; }
            catch (OperationCanceledException) { }
        }
        return 0;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
