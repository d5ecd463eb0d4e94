using System.Diagnostics;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// Reads the events file a program started with --events writes ("FRAME state …", "FRAME step LABEL after
/// PREVIOUS", "FRAME key NAME", "FRAME moving N") as it grows, and waits for the line a test expects: the
/// window tests wait on what the program did, not on the clock. A cursor marks what was already seen, so
/// each wait looks only at lines written after the one before it matched.
/// </summary>
internal sealed class ProgramEventFeed(string path, RunningProgram program)
{
    /// <summary>Longest wait for one event; only a guard against a hung program.</summary>
    public static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    private readonly ProgramEventLines _file = new(path);
    private int _cursor;
    private int _takenCursor;

    public string Path => path;

    /// <summary>Passes over everything written so far: the next wait sees only what comes after.</summary>
    public void Skip()
    {
        Read();
        _cursor = _file.Lines.Count;
    }

    /// <summary>Waits for a line after the cursor whose text (after the frame) starts with <paramref name="kind"/> and holds every one of <paramref name="parts"/>; the cursor moves past it.</summary>
    public string Await(string why, string kind, params string[] parts) =>
        Await(why, text => text.StartsWith(kind, StringComparison.Ordinal) && parts.All(p => text.Contains(p, StringComparison.Ordinal)), Guard);

    /// <summary>
    /// Waits as <see cref="Await(string, string, string[])"/> does but leaves the cursor where it was: for an
    /// input the program reports taking, whose outcome may be written in the same frame before it.
    /// </summary>
    public void AwaitTaken(string why, string kind, params string[] parts)
    {
        // Inputs are read with a cursor of their own, so the second of two equal keys waits for its own line.
        int from = _cursor;
        _cursor = Math.Max(_cursor, _takenCursor);
        Await(why, kind, parts);
        _takenCursor = _cursor;
        _cursor = from;
    }

    /// <summary>Whether any line written so far (seen by a wait or not) starts with <paramref name="kind"/> and holds every one of <paramref name="parts"/>.</summary>
    public bool Seen(string kind, params string[] parts)
    {
        Read();
        return _file.Lines.Any(l => Text(l) is var text && text.StartsWith(kind, StringComparison.Ordinal) && parts.All(p => text.Contains(p, StringComparison.Ordinal)));
    }

    /// <summary>As <see cref="Await(string, string, string[])"/> with a longer guard (a gauge that runs out).</summary>
    public string AwaitLong(string why, TimeSpan guard, string kind, params string[] parts) =>
        Await(why, text => text.StartsWith(kind, StringComparison.Ordinal) && parts.All(p => text.Contains(p, StringComparison.Ordinal)), guard);

    /// <summary>
    /// Waits until no tween is running (the last "moving" line says 0, or there was none): a window or a
    /// page that slides in has come to rest. Call it after the event that started the move.
    /// </summary>
    public void AwaitStill(string why)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Read();
            if (_file.Lines.LastOrDefault(l => Text(l).StartsWith("moving ", StringComparison.Ordinal)) is not { } last || Text(last) == "moving 0") return;
            Fail(why, clock);
            Thread.Sleep(20);
        }
    }

    private string Await(string why, Func<string, bool> match, TimeSpan guard)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Read();
            for (; _cursor < _file.Lines.Count; _cursor++)
                if (match(Text(_file.Lines[_cursor]))) return _file.Lines[_cursor++];
            if (clock.Elapsed > guard || program.HasExited)
                Assert.Fail($"{why}: not seen within {guard.TotalSeconds:0} s (events in {path}, last ones:\n{string.Join('\n', _file.Lines.TakeLast(30))})\n{program.Output}");
            Thread.Sleep(20);
        }
    }

    private void Fail(string why, Stopwatch clock)
    {
        if (clock.Elapsed <= Guard && !program.HasExited) return;
        Assert.Fail($"{why}: the window never came to rest (events in {path}, last ones:\n{string.Join('\n', _file.Lines.TakeLast(30))})\n{program.Output}");
    }

    private static string Text(string line) => ProgramEventLines.Text(line);

    private void Read() => _file.Read();
}
