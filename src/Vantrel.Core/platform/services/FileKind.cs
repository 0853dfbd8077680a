using System.Runtime.InteropServices;

namespace Vantrel.Platform.Services;

/// <summary>What a path names, links followed.</summary>
public enum FileKind { Missing, Regular, Folder, Pipe, Device, Socket, Unknown }

/// <summary>
/// Tells a regular file from a folder, a named pipe or a device before anything opens it: opening a
/// named pipe waits for a writer that may never come, and a device may read on for ever. The
/// runtime tells folders only, so on Linux and macOS the C library's stat says the rest.
/// </summary>
public static partial class FileKinds
{
    public static FileKind Of(string path)
    {
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!File.Exists(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows()) return FileKind.Regular;
        return Mode(path) switch
        {
            null => FileKind.Unknown,
            var mode => (mode & TypeMask) switch
            {
                RegularType => FileKind.Regular,
                DirectoryType => FileKind.Folder,
                PipeType => FileKind.Pipe,
                CharacterDeviceType or BlockDeviceType => FileKind.Device,
                SocketType => FileKind.Socket,
                _ => FileKind.Unknown,
            },
        };
    }

    /// <summary>The words that say why such a path is no file to read, for a sentence "… is not loaded: it is …"; null for a regular file.</summary>
    public static string? NotAFile(FileKind kind, string what) => kind switch
    {
        FileKind.Missing => "there is no such file",
        FileKind.Folder => $"it is a folder, not {what}",
        FileKind.Pipe => $"it is a named pipe, not {what}",
        FileKind.Device => $"it is a device, not {what}",
        FileKind.Socket => $"it is a socket, not {what}",
        _ => null,
    };

    const int TypeMask = 0xF000, PipeType = 0x1000, CharacterDeviceType = 0x2000, DirectoryType = 0x4000,
        BlockDeviceType = 0x6000, RegularType = 0x8000, SocketType = 0xC000;

    /// <summary>Where st_mode lies in the C library's struct stat here, and how wide it is; null where that is not known.</summary>
    static (int Offset, bool Wide)? ModeField =>
        OperatingSystem.IsLinux() ? RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => (24, true),
            // The layout that every newer Linux architecture shares.
            Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => (16, true),
            _ => null,
        }
        : OperatingSystem.IsMacOS() ? (4, false)
        : null;

    static unsafe int? Mode(string path)
    {
        if (ModeField is not var (offset, wide)) return null;
        // Larger than any struct stat.
        var buffer = stackalloc byte[512];
        try
        {
            var result = OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? StatMacX64(path, buffer)
                : Stat(path, buffer);
            if (result != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        return wide ? *(int*)(buffer + offset) : *(ushort*)(buffer + offset);
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Stat(string path, byte* buffer);

    // Intel Macs keep the stat of 32-bit inodes under the plain name.
    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int StatMacX64(string path, byte* buffer);
}
