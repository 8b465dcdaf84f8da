using System.Diagnostics;

namespace Veltro.Tests.Desktop.Audio;

/// <summary>
/// A PulseAudio server of the test's own, in a folder of its own, whose only output is a null sink, and a
/// recorder on that sink's monitor: whatever a program started with <see cref="Environment"/> plays is
/// recorded, with no sound card and without touching the machine's own sound server or the home folder.
/// </summary>
public sealed class NullSink : IDisposable
{
    const string SinkName = "veltro_mix";
    public const int Rate = 44100;

    readonly Process server;
    readonly Process recorder;
    readonly List<byte> recorded = new();
    readonly List<(int Bytes, long Timestamp)> arrivals = new();
    readonly Task copying;

    /// <summary>The variables that send a program's sound here (and keep its sound client's files in the folder).</summary>
    public IReadOnlyDictionary<string, string?> Environment { get; }

    public NullSink(string folder)
    {
        string run = Directory.CreateDirectory(Path.Combine(folder, "run")).FullName;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(run, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string socket = Path.Combine(run, "native");
        Environment = new Dictionary<string, string?>
        {
            ["HOME"] = Directory.CreateDirectory(Path.Combine(folder, "home")).FullName,
            ["XDG_CONFIG_HOME"] = Directory.CreateDirectory(Path.Combine(folder, "config")).FullName,
            ["XDG_RUNTIME_DIR"] = run,
            ["PULSE_RUNTIME_PATH"] = run,
            ["PULSE_SERVER"] = "unix:" + socket,
        };

        server = Start("pulseaudio",
        [
            "--daemonize=no", "-n", "--use-pid-file=no", "--exit-idle-time=-1", "--disable-shm=yes", "--system=no",
            "--log-target=stderr", "-L", $"module-null-sink sink_name={SinkName} rate={Rate}",
            "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
        ]);
        if (!SpinWait.SpinUntil(() => File.Exists(socket) || server.HasExited, TimeSpan.FromSeconds(20)) || server.HasExited)
        {
            Stop(server);
            Assert.Fail("the PulseAudio server did not start");
        }

        recorder = Start("parec", ["-d", SinkName + ".monitor", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=20"]);
        var from = recorder.StandardOutput.BaseStream;
        copying = Task.Run(() =>
        {
            var block = new byte[16384];
            for (int n; (n = from.Read(block)) > 0;)
                lock (recorded)
                {
                    recorded.AddRange(block.AsSpan(0, n));
                    arrivals.Add((recorded.Count, Stopwatch.GetTimestamp()));
                }
        });
    }

    Process Start(string program, string[] args)
    {
        var start = new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in Environment) start.Environment[name] = value;
        var process = Process.Start(start)!;
        if (program != "parec") process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// Records another <paramref name="seconds"/> of sound (the tail still on its way through the server), then
    /// stops and gives the recording: interleaved left and right 16-bit samples.
    /// </summary>
    public short[] Finish(double seconds = 0.5)
    {
        int more = (int)(seconds * Rate) * 4;
        int target = Length() + more;
        bool arrived = SpinWait.SpinUntil(() => Length() >= target, TimeSpan.FromSeconds(30));
        Stop(recorder);
        copying.Wait(TimeSpan.FromSeconds(5));
        Assert.True(arrived, "the recorder stopped recording");
        lock (recorded)
        {
            var samples = new short[recorded.Count / 2];
            for (int i = 0; i < samples.Length; i++) samples[i] = (short)(recorded[2 * i] | recorded[2 * i + 1] << 8);
            return samples;
        }
    }

    /// <summary>
    /// When stereo frame <paramref name="frame"/> of the recording left the sink, on the machine's monotonic clock
    /// (seconds, as <see cref="Stopwatch"/> counts in every process): no earlier than the true moment, being
    /// read off when the recorder handed it over, less the frames that came after it in the same piece.
    /// </summary>
    public double HeardAt(int frame)
    {
        lock (recorded)
        {
            var (end, at) = arrivals.First(a => a.Bytes > frame * 4);
            return at / (double)Stopwatch.Frequency - (end / 4 - frame) / (double)Rate;
        }
    }

    int Length()
    {
        lock (recorded) return recorded.Count;
    }

    static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Stop(recorder);
        Stop(server);
        recorder.Dispose();
        server.Dispose();
    }
}
