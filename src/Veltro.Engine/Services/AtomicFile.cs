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
