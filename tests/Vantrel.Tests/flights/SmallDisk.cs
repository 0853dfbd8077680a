using System.Diagnostics;

namespace Vantrel.Tests.Flights;

/// <summary>A small tmpfs mounted on a folder, full after a few kilobytes or read-only; mounting needs root.</summary>
sealed class SmallDisk : IDisposable
{
    public SmallDisk(string folder, string options)
    {
        Folder = folder;
        Directory.CreateDirectory(folder);
        Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", folder);
    }

    public string Folder { get; }

    public static bool CanMount => OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/bin/mount");

    static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {errors}");
    }

    public void Dispose() => Run("umount", Folder);
}

/// <summary>A test that mounts a small disk: skipped where the tests do not run as root.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (!SmallDisk.CanMount) Skip = "Mounting a small tmpfs needs root";
    }
}
