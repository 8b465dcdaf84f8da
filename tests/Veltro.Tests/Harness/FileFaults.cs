using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Veltro.Tests.Harness;

/// <summary>
/// Faults a test brings on the file system: permissions that bite (also when the tests run as root), and a disk
/// that is full (a small memory file system, which only root can mount).
/// </summary>
public static unsafe class FileFaults
{
    const uint CapabilityVersion3 = 0x20080522;
    const uint DacOverride = 1u << 1, DacReadSearch = 1u << 2;

    /// <summary>
    /// Until disposed, the calling thread meets file permissions as an ordinary user does: root's power to read
    /// and write past them is put down for this thread alone (Linux keeps capabilities per thread), and taken
    /// up again at the end. For an ordinary user there is nothing to do.
    /// </summary>
    public static IDisposable PermissionsApply()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return new Undo(() => { });
        uint* header = stackalloc uint[2];
        uint* data = stackalloc uint[6];
        header[0] = CapabilityVersion3;
        if (CapGet(header, data) != 0) throw new InvalidOperationException("capget failed: " + Marshal.GetLastPInvokeError());
        uint effective = data[0];
        data[0] = effective & ~(DacOverride | DacReadSearch);
        header[0] = CapabilityVersion3;
        header[1] = 0;
        if (CapSet(header, data) != 0) throw new InvalidOperationException("capset failed: " + Marshal.GetLastPInvokeError());
        int thread = Environment.CurrentManagedThreadId;
        return new Undo(() =>
        {
            if (Environment.CurrentManagedThreadId != thread) throw new InvalidOperationException("permissions restored on another thread");
            uint* h = stackalloc uint[2];
            uint* d = stackalloc uint[6];
            h[0] = CapabilityVersion3;
            CapGet(h, d);
            d[0] = effective;
            h[0] = CapabilityVersion3;
            h[1] = 0;
            CapSet(h, d);
        });
    }

    /// <summary>Mounts a memory file system of <paramref name="kib"/> KiB on <paramref name="dir"/>; disposing unmounts it.</summary>
    public static IDisposable SmallDisk(string dir, int kib)
    {
        if (Command("mount", "-t", "tmpfs", "-o", $"size={kib}k,mode=0755", "tmpfs", dir) is { } error)
            throw new InvalidOperationException("mount failed: " + error);
        return new Undo(() => Command("umount", "-l", dir));
    }

    /// <summary>Fills the file system that holds <paramref name="dir"/> to the last byte with one file; returns its path.</summary>
    public static string Fill(string dir)
    {
        string filler = Path.Combine(dir, "filler");
        var block = new byte[4096];
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // The last block that fitted partly is enough: a byte at a time fills the rest.
        }
        try
        {
            while (true) stream.Write(block, 0, 1);
        }
        catch (IOException)
        {
        }
        return filler;
    }

    /// <summary>What kind of file a path names, as stat(1) words it: "regular file", "directory", "fifo" ...</summary>
    public static string KindOf(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-L", "-c", "%F", path]) { RedirectStandardOutput = true })!;
        string kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return kind;
    }

    static readonly Lazy<string?> missingSmallDisk = new(ProbeSmallDisk);

    /// <summary>Why a small disk cannot be mounted here (not root, no mount in this container), or null.</summary>
    public static string? MissingSmallDisk() => missingSmallDisk.Value;

    static string? ProbeSmallDisk()
    {
        if (!OperatingSystem.IsLinux()) return "a small disk is mounted on Linux only";
        if (Environment.UserName != "root") return "mounting a small disk needs root";
        var probe = TestHost.NewFolder().Path;
        if (Command("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", probe) is { } error) return "a small disk cannot be mounted here: " + error;
        Command("umount", probe);
        return null;
    }

    /// <summary>Runs a system command; null when it succeeded, else what it said.</summary>
    static string? Command(string name, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(name, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            string stderr = process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : stderr.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return e.Message;
        }
    }

    sealed class Undo(Action undo) : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            undo();
        }
    }

    [DllImport("libc", EntryPoint = "capget", SetLastError = true)]
    static extern int CapGet(uint* header, uint* data);

    [DllImport("libc", EntryPoint = "capset", SetLastError = true)]
    static extern int CapSet(uint* header, uint* data);
}

/// <summary>A test that fills a small disk of its own; skipped where one cannot be mounted (not root, or a container that forbids it).</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute() => Skip = FileFaults.MissingSmallDisk();
}
