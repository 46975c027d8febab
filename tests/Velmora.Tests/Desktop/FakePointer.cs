using System.Runtime.InteropServices;

namespace Velmora.Tests.Desktop;

/// <summary>
/// A pointer the X server cannot tell from a real one (the XTest extension): moves into a window
/// found by its title and clicks, the press and release sent together as a quick tap sends them.
/// </summary>
internal static partial class FakePointer
{
    /// <summary>Why it cannot run here, or null.</summary>
    public static string? Unavailable()
    {
        if (!NativeLibrary.TryLoad("libXtst.so.6", out var lib)) return "libXtst is not installed (apt-get install libxtst6)";
        NativeLibrary.Free(lib);
        return null;
    }

    /// <summary>Waits for the window and a moment more, then presses and releases the left button at a point of it (window pixels); false when no such window showed.</summary>
    public static bool QuickClick(string display, string title, int x, int y, TimeSpan wait)
    {
        var dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero) return false;
        try
        {
            var until = DateTime.UtcNow + wait;
            nuint window = 0;
            while (window == 0 && DateTime.UtcNow < until)
            {
                window = Find(dpy, XDefaultRootWindow(dpy), title);
                if (window == 0) Thread.Sleep(100);
            }
            if (window == 0) return false;
            // Named before it is mapped: give the window, and the game in it, time to come up.
            Thread.Sleep(3000);
            XWarpPointer(dpy, 0, window, 0, 0, 0, 0, x, y);
            XFlush(dpy);
            Thread.Sleep(200);
            XTestFakeButtonEvent(dpy, 1, 1, 0);
            XTestFakeButtonEvent(dpy, 1, 0, 0);
            XFlush(dpy);
            return true;
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    private static nuint Find(IntPtr dpy, nuint w, string title)
    {
        if (XFetchName(dpy, w, out var name) != 0 && name != IntPtr.Zero)
        {
            bool match = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            if (match) return w;
        }
        if (XQueryTree(dpy, w, out _, out _, out var kids, out uint n) == 0) return 0;
        try
        {
            for (uint i = 0; i < n; i++)
            {
                var found = Find(dpy, (nuint)Marshal.ReadIntPtr(kids, (int)i * IntPtr.Size), title);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (kids != IntPtr.Zero) XFree(kids);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr dpy);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr dpy);
    [LibraryImport("libX11.so.6")] private static partial int XFree(IntPtr data);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(IntPtr dpy);
    [LibraryImport("libX11.so.6")] private static partial int XFetchName(IntPtr dpy, nuint w, out IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XQueryTree(IntPtr dpy, nuint w, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [LibraryImport("libX11.so.6")] private static partial int XWarpPointer(IntPtr dpy, nuint src, nuint dest, int sx, int sy, uint sw, uint sh, int dx, int dy);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(IntPtr dpy, uint button, int isPress, nuint delay);
}
