using Tessavon.Engine;

/// <summary>
/// Thin access to the running engine for code that has no node of its own (static helpers, plain
/// objects, utilities). When no engine runs on this thread the answers are safe fallbacks: time 0,
/// log lines on standard error, an in-memory preference store, a process-wide random source.
/// </summary>
public static class EngineAccess
{
    private static readonly MemoryPreferenceStore FallbackPrefs = new();
    private static readonly RandomSource FallbackRandom = new();

    public static GameEngine? Current => GameEngine.Current;

    /// <summary>Engine time in seconds since start, fixed for the whole frame.</summary>
    public static float Time => GameEngine.Current?.time.time ?? 0f;

    public static long FrameCount => GameEngine.Current?.time.frameCount ?? 0;

    public static IPreferenceStore Prefs => GameEngine.Current?.Prefs ?? FallbackPrefs;

    public static RandomSource Random => GameEngine.Current?.random ?? FallbackRandom;

    /// <summary>The local date and time.</summary>
    public static DateTime Now => GameEngine.Current?.date.Now ?? DateTime.Now;

    /// <summary>A line of the debug log (shown when the log is switched on).</summary>
    public static void Log(string message) => Write(LogLevel.Debug, message);

    /// <summary>Whether a debug line would be kept or shown (ask before building one every frame).</summary>
    public static bool LogWanted => GameEngine.Current?.Log.Wants(LogLevel.Debug) ?? false;

    /// <summary>A line that reports a fault in the caller's use of the framework; always shown.</summary>
    public static void Warn(string message) => Write(LogLevel.Warn, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var engine = GameEngine.Current;
        if (engine != null) engine.Log.Write(level, message);
        else if (level >= LogLevel.Warn) Console.Error.WriteLine($"[{level}] {message}");
    }
}
