namespace Tessavon.Engine;

public enum LogLevel { Debug, Info, Warn, Error }

/// <summary>
/// The debug log. Lines go to the sink (standard error by default); <see cref="Enabled"/> silences the
/// debug and info lines while warnings and errors always pass. Tests can keep the recent lines.
/// Lines may come from any thread (start-up work runs beside the main thread); each is written whole.
/// </summary>
public sealed class EngineLog
{
    private readonly List<string> _recent = new();

    public bool Enabled { get; set; } = true;
    public Action<LogLevel, string>? Sink { get; set; } = (level, msg) => Console.Error.WriteLine($"[{level}] {msg}");
    /// <summary>Keep lines in <see cref="Recent"/> (tests turn this on).</summary>
    public bool KeepRecent { get; set; }
    public IReadOnlyList<string> Recent => _recent;
    public int ErrorCount { get; private set; }
    public int WarnCount { get; private set; }

    /// <summary>
    /// Whether a line of this level would go anywhere (the sink or the recent lines); callers that build
    /// a line every frame ask first, so a quiet log costs no string.
    /// </summary>
    public bool Wants(LogLevel level) => level >= LogLevel.Warn || Enabled || KeepRecent;

    public void Write(LogLevel level, string message)
    {
        lock (_recent)
        {
            if (level == LogLevel.Error) ErrorCount++;
            if (level == LogLevel.Warn) WarnCount++;
            if (KeepRecent)
            {
                _recent.Add(message);
                if (_recent.Count > 4000) _recent.RemoveRange(0, 1000);
            }
            if (level < LogLevel.Warn && !Enabled) return;
            Sink?.Invoke(level, message);
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warn(string message) => Write(LogLevel.Warn, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string text)
    {
        lock (_recent) return _recent.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    public int CountOf(string text)
    {
        lock (_recent) return _recent.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    public void ClearRecent()
    {
        lock (_recent) _recent.Clear();
    }
}
