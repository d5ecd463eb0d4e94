/*
 * Answers whether a usable context can be had by trying it, stopping at the first step that fails
 * and returning that step's reason as text. WhyNoContext first asks about the GLX version,
 * extensions and configurations, then creates a context and surface with its own error handler
 * installed. X errors arrive asynchronously, so each risky request is followed by a sync before
 * the shared error count is read. The finally block undoes the work and puts the previous handler
 * back on success and failure alike. The error state is static, so only one probe may run at a
 * time.
 */
using System.Runtime.InteropServices;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Makes, on an open X display, the OpenGL context Raylib's window asks for (OpenGL 3.3, core profile,
/// through GLX 1.3 frame-buffer configurations), makes it current on a one-pixel off-screen surface and
/// reads the driver's version string, then lets it all go. Raylib does not survive a driver that fails
/// there (it crashes inside InitWindow), so the window is asked for only once this has worked.
/// X errors raised meanwhile (GLXBadFBConfig, BadMatch, ...) are caught by an error handler of our own
/// instead of Xlib's default one, which would end the process.
/// </summary>
internal static class GlContextProbe
{
    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxDoubleBuffer = 5;
    private const int GlxWindowBit = 1, GlxPbufferBit = 4, GlxRgbaBit = 1;
    private const int GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxContextCoreProfileBit = 1;
    private const uint GlVersion = 0x1F02;

    /// <summary>
    /// The signatures follow the C declarations: Xlib and GLX pass Bool as int, and X resource ids
    /// such as a pbuffer are as wide as a pointer on Linux, hence IntPtr.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XErrorHandler(IntPtr display, IntPtr errorEvent);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr XSetErrorHandlerFn(IntPtr handler);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XSyncFn(IntPtr display, int discard);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XDefaultScreenFn(IntPtr display);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XFreeFn(IntPtr data);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GlXQueryVersionFn(IntPtr display, out int major, out int minor);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GlXQueryExtensionsStringFn(IntPtr display, int screen);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GlXChooseFbConfigFn(IntPtr display, int screen, int[] attributes, out int count);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GlXGetProcAddressFn(string name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GlXCreateContextAttribsFn(IntPtr display, IntPtr config, IntPtr share, int direct, int[] attributes);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GlXCreatePbufferFn(IntPtr display, IntPtr config, int[] attributes);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void GlXDestroyPbufferFn(IntPtr display, IntPtr pbuffer);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int GlXMakeContextCurrentFn(IntPtr display, IntPtr draw, IntPtr read, IntPtr context);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void GlXDestroyContextFn(IntPtr display, IntPtr context);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GlGetStringFn(uint name);

    /// <summary>
    /// Static because Xlib hands the handler no user data. _lastError means something only while
    /// _errors is above zero.
    /// </summary>
    private static int _errors;
    private static int _lastError;
    // Held for the life of the process: Xlib keeps the pointer while the handler is installed.
    private static readonly XErrorHandler Handler = OnXError;

    /// <summary>
    /// Runs inside whichever Xlib call reads the error, so it only records and sends no requests of
    /// its own. The leading int is padded to pointer size, so the code's offset is 4 * 8 = 32 on
    /// 64-bit and 4 * 4 = 16 on 32-bit.
    /// </summary>
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        _errors++;
        // XErrorEvent: type (int), display, resourceid, serial (3 pointers), then error_code (unsigned char).
        _lastError = Marshal.ReadByte(errorEvent, 4 * IntPtr.Size);
        return 0;
    }

    /// <summary>Null when the context could be made and used, else why not.</summary>
    public static string? WhyNoContext(IntPtr x11, IntPtr gl, IntPtr display, int glxErrorBase)
    {
        _glxErrorBase = glxErrorBase;
        // GetExport throws when the library lacks the name, so a missing function surfaces as an
        // exception and not as a returned reason.
        T X<T>(string name) where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(x11, name));
        T G<T>(string name) where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(gl, name));

        var setHandler = X<XSetErrorHandlerFn>("XSetErrorHandler");
        var sync = X<XSyncFn>("XSync");
        int screen = X<XDefaultScreenFn>("XDefaultScreen")(display);

        // GLX 1.2 is refused; 1.3, 1.4 and 2.0 pass.
        if (G<GlXQueryVersionFn>("glXQueryVersion")(display, out int major, out int minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"the X display offers GLX {major}.{minor}, and the window needs GLX 1.3";
        string extensions = Marshal.PtrToStringAnsi(G<GlXQueryExtensionsStringFn>("glXQueryExtensionsString")(display, screen)) ?? "";
        if (!HasWord(extensions, "GLX_ARB_create_context") || !HasWord(extensions, "GLX_ARB_create_context_profile"))
            return "the OpenGL driver cannot make an OpenGL 3.3 context (GLX_ARB_create_context is missing)";

        // Name and value pairs ended by a zero. Asking for both the window and the pbuffer bit
        // makes the configuration tested off-screen one that could also back a window.
        int[] configAttributes =
        [
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit | GlxPbufferBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0,
        ];
        IntPtr configs = G<GlXChooseFbConfigFn>("glXChooseFBConfig")(display, screen, configAttributes, out int count);
        if (configs == IntPtr.Zero || count <= 0)
            return "the OpenGL driver offers no frame-buffer configuration for a window";
        IntPtr config = Marshal.ReadIntPtr(configs);

        // An extension function need not be exported by the library, so it is looked up through
        // GLX. A non-null address alone does not prove support, which is why the extension list is
        // checked first.
        IntPtr createAttribs = G<GlXGetProcAddressFn>("glXGetProcAddressARB")("glXCreateContextAttribsARB");
        if (createAttribs == IntPtr.Zero)
        {
            X<XFreeFn>("XFree")(configs);
            return "the OpenGL driver cannot make an OpenGL 3.3 context (no glXCreateContextAttribsARB)";
        }

        // Cleared before the handler goes in, so errors counted by an earlier probe do not fail
        // this one.
        _errors = 0;
        IntPtr previous = setHandler(Marshal.GetFunctionPointerForDelegate(Handler));
        IntPtr context = IntPtr.Zero, pbuffer = IntPtr.Zero;
        var makeCurrent = G<GlXMakeContextCurrentFn>("glXMakeContextCurrent");
        try
        {
            int[] contextAttributes = [GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0];
            context = Marshal.GetDelegateForFunctionPointer<GlXCreateContextAttribsFn>(createAttribs)(display, config, IntPtr.Zero, 1, contextAttributes);
            // Waits until the server has handled the request, so that any error has reached the
            // handler before the count is read; 0 keeps queued events.
            sync(display, 0);
            if (context == IntPtr.Zero || _errors > 0)
                return $"the OpenGL driver cannot make an OpenGL 3.3 context{ErrorNote()}";
            pbuffer = G<GlXCreatePbufferFn>("glXCreatePbuffer")(display, config, [GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0]);
            sync(display, 0);
            if (pbuffer == IntPtr.Zero || _errors > 0)
                return $"the OpenGL driver cannot make a drawing surface{ErrorNote()}";
            // glGetString below needs a context current on this thread.
            bool current = makeCurrent(display, pbuffer, pbuffer, context) != 0;
            sync(display, 0);
            if (!current || _errors > 0)
                return $"the OpenGL driver cannot draw with its context{ErrorNote()}";
            if (G<GlGetStringFn>("glGetString")(GlVersion) == IntPtr.Zero)
                return "the OpenGL driver's context does not work (it has no version)";
            return null;
        }
        finally
        {
            // The context is released first, because GLX puts off destroying one that is still
            // current. A returned reason is already composed here, so errors during cleanup cannot
            // change it.
            makeCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
            if (pbuffer != IntPtr.Zero) G<GlXDestroyPbufferFn>("glXDestroyPbuffer")(display, pbuffer);
            if (context != IntPtr.Zero) G<GlXDestroyContextFn>("glXDestroyContext")(display, context);
            // Brings in errors from the cleanup while our handler is still installed; after the
            // next line they would go to the previous one.
            sync(display, 0);
            setHandler(previous);
            X<XFreeFn>("XFree")(configs);
        }
    }

    /// <summary>
    /// Indexed by the error code itself: 8 gives BadMatch.
    /// </summary>
    private static readonly string[] CoreErrors =
    [
        "", "BadRequest", "BadValue", "BadWindow", "BadPixmap", "BadAtom", "BadCursor", "BadFont", "BadMatch", "BadDrawable",
        "BadAccess", "BadAlloc", "BadColor", "BadGC", "BadIDChoice", "BadName", "BadLength", "BadImplementation",
    ];

    /// <summary>
    /// Indexed by the code minus the GLX error base: with a base of 150, code 159 gives index 9,
    /// GLXBadFBConfig.
    /// </summary>
    private static readonly string[] GlxErrors =
    [
        "GLXBadContext", "GLXBadContextState", "GLXBadDrawable", "GLXBadPixmap", "GLXBadContextTag", "GLXBadCurrentWindow",
        "GLXBadRenderRequest", "GLXBadLargeRequest", "GLXUnsupportedPrivateRequest", "GLXBadFBConfig", "GLXBadPbuffer",
        "GLXBadCurrentDrawable", "GLXBadWindow", "GLXBadProfileARB",
    ];

    private static int _glxErrorBase;

    /// <summary>The name of an X error code, GLX's own included (their numbers start at the display's GLX error base).</summary>
    internal static string ErrorName(int code, int glxErrorBase)
    {
        // Core codes are tried first, and a number in neither table is shown as it is: with a base
        // of 150, code 170 gives index 20, past the table, so "X error 170".
        if (code > 0 && code < CoreErrors.Length) return CoreErrors[code];
        int glx = code - glxErrorBase;
        return glx >= 0 && glx < GlxErrors.Length ? GlxErrors[glx] : $"X error {code}";
    }

    /// <summary>
    /// Empty when a call failed only by its return value, with no X error to name.
    /// </summary>
    private static string ErrorNote() => _errors > 0 ? $" (the X server answered {ErrorName(_lastError, _glxErrorBase)})" : "";

    /// <summary>
    /// Compares whole words, since GLX_ARB_create_context is also the start of
    /// GLX_ARB_create_context_profile and a substring search would find it in a list holding only
    /// the longer name.
    /// </summary>
    private static bool HasWord(string list, string word) =>
        list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(word, StringComparer.Ordinal);
}
