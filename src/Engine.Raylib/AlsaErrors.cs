using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// ALSA's library prints each error it meets to standard error itself ("ALSA lib … cannot find card '0'"),
/// dozens of lines when the machine has no sound card. Its printer is replaced, before the sound device is
/// first opened, by one that only counts the errors; the audio device says in one line of its own when
/// there is no device. On a system without ALSA's library nothing changes.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static int _count;
    private static bool _silenced;

    /// <summary>Errors ALSA reported since it was silenced.</summary>
    public static int Count => Volatile.Read(ref _count);

    /// <summary>Replaces ALSA's error printer (once); false when there is no ALSA library to silence.</summary>
    public static bool Silence()
    {
        if (_silenced) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler = &Counted;
            _silenced = snd_lib_error_set_handler((IntPtr)handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return _silenced;
    }

    // The handler is variadic in C (a printf format and its arguments follow); the arguments after the
    // format are not read, which both calling conventions this runs on allow.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Counted(IntPtr file, int line, IntPtr function, int error, IntPtr format) => Interlocked.Increment(ref _count);

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(IntPtr handler);
}
