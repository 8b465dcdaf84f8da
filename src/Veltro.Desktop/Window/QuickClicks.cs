using System.Runtime.InteropServices;

namespace Veltro.Desktop.Window;

/// <summary>
/// Clicks whose press and release reach the window between two frames (a touchpad tap, a click a tool sends):
/// raylib keeps only the button's last state, so such a click shows neither a press nor a release and is lost.
/// On X11 the server's raw button events are read on a connection of the window's own, right after raylib reads
/// its events, and a whole click of the left button that raylib did not show becomes a tap. Elsewhere, or when
/// the server has no XInput 2, nothing is caught and raylib's own reading stands.
/// </summary>
sealed unsafe partial class QuickClicks : IDisposable
{
    const int GenericEvent = 35, XiRawButtonPress = 15, XiRawButtonRelease = 16, XiAllMasterDevices = 1, LeftButton = 1;
    const int EventSize = 192; // sizeof(XEvent)

    [StructLayout(LayoutKind.Sequential)]
    struct XiEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    nint display;
    int opcode;
    bool pending;   // a raw press not yet released that raylib has not shown
    bool completed; // a raw press and its release since the last frame

    QuickClicks(nint display, int opcode) => (this.display, this.opcode) = (display, opcode);

    /// <summary>A reader of raw clicks, or null where there is none to be had (no X server, no XInput 2).</summary>
    public static QuickClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[3];
            bits[0] = bits[1] = bits[2] = 0;
            bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var mask = new XiEventMask { DeviceId = XiAllMasterDevices, MaskLength = 3, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            XFlush(display);
            return new QuickClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads the raw button events that came since the last call; call it right after raylib polls.</summary>
    public void AfterPoll()
    {
        if (display == 0) return;
        byte* ev = stackalloc byte[EventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            // An XGenericEventCookie: type, serial, send_event, display, extension, evtype, cookie, data.
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode || XGetEventData(display, ev) == 0) continue;
            int type = *(int*)(ev + 36);
            byte* raw = *(byte**)(ev + 48);
            // An XIRawEvent: ..., time at 40, deviceid, sourceid, detail (the button) at 56.
            if (raw != null && *(int*)(raw + 56) == LeftButton)
            {
                if (type == XiRawButtonPress) pending = true;
                else if (type == XiRawButtonRelease && pending)
                {
                    completed = true;
                    pending = false;
                }
            }
            XFreeEventData(display, ev);
        }
    }

    /// <summary>
    /// Whether a whole click went by that raylib did not show: <paramref name="raylibSawButton"/> says whether this
    /// frame's input has the left button pressed, held or released.
    /// </summary>
    public bool TakeMissed(bool raylibSawButton)
    {
        bool missed = completed && !raylibSawButton;
        completed = false;
        if (raylibSawButton) pending = false;
        return missed;
    }

    public void Dispose()
    {
        if (display != 0) XCloseDisplay(display);
        display = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string? name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(nint display, nint window, ref XiEventMask masks, int count);
}
