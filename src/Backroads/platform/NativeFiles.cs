using System.Runtime.InteropServices;

namespace Backroads.Platform;

/// <summary>What sits at a path, told without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,
    /// <summary>A FIFO, a device or a socket: opening one for reading can block for ever or never end.</summary>
    Special,
    /// <summary>The path could not be looked at (a folder on the way that may not be read); opening it will say why.</summary>
    Unknown,
}

/// <summary>
/// What the runtime's file classes leave out: a path's file type, told before the game opens it
/// (they cannot tell a FIFO from a plain file, and opening a FIFO for reading waits for a writer
/// that never comes), and syncing a folder, so a rename in it survives a power loss.
/// </summary>
public static unsafe partial class NativeFiles
{
    const int StatBufferBytes = 512; // the runtime's status record is under 200 bytes
    const int TypeMask = 0xF000, FifoType = 0x1000, CharDeviceType = 0x2000, DirectoryType = 0x4000,
        BlockDeviceType = 0x6000, RegularType = 0x8000, LinkType = 0xA000, SocketType = 0xC000;
    const int NoSuchFile = 2, NotADirectory = 20;

    static bool shimMissing = OperatingSystem.IsWindows();

    /// <summary>The path itself: a symbolic link is a <see cref="FileKind.Link"/>.</summary>
    public static FileKind KindOf(string path) => Look(path, followLinks: false);

    /// <summary>What the path leads to once every link is followed.</summary>
    public static FileKind KindOfTarget(string path) => Look(path, followLinks: true);

    /// <summary>Null when the path is a regular file or nothing at all; otherwise why the game will not read it.</summary>
    public static string? WhyNotReadable(string path) => KindOfTarget(path) switch
    {
        FileKind.Directory => "is a folder, not a file",
        FileKind.Special => "is a pipe, a device or a socket, not a regular file",
        _ => null,
    };

    static FileKind Look(string path, bool followLinks)
    {
        if (!shimMissing)
        {
            try
            {
                var status = stackalloc byte[StatBufferBytes];
                int result = followLinks ? Stat(path, status) : LinkStat(path, status);
                if (result != 0)
                {
                    return Marshal.GetLastPInvokeError() is NoSuchFile or NotADirectory ? FileKind.Missing : FileKind.Unknown;
                }
                // The runtime's record keeps st_mode, with the usual type bits, right after a flags word.
                return (*(int*)(status + 4) & TypeMask) switch
                {
                    RegularType => FileKind.Regular,
                    DirectoryType => FileKind.Directory,
                    LinkType => FileKind.Link,
                    FifoType or CharDeviceType or BlockDeviceType or SocketType => FileKind.Special,
                    _ => FileKind.Unknown,
                };
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                shimMissing = true;
            }
        }
        return ByAttributes(path, followLinks);
    }

    static FileKind ByAttributes(string path, bool followLinks)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !System.IO.Directory.Exists(path) && info.LinkTarget == null) return FileKind.Missing;
            var attributes = info.Attributes;
            if (attributes.HasFlag(FileAttributes.ReparsePoint))
            {
                if (!followLinks) return FileKind.Link;
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target == null || !target.Exists) return target is DirectoryInfo ? FileKind.Directory : FileKind.Missing;
                attributes = target.Attributes;
            }
            if (attributes.HasFlag(FileAttributes.Directory)) return FileKind.Directory;
            if (attributes.HasFlag(FileAttributes.Device)) return FileKind.Special;
            return FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Unknown;
        }
    }

    /// <summary>
    /// Writes a folder's entries through to the disk (a rename is an entry), where the system
    /// allows it; Windows commits a rename with the file itself. Never throws.
    /// </summary>
    public static void SyncDirectory(string directory)
    {
        if (shimMissing) return;
        try
        {
            nint fd = Open(directory, OpenReadOnly | OpenCloseOnExec, 0);
            if (fd < 0) return;
            FSync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            shimMissing = true;
        }
    }

    // The runtime's own shim over stat(2): one record layout on every Unix it runs on, where the C
    // library's struct stat differs from system to system and from processor to processor.
    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Stat(string path, byte* status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int LinkStat(string path, byte* status);

    const int OpenReadOnly = 0x0000, OpenCloseOnExec = 0x0010; // the shim's own flag values

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial nint Open(string path, int flags, int mode);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FSync", SetLastError = true)]
    private static partial int FSync(nint fd);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Close", SetLastError = true)]
    private static partial int Close(nint fd);
}
