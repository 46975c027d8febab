using System.Runtime.InteropServices;

namespace Velmora.Desktop.Window;

/// <summary>
/// Puts part of a frame on screen without redrawing the rest, where the software renderer draws
/// (Mesa's llvmpipe under X, as on a virtual display): the frame stays in the back buffer and only
/// the changed rectangle is copied to the window (GLX_MESA_copy_sub_buffer), so a pulsing cell costs
/// its own pixels. Frames are never swapped, so the back buffer always holds the last whole picture.
/// Elsewhere (a graphics card, with its vertical sync) frames are drawn and swapped whole.
/// </summary>
internal sealed partial class PartialPresent
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CopySubBuffer(IntPtr display, IntPtr drawable, int x, int y, int width, int height);

    private readonly IntPtr display, drawable;
    private readonly CopySubBuffer copy;

    private PartialPresent(IntPtr display, IntPtr drawable, CopySubBuffer copy)
    {
        this.display = display;
        this.drawable = drawable;
        this.copy = copy;
    }

    /// <summary>The presenter for the current GL context, or null where it does not apply.</summary>
    public static PartialPresent? ForCurrentContext()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("VELMORA_PARTIAL") == "0") return null;
        try
        {
            var renderer = Marshal.PtrToStringAnsi(glGetString(GL_RENDERER)) ?? "";
            if (!renderer.Contains("llvmpipe") && !renderer.Contains("softpipe")) return null;
            IntPtr dpy = glXGetCurrentDisplay(), drw = glXGetCurrentDrawable();
            if (dpy == IntPtr.Zero || drw == IntPtr.Zero) return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(dpy, 0)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var fn = glXGetProcAddressARB("glXCopySubBufferMESA");
            return fn == IntPtr.Zero ? null : new PartialPresent(dpy, drw, Marshal.GetDelegateForFunctionPointer<CopySubBuffer>(fn));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Copies a rectangle of the back buffer (window pixels from the top left) to the window.</summary>
    public void Present(int x, int y, int width, int height, int windowHeight)
    {
        if (width <= 0 || height <= 0) return;
        copy(display, drawable, x, windowHeight - (y + height), width, height);
    }

    private const int GL_RENDERER = 0x1F01;

    [LibraryImport("libGL.so.1")] private static partial IntPtr glGetString(int name);
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXGetCurrentDisplay();
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXGetCurrentDrawable();
    [LibraryImport("libGL.so.1")] private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr glXGetProcAddressARB(string name);
}
