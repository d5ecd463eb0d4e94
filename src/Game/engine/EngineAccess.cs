using Tessavon.Engine;

/// <summary>
/// The engine running on this thread, for the static holders whose operations the game's design makes
/// static (the preference helpers, the level table, the dynamic array, the design-space tweens' static
/// calls, the text catalogue, the packaged resources). Objects on a node use their own node's engine,
/// and plain objects are handed theirs. When no engine runs on this thread the answers are safe
/// fallbacks: warnings and errors on standard error, an in-memory preference store, a random source of
/// its own.
/// </summary>
public static class EngineAccess
{
    private static readonly MemoryPreferenceStore FallbackPrefs = new();
    private static readonly RandomSource FallbackRandom = new();

    public static GameEngine? Current => GameEngine.Current;

    public static IPreferenceStore Prefs => GameEngine.Current?.Prefs ?? FallbackPrefs;

    public static RandomSource Random => GameEngine.Current?.random ?? FallbackRandom;

    /// <summary>The local date and time.</summary>
    public static DateTime Now => GameEngine.Current?.date.Now ?? DateTime.Now;

    /// <summary>A line of the debug log (shown when the log is switched on).</summary>
    public static void Log(string message) => Write(LogLevel.Debug, message);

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
