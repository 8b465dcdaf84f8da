using System.Runtime.InteropServices;

namespace Veltro.Tests.Harness;

/// <summary>
/// Closes a window as its close button does, by asking it through the X server (the WM_DELETE_WINDOW message
/// a window manager sends), so that a test sees what the game does when the player closes it.
/// </summary>
public static unsafe class WindowCloser
{
    const int ClientMessage = 33, EventSize = 192;

    /// <summary>
    /// Asks the top-level window titled <paramref name="title"/> of the process <paramref name="pid"/> to close
    /// (other tests' games may have windows of the same title open); false while there is none.
    /// </summary>
    public static bool TryClose(string title, int pid)
    {
        nint display = XOpenDisplay(null);
        if (display == 0) return false;
        try
        {
            nint root = XDefaultRootWindow(display);
            if (XQueryTree(display, root, out _, out _, out nint* children, out uint count) == 0) return false;
            nint window = 0;
            nint pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
            for (uint i = 0; i < count && window == 0; i++)
            {
                if (XFetchName(display, children[i], out nint name) != 0 && name != 0)
                {
                    if (Marshal.PtrToStringUTF8(name) == title && OwnerPid(display, children[i], pidAtom) == pid) window = children[i];
                    XFree(name);
                }
            }
            if (children != null) XFree((nint)children);
            if (window == 0) return false;

            byte* ev = stackalloc byte[EventSize];
            new Span<byte>(ev, EventSize).Clear();
            *(int*)ev = ClientMessage;
            *(nint*)(ev + 24) = display;
            *(nint*)(ev + 32) = window;
            *(nint*)(ev + 40) = XInternAtom(display, "WM_PROTOCOLS", 0);
            *(int*)(ev + 48) = 32;
            *(nint*)(ev + 56) = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            XSendEvent(display, window, 0, 0, ev);
            XFlush(display);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>The process that made the window, as the window says of itself, or 0.</summary>
    internal static long OwnerPid(nint display, nint window, nint pidAtom)
    {
        const nint cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, out _, out int format, out nuint items, out _, out nint data) != 0)
            return 0;
        try
        {
            return format == 32 && items == 1 && data != 0 ? *(long*)data : 0;
        }
        finally
        {
            if (data != 0) XFree(data);
        }
    }

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")]
    static extern int XGetWindowProperty(nint display, nint window, nint property, long offset, long length, int delete, nint type,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);
    [DllImport("libX11.so.6")] static extern int XFetchName(nint display, nint window, out nint name);
    [DllImport("libX11.so.6")] static extern int XFree(nint data);
    [DllImport("libX11.so.6")] static extern nint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XSendEvent(nint display, nint window, int propagate, long mask, byte* ev);
    [DllImport("libX11.so.6")] static extern int XFlush(nint display);
}
