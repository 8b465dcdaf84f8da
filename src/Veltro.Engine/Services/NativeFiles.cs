using System.Runtime.InteropServices;

namespace Veltro.Engine.Services;

/// <summary>
/// The few file-system calls .NET does not offer: what kind of file a path names (Linux), and flushing a folder
/// so that a rename in it reaches the disk (Unix).
/// </summary>
static class NativeFiles
{
    public enum Kind { Missing, RegularFile, Folder, Pipe, Device, Socket, Other, Unknown }

    const int AtFdCwd = -100;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int FileTypeMask = 0xF000;
    const int StatxSizeOfBuffer = 256, ModeOffset = 28, SizeOffset = 40;

    /// <summary>
    /// The kind of file <paramref name="path"/> names, following links, and its size; <see cref="Kind.Unknown"/>
    /// where the system cannot tell without opening the file.
    /// </summary>
    public static Kind KindOf(string path, out long size)
    {
        size = 0;
        if (!OperatingSystem.IsLinux()) return Directory.Exists(path) ? Kind.Folder : Kind.Unknown;
        var buffer = new byte[StatxSizeOfBuffer];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? Kind.Folder : Kind.Unknown;
        }
        if (result != 0) return Marshal.GetLastPInvokeError() is 2 or 20 ? Kind.Missing : Kind.Unknown; // ENOENT, ENOTDIR
        size = BitConverter.ToInt64(buffer, SizeOffset);
        return KindOfMode(BitConverter.ToUInt16(buffer, ModeOffset));
    }

    static Kind KindOfMode(ushort mode) => (mode & FileTypeMask) switch
    {
        0x8000 => Kind.RegularFile,
        0x4000 => Kind.Folder,
        0x1000 => Kind.Pipe,
        0x2000 or 0x6000 => Kind.Device,
        0xC000 => Kind.Socket,
        _ => Kind.Other,
    };

    /// <summary>Whether the process may make files in <paramref name="dir"/>, asked of the system without making one (Unix); null where it cannot say.</summary>
    public static bool? CanWriteFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            return Access(dir, WriteAccess | SearchAccess) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    const int WriteAccess = 2, SearchAccess = 1;

    [DllImport("libc", EntryPoint = "access", SetLastError = true)]
    static extern int Access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    const int ReadOnly = 0, NonBlocking = 0x800, NoControllingTerminal = 0x100, CloseOnExec = 0x80000, EmptyPath = 0x1000;

    /// <summary>
    /// Opens a file for reading without waiting: a pipe with no writer or a device that would block does not stall
    /// the caller. On Linux the opened file's own kind and size are given (the name may have changed since it was
    /// looked at); elsewhere <see cref="Kind.Unknown"/>.
    /// </summary>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle OpenWithoutBlocking(string path, out Kind kind, out long size)
    {
        kind = Kind.Unknown;
        size = 0;
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd;
        try
        {
            fd = Open(path, ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 or 20 => new FileNotFoundException($"no file {path}", path),
                1 or 13 => new UnauthorizedAccessException($"access to {path} is denied"),
                _ => new IOException($"{path} cannot be opened (error {errno})"),
            };
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle((IntPtr)fd, ownsHandle: true);
        var buffer = new byte[StatxSizeOfBuffer];
        if (Statx(fd, "", EmptyPath, StatxType | StatxSize, buffer) == 0)
        {
            size = BitConverter.ToInt64(buffer, SizeOffset);
            kind = KindOfMode(BitConverter.ToUInt16(buffer, ModeOffset));
        }
        return handle;
    }

    /// <summary>
    /// Flushes a folder's entries to the disk, so a file just renamed into it survives a power cut; does nothing
    /// where the system has no such flush (Windows writes folder entries through on its own).
    /// </summary>
    public static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Open(dir, 0);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A system without these calls keeps its folders as it will.
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);
}
