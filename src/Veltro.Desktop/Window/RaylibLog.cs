using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Veltro.Engine.Core;

namespace Veltro.Desktop.Window;

/// <summary>
/// Routes raylib's own warnings into the game's log instead of standard output, which belongs to the
/// script driver's state lines. Raylib may report from its audio thread, so lines wait in a queue until
/// the main loop passes them on.
/// </summary>
public static unsafe class RaylibLog
{
    static readonly ConcurrentQueue<string> pending = new();
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> vsnprintf;

    public static void Install()
    {
        vsnprintf = FindFormatter();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Moves the waiting lines into <paramref name="log"/>.</summary>
    public static void Drain(Log log)
    {
        while (pending.TryDequeue(out var line)) log.Warning(line);
    }

    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int> FindFormatter()
    {
        string[] names = OperatingSystem.IsWindows() ? ["ucrtbase.dll", "msvcrt.dll"]
            : OperatingSystem.IsMacOS() ? ["libSystem.dylib"]
            : ["libc.so.6", "libc.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "vsnprintf", out var fn))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, void*, int>)fn;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning || format == null) return;
        string text;
        if (vsnprintf != null)
        {
            const int size = 512;
            byte* buffer = stackalloc byte[size];
            int n = vsnprintf(buffer, size, format, args);
            text = n < 0 ? new string(format) : Marshal.PtrToStringUTF8((nint)buffer) ?? "";
        }
        else text = new string(format);
        pending.Enqueue("raylib: " + text);
    }
}
