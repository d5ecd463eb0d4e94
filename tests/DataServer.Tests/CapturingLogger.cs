/*
 * Two log sinks that hold lines in memory for tests to inspect. CapturingLogger is a single logger
 * that can be passed directly, while CapturingProvider creates one logger per category and gathers
 * their lines in one shared list. That list is also the lock: the inner loggers add under it and
 * Snapshot copies under it. Both sinks report each level as enabled, so filtering is left to the
 * logging set up around them.
 */
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer.Tests;

/// <summary>Keeps the log lines written to it.</summary>
public sealed class CapturingLogger : ILogger
{
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    /// <summary>
    /// Evaluated anew on each enumeration, so it reflects lines added since the property was read.
    /// </summary>
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message);

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Lines.Add((logLevel, formatter(state, exception)));
}

/// <summary>Keeps the lines of every logger it makes, with their category.</summary>
public sealed class CapturingProvider : ILoggerProvider
{
    /// <summary>
    /// Reading this directly takes no lock, so do it once the writers have stopped; use Snapshot
    /// before that.
    /// </summary>
    public List<(string Category, LogLevel Level, string Message)> Lines { get; } = [];

    /// <summary>A copy of the lines so far, safe to read while the server logs.</summary>
    public List<(string Category, LogLevel Level, string Message)> Snapshot()
    {
        lock (Lines)
        {
            return [.. Lines];
        }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturingProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Must be the same object that Snapshot locks, or a copy could meet a list that is
            // being changed.
            lock (owner.Lines)
            {
                owner.Lines.Add((category, logLevel, formatter(state, exception)));
            }
        }
    }
}
