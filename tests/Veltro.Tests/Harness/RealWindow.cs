using System.Runtime.InteropServices;

namespace Veltro.Tests.Harness;

/// <summary>
/// The game's real window on the X server, handled as a player and the desktop handle it: found by its process,
/// resized as a window manager resizes it, clicked through the server's test extension (the same input a mouse
/// or a touchpad gives, not a message to the window), and read back pixel by pixel as it shows on the screen.
/// </summary>
public sealed unsafe class RealWindow : IDisposable
{
    const int ZPixmap = 2;
    const ulong AllPlanes = ~0UL;

    readonly nint display;
    readonly nint window;

    RealWindow(nint display, nint window) => (this.display, this.window) = (display, window);

    /// <summary>The top-level window of process <paramref name="pid"/>, or null while it has none.</summary>
    public static RealWindow? Find(int pid)
    {
        nint display = XOpenDisplay(null);
        if (display == 0) return null;
        nint found = 0;
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out nint* children, out uint count) != 0)
        {
            nint pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
            for (uint i = 0; i < count && found == 0; i++)
                if (WindowCloser.OwnerPid(display, children[i], pidAtom) == pid && Size(display, children[i]) is { viewable: true }) found = children[i];
            if (children != null) XFree((nint)children);
        }
        if (found != 0) return new RealWindow(display, found);
        XCloseDisplay(display);
        return null;
    }

    public (int Width, int Height) Size()
    {
        var s = Size(display, window);
        return (s.width, s.height);
    }

    public void Resize(int width, int height)
    {
        XResizeWindow(display, window, (uint)width, (uint)height);
        XFlush(display);
    }

    /// <summary>A press and a release of the left button at a point of the window, sent together, as a touchpad tap is.</summary>
    public void TapAt(int x, int y)
    {
        MovePointer(x, y);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XFlush(display);
    }

    /// <summary>The left button down or up where the pointer is.</summary>
    public void Press(bool down)
    {
        XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
        XFlush(display);
    }

    public void MovePointer(int x, int y)
    {
        XTranslateCoordinates(display, window, XDefaultRootWindow(display), x, y, out int rootX, out int rootY, out _);
        XTestFakeMotionEvent(display, -1, rootX, rootY, 0);
        XFlush(display);
    }

    /// <summary>What the window shows now, as 0xRRGGBB values row by row.</summary>
    public Picture Capture()
    {
        var (w, h) = Size();
        nint image = XGetImage(display, window, 0, 0, (uint)w, (uint)h, AllPlanes, ZPixmap);
        if (image == 0) throw new InvalidOperationException("the window could not be read");
        try
        {
            var pixels = new int[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    pixels[y * w + x] = (int)(XGetPixel(image, x, y) & 0xFFFFFF);
            return new Picture(w, h, pixels);
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    public void Dispose() => XCloseDisplay(display);

    /// <summary>A picture of the window.</summary>
    public sealed record Picture(int Width, int Height, int[] Pixels)
    {
        public int At(int x, int y) => Pixels[y * Width + x];

        /// <summary>The share of pixels that differ from <paramref name="other"/>'s (a picture of another size differs wholly).</summary>
        public double DifferenceFrom(Picture other)
        {
            if (other.Width != Width || other.Height != Height) return 1;
            int differ = 0;
            for (int i = 0; i < Pixels.Length; i++)
                if (Pixels[i] != other.Pixels[i]) differ++;
            return differ / (double)Pixels.Length;
        }
    }

    static (int width, int height, bool viewable) Size(nint display, nint window)
    {
        // XWindowAttributes: x, y, width, height, ... map_state (an int at byte 92 on 64-bit machines).
        byte* attributes = stackalloc byte[256];
        if (XGetWindowAttributes(display, window, attributes) == 0) return (0, 0, false);
        return (*(int*)(attributes + 8), *(int*)(attributes + 12), *(int*)(attributes + 92) == 2);
    }

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint* children, out uint count);
    [DllImport("libX11.so.6")] static extern int XFree(nint data);
    [DllImport("libX11.so.6")] static extern nint XInternAtom(nint display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XGetWindowAttributes(nint display, nint window, byte* attributes);
    [DllImport("libX11.so.6")] static extern int XResizeWindow(nint display, nint window, uint width, uint height);
    [DllImport("libX11.so.6")] static extern int XFlush(nint display);
    [DllImport("libX11.so.6")]
    static extern int XTranslateCoordinates(nint display, nint from, nint to, int x, int y, out int toX, out int toY, out nint child);
    [DllImport("libX11.so.6")] static extern nint XGetImage(nint display, nint window, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport("libX11.so.6")] static extern ulong XGetPixel(nint image, int x, int y);
    [DllImport("libX11.so.6")] static extern int XDestroyImage(nint image);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
}
