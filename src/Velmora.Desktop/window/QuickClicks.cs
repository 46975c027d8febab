using System.Runtime.InteropServices;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Window;

/// <summary>
/// Mouse clicks too quick for the window's button state: Raylib keeps only whether a button is down,
/// so a press and release that both arrive between two polls (a touchpad tap, a remote desktop, an
/// accessibility tool) leave no trace there. Under X the raw button events (XInput 2, on a connection
/// of our own) still show them in order; a click whose press and release both came while the pointer
/// was over the window, and that the window's state missed, is counted here. Elsewhere there is none.
/// </summary>
internal sealed unsafe partial class QuickClicks : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XIAllMasterDevices = 1;
    private const int kButtons = 3;

    private IntPtr display;
    private readonly int opcode;
    private readonly IntPtr buffer = Marshal.AllocHGlobal(256);
    // Per button: a press seen (and how many reads ago), and quick clicks not yet taken.
    private readonly bool[] open = new bool[kButtons];
    private readonly int[] openReads = new int[kButtons];
    private readonly int[] clicks = new int[kButtons];

    private QuickClicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    public static QuickClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var dpy = XOpenDisplay(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return null;
            // 2.1 and later get raw events during another client's grab too (the window holds one from a press to its release).
            int major = 2, minor = 2;
            if (XQueryExtension(dpy, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(dpy, ref major, ref minor) != 0)
            {
                XCloseDisplay(dpy);
                return null;
            }
            // Bits 15 and 16: the raw presses and releases of every master pointer, wherever they happen.
            byte* mask = stackalloc byte[3];
            mask[0] = 0;
            mask[1] = 1 << (XI_RawButtonPress - 8);
            mask[2] = 1 << (XI_RawButtonRelease - 16);
            var m = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 3, mask = mask };
            XISelectEvents(dpy, XDefaultRootWindow(dpy), &m, 1);
            XFlush(dpy);
            return new QuickClicks(dpy, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads the raw button events since the last read (right after the window's own poll).</summary>
    public void Read(bool pointerOnWindow)
    {
        if (display == IntPtr.Zero) return;
        for (int b = 0; b < kButtons; b++)
            if (open[b] && ++openReads[b] > 1) open[b] = false; // a hold: the window's state has it
        while (XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            var cookie = (XGenericEventCookie*)buffer;
            if (cookie->type != GenericEvent || cookie->extension != opcode || XGetEventData(display, cookie) == 0) continue;
            int evtype = cookie->evtype;
            int detail = ((XIRawEventHead*)cookie->data)->detail;
            XFreeEventData(display, cookie);
            int b = detail switch { 1 => (int)PointerButton.Left, 2 => (int)PointerButton.Middle, 3 => (int)PointerButton.Right, _ => -1 };
            if (b < 0) continue;
            if (evtype == XI_RawButtonPress && pointerOnWindow)
            {
                open[b] = true;
                openReads[b] = 0;
            }
            else if (evtype == XI_RawButtonRelease && open[b])
            {
                open[b] = false;
                clicks[b]++;
            }
        }
    }

    /// <summary>The quick clicks of a button to play now; none when the window saw the button go down or up itself.</summary>
    public int Take(PointerButton button, bool windowSawIt)
    {
        int b = (int)button;
        int n = windowSawIt ? 0 : clicks[b];
        clicks[b] = 0;
        if (windowSawIt) open[b] = false;
        return n;
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(buffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(IntPtr display, IntPtr ev);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
