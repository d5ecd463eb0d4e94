using System.Runtime.InteropServices;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Shows only a rectangle of the window's back buffer (GLX_MESA_copy_sub_buffer), instead of swapping the
/// whole window, for a frame drawn in part: under a software renderer the swap of the whole window is
/// most of what such a frame costs. Outside the rectangle the window keeps showing what it showed; the
/// back buffer there is not used. Elsewhere (no GLX, or no such extension) <see cref="TryStart"/> answers
/// null and every frame is swapped whole.
/// </summary>
internal sealed unsafe class SubBufferPresent
{
    private const string Lib = "libGL.so.1";

    [DllImport(Lib)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(Lib)] private static extern IntPtr glXGetCurrentDrawable();
    [DllImport(Lib)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(Lib)] private static extern IntPtr glXGetProcAddressARB(byte* name);
    [DllImport("libX11.so.6")] private static extern int XDefaultScreen(IntPtr display);

    private readonly IntPtr _display, _drawable;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> _copy;

    private SubBufferPresent(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }

    public static SubBufferPresent? TryStart(EngineLog log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero) return null;
            string extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
            {
                log.Debug("the GL has no GLX_MESA_copy_sub_buffer: frames drawn in part are swapped whole");
                return null;
            }
            var name = "glXCopySubBufferMESA\0"u8;
            IntPtr copy;
            fixed (byte* n = name) copy = glXGetProcAddressARB(n);
            return copy == IntPtr.Zero ? null : new SubBufferPresent(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Shows the rectangle <paramref name="r"/> (top-left window pixels) of a window <paramref name="height"/> pixels high.</summary>
    public void Show(PixelRect r, int height) => _copy(_display, _drawable, r.x, height - (r.y + r.height), r.width, r.height);
}
