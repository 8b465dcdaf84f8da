namespace Veltro.Engine.Services;

/// <summary>What reading a file the program keeps, or is given, found.</summary>
public enum FileReadStatus
{
    /// <summary>No file by that name.</summary>
    Missing,
    /// <summary>The bytes were read.</summary>
    Read,
    /// <summary>The name is a folder, a pipe, a device or a socket; it was not opened.</summary>
    NotAFile,
    /// <summary>The file is larger than the reader's limit; it was not read.</summary>
    TooLarge,
    /// <summary>The file is there but could not be read (no permission, an input-output error).</summary>
    Unreadable,
}

/// <summary>The outcome of <see cref="RegularFile.Read"/>; <see cref="Problem"/> completes "the file ..." in a message.</summary>
public readonly record struct FileRead(FileReadStatus Status, byte[] Bytes, string? Problem)
{
    /// <summary>The bytes as UTF-8 text, without the byte-order mark an editor may have put first.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes.AsSpan(Bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0));
}

/// <summary>
/// Reads a whole file only when it is a regular file under a size limit, so that a folder, a pipe or a device in
/// its place never hangs the program and a huge file is never read into memory. On Linux the kind of file is
/// checked before it is opened; elsewhere a folder is.
/// </summary>
public static class RegularFile
{
    const long MiB = 1024 * 1024;

    public static FileRead Read(string path, long maxBytes)
    {
        switch (NativeFiles.KindOf(path, out long size))
        {
            case NativeFiles.Kind.Missing: return new FileRead(FileReadStatus.Missing, [], null);
            case NativeFiles.Kind.RegularFile when size > maxBytes: return TooLarge(size, maxBytes);
            case NativeFiles.Kind.RegularFile or NativeFiles.Kind.Unknown: break;
            case var kind: return NotAFile(Describe(kind));
        }
        try
        {
            using var handle = NativeFiles.OpenWithoutBlocking(path, out var opened, out long openedSize);
            // The name may have been swapped between the look and the open: the opened file is looked at again.
            if (opened != NativeFiles.Kind.RegularFile && opened != NativeFiles.Kind.Unknown) return NotAFile(Describe(opened));
            long length = opened == NativeFiles.Kind.Unknown ? RandomAccess.GetLength(handle) : openedSize;
            if (length > maxBytes) return TooLarge(length, maxBytes);
            var bytes = new byte[length];
            int total = 0;
            while (total < bytes.Length)
            {
                int n = RandomAccess.Read(handle, bytes.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
            return new FileRead(FileReadStatus.Read, total == bytes.Length ? bytes : bytes[..total], null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileRead(FileReadStatus.Missing, [], null);
        }
        catch (UnauthorizedAccessException)
        {
            return new FileRead(FileReadStatus.Unreadable, [], "cannot be read: permission denied");
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return new FileRead(FileReadStatus.Unreadable, [], $"cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Reads the file named <paramref name="fileName"/> among the own files of <paramref name="folder"/>, by its
    /// exact name and never by joining a path: a name that holds a separator or "..", or a link that leads outside
    /// the folder, reads as missing. Otherwise the same checks as <see cref="Read"/>.
    /// </summary>
    public static FileRead ReadInside(string folder, string fileName, long maxBytes)
    {
        if (fileName.Length == 0 || fileName is "." or ".." || fileName.AsSpan().IndexOfAny('/', '\\', '\0') >= 0)
            return new FileRead(FileReadStatus.Missing, [], null);
        try
        {
            string home = Path.GetFullPath(folder);
            string path = Path.Combine(home, fileName);
            if (!Path.Exists(path) && new FileInfo(path).LinkTarget is null) return new FileRead(FileReadStatus.Missing, [], null);
            // The folder itself may be reached through a link; what its files link to is judged from where it really is.
            string realHome = Directory.ResolveLinkTarget(home, returnFinalTarget: true)?.FullName ?? home;
            if (File.ResolveLinkTarget(path, returnFinalTarget: true) is { } target && !IsInside(target.FullName, realHome) && !IsInside(target.FullName, home))
                return new FileRead(FileReadStatus.NotAFile, [], "is a link that leads outside its folder");
            return Read(path, maxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileRead(FileReadStatus.Missing, [], null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FileRead(FileReadStatus.Unreadable, [], $"cannot be read: {e.Message}");
        }
    }

    static bool IsInside(string path, string folder) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    static string Describe(NativeFiles.Kind kind) => kind switch
    {
        NativeFiles.Kind.Folder => "a folder",
        NativeFiles.Kind.Pipe => "a pipe",
        NativeFiles.Kind.Device => "a device",
        NativeFiles.Kind.Socket => "a socket",
        _ => "not a regular file",
    };

    static FileRead NotAFile(string what) =>
        new(FileReadStatus.NotAFile, [], what.StartsWith("not ", StringComparison.Ordinal) ? $"is {what}" : $"is {what}, not a file");

    static FileRead TooLarge(long size, long maxBytes) =>
        new(FileReadStatus.TooLarge, [], $"is too large ({size} bytes; the limit is {Describe(maxBytes)})");

    static string Describe(long bytes) => bytes >= MiB && bytes % MiB == 0 ? $"{bytes / MiB} MiB" : bytes >= 1024 && bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";
}
