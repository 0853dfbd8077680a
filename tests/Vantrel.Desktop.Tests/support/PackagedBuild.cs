using System.Diagnostics;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Desktop.Tests.Support;

/// <summary>
/// The Linux release archive, built once by scripts/package for the tests that use it, and
/// unpacked into an empty folder. Its programs run with no .NET on the search path and
/// DOTNET_ROOT pointing nowhere, as on a pilot's machine.
/// </summary>
public sealed class PackagedBuild : IDisposable
{
    readonly string work = Directory.CreateTempSubdirectory("vantrel-package").FullName;

    public PackagedBuild()
    {
        var name = $"vantrel-{ProgramVersion.Text}-linux-x64";
        Dist = Path.Combine(work, "dist");
        Archive = Path.Combine(Dist, name + ".tar.gz");
        var built = Run(Path.Combine(RepositoryRoot(), "scripts", "package"), TimeSpan.FromMinutes(20), "--out", Dist, "linux-x64");
        if (built.Code != 0) throw new InvalidOperationException($"scripts/package failed ({built.Code}): {built.Output}");
        Listing = Run("tar", TimeSpan.FromMinutes(1), "-tzf", Archive).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var unpacked = Directory.CreateDirectory(Path.Combine(work, "unpacked")).FullName;
        var unpacking = Run("tar", TimeSpan.FromMinutes(1), "-xzf", Archive, "-C", unpacked);
        if (unpacking.Code != 0) throw new InvalidOperationException("The archive did not unpack: " + unpacking.Output);
        Folder = Path.Combine(unpacked, name);
        NoDotnet = Directory.CreateDirectory(Path.Combine(work, "empty-path")).FullName;
    }

    /// <summary>Where the archive and SHA256SUMS were written.</summary>
    public string Dist { get; }

    public string Archive { get; }

    /// <summary>The archive's entries as tar lists them.</summary>
    public string[] Listing { get; }

    /// <summary>The unpacked program folder.</summary>
    public string Folder { get; }

    /// <summary>An empty folder, the whole search path of the packaged programs.</summary>
    string NoDotnet { get; }

    /// <summary>Takes .NET out of a packaged program's environment.</summary>
    public void WithoutDotnet(ProcessStartInfo info)
    {
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.OrdinalIgnoreCase)).ToList())
            info.Environment.Remove(key);
        info.Environment["PATH"] = NoDotnet;
        info.Environment["DOTNET_ROOT"] = Path.Combine(NoDotnet, "nowhere");
    }

    static string RepositoryRoot() =>
        RepositoryFolder.Find() ?? throw new InvalidOperationException("No scripts/package above " + AppContext.BaseDirectory);

    static (int Code, string Output) Run(string program, TimeSpan limit, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not end within {limit}.");
        }
        return (process.ExitCode, output.Result + errors.Result);
    }

    public void Dispose() => Directory.Delete(work, recursive: true);
}
