using System.Runtime.InteropServices;

namespace Velmora.Desktop.Window;

/// <summary>The X server's keyboard focus, which the window library can give to a window but not take away.</summary>
internal static partial class X11Focus
{
    private const string kLibrary = "libX11.so.6";

    [LibraryImport(kLibrary)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(kLibrary)]
    private static partial int XSetInputFocus(nint display, nuint focus, int revertTo, nuint time);

    [LibraryImport(kLibrary)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport(kLibrary)]
    private static partial int XCloseDisplay(nint display);

    /// <summary>No window has the focus afterwards (X's None); false without an X display.</summary>
    public static bool DropFocus()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return false;
            XSetInputFocus(display, 0, 0, 0);
            XSync(display, 0);
            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }
}
