using System.Diagnostics;
using Vantrel.Platform.Services;
using Vantrel.Testing;

namespace Vantrel.Bench;

/// <summary>The Linux release build that scripts/package left in dist/, unpacked into a folder of its own for the run.</summary>
sealed class PackagedProgram : IDisposable
{
    readonly string folder;

    PackagedProgram(string folder, string executable)
    {
        this.folder = folder;
        Executable = executable;
    }

    public string Executable { get; }

    /// <summary>The packaged program, or null (saying why on standard error) when dist/ holds no Linux archive of this version.</summary>
    public static PackagedProgram? Unpack()
    {
        var name = $"vantrel-{ProgramVersion.Text}-linux-x64";
        var archive = RepositoryFile(Path.Combine("dist", name + ".tar.gz"));
        if (archive == null)
        {
            Console.Error.WriteLine($"No dist/{name}.tar.gz: `scripts/package linux-x64` builds it; the packaged build is left out.");
            return null;
        }
        var folder = Directory.CreateTempSubdirectory("vantrel-packaged").FullName;
        using var tar = Process.Start("tar", ["-xzf", archive, "-C", folder])!;
        tar.WaitForExit();
        return new PackagedProgram(folder, Path.Combine(folder, name, "vantrel"));
    }

    static string? RepositoryFile(string relative) =>
        RepositoryFolder.Find() is { } root && File.Exists(Path.Combine(root, relative)) ? Path.Combine(root, relative) : null;

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
