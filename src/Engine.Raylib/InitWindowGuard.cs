using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// Watches Raylib's log while it opens the window. When the window library (GLFW) reports that OpenGL cannot
/// give the window its context (no GLX, no OpenGL 3.3, no fitting frame-buffer configuration), Raylib goes on
/// with no window and crashes the process; so on such a report the guard hands the reason to
/// <see cref="Fatal"/>, which ends the program before that happens. Every other line is printed as Raylib
/// prints it. Linux only (the only system whose log arguments it formats); elsewhere the window opens unwatched.
/// </summary>
public static unsafe class InitWindowGuard
{
    // GLFW's error codes for a context that cannot be had: the API, the version or the pixel format is
    // unavailable; a platform error from GLX says the same.
    private const int ApiUnavailable = 65542, VersionUnavailable = 65543, PlatformError = 65544, FormatUnavailable = 65545;
    private const string ErrorPrefix = "GLFW: Error: ";

    private static Action<string>? _fatal;

    /// <summary>Ends the program with the reason; it must not return (Raylib would crash).</summary>
    public static Action<string> Fatal { get; set; } = reason =>
    {
        Console.Error.WriteLine($"could not open a window: {reason}");
        Environment.Exit(1);
    };

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int VsnPrintf(byte* buffer, nuint size, sbyte* format, void* args);

    /// <summary>Runs <paramref name="initWindow"/> (Raylib's InitWindow) with the guard watching its log.</summary>
    public static void Run(Action initWindow)
    {
        if (!OperatingSystem.IsLinux())
        {
            initWindow();
            return;
        }
        _fatal = Fatal;
        Rl.SetTraceLogCallback(&OnLog);
        try
        {
            initWindow();
        }
        finally
        {
            Rl.SetTraceLogCallback(null);
            _fatal = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        int n = VsnPrintf(buffer, size, format, args);
        string text = n <= 0 ? "" : Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1));
        // The fatal line is not printed: the reason handed on says it again, in one line.
        if (_fatal != null && ContextFailure(text) is { } reason) _fatal(reason);
        Console.WriteLine($"{LevelName(level)}: {text}");
    }

    /// <summary>The reason a GLFW error line gives for a context the window cannot have; null for any other line.</summary>
    public static string? ContextFailure(string line)
    {
        if (!line.StartsWith(ErrorPrefix, StringComparison.Ordinal)) return null;
        string rest = line[ErrorPrefix.Length..];
        int space = rest.IndexOf(' ', StringComparison.Ordinal);
        if (space < 0 || !int.TryParse(rest.AsSpan(0, space), out int code)) return null;
        const string descriptionTag = "Description: ";
        int d = rest.IndexOf(descriptionTag, StringComparison.Ordinal);
        string description = d >= 0 ? rest[(d + descriptionTag.Length)..].Trim() : rest[space..].Trim();
        bool fatal = code is ApiUnavailable or VersionUnavailable or FormatUnavailable
                     || (code == PlatformError && description.StartsWith("GLX:", StringComparison.Ordinal));
        return fatal ? $"OpenGL cannot give the window its context ({description})" : null;
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };
}
