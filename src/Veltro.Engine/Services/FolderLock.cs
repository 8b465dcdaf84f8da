namespace Veltro.Engine.Services;

/// <summary>
/// Holds a data folder for one running copy of the program: an exclusive lock on a lock file in it, kept until
/// disposed (or until the process ends, however it ends). A second copy on the same folder is refused.
/// </summary>
public sealed class FolderLock : IDisposable
{
    readonly FileStream stream;

    FolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder by its lock file <paramref name="path"/>. Null when another copy holds it (<paramref name="held"/> is true) or when no lock file
    /// can be made there, a read-only folder say (<paramref name="problem"/> says why; nothing there can be
    /// written over then either).
    /// </summary>
    public static FolderLock? Take(string path, out bool held, out string? problem)
    {
        held = false;
        problem = null;
        try
        {
            return new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeld(e))
        {
            held = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The lock of another open: "would block" on Linux (11) and the BSDs and macOS (35), a sharing or lock
    /// violation on Windows.
    /// </summary>
    static bool IsHeld(IOException e) => e is not FileNotFoundException and not DirectoryNotFoundException
        && (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35);

    public void Dispose() => stream.Dispose();
}
