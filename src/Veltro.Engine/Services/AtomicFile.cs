namespace Veltro.Engine.Services;

/// <summary>
/// Writes a file so that a kill or a power loss at any moment leaves either the old file or the new one:
/// the bytes go to a temporary file in the same folder, are flushed to disk and renamed over the old file,
/// and the folder is flushed after the rename, so that the new name is on the disk too.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = true)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                if (flushToDisk) fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        if (flushToDisk) NativeFiles.FlushFolder(dir);
    }

    public static void WriteText(string path, string text, bool flushToDisk = true) =>
        Write(path, System.Text.Encoding.UTF8.GetBytes(text), flushToDisk);

    /// <summary>
    /// Whether files can be made in <paramref name="dir"/>, asked of the system without making one, so that a folder
    /// another program watches (a file-sync tool) sees nothing come and go. Where the system cannot say, a folder
    /// not marked read-only counts as writable; a write that fails later says so itself.
    /// </summary>
    public static bool CanWriteIn(string dir) =>
        NativeFiles.CanWriteFolder(dir) ?? !new DirectoryInfo(dir).Attributes.HasFlag(FileAttributes.ReadOnly);

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="path"/> killed half-way left beside it (those of
    /// other processes: this one may be writing). Where other programs may be writing the same file at this moment
    /// (a folder shared between computers), only files untouched for <paramref name="olderThan"/> go: a write takes
    /// a moment, so an older one was cut short. Returns how many went.
    /// </summary>
    public static int RemoveLeftovers(string path, TimeSpan olderThan = default)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is null || !Directory.Exists(dir)) return 0;
        string ours = $".{Path.GetFileName(path)}.{Environment.ProcessId}.";
        int removed = 0;
        try
        {
            foreach (string temp in Directory.EnumerateFiles(dir, $".{Path.GetFileName(path)}.*.tmp"))
            {
                if (Path.GetFileName(temp).StartsWith(ours, StringComparison.Ordinal)) continue;
                if (olderThan > TimeSpan.Zero && DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) < olderThan) continue;
                File.Delete(temp);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take room; the file itself is unaffected.
        }
        return removed;
    }

    /// <summary>Moves a damaged file aside with a timestamp, never over another file; returns the new path.</summary>
    public static string MoveAside(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int i = 2; File.Exists(target); i++) target = $"{path}.damaged-{stamp}-{i}";
        File.Move(path, target);
        return target;
    }
}
