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
        return (BitConverter.ToUInt16(buffer, ModeOffset) & FileTypeMask) switch
        {
            0x8000 => Kind.RegularFile,
            0x4000 => Kind.Folder,
            0x1000 => Kind.Pipe,
            0x2000 or 0x6000 => Kind.Device,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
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
