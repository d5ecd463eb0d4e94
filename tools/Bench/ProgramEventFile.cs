using System.Diagnostics;
using Pellorand.Desktop;

/// <summary>
/// Reads the events file a program started with --events writes (one line per frame event: "FRAME state …",
/// "FRAME step …", "FRAME moving N"), so a bench can wait for what the program did instead of a fixed time.
/// </summary>
internal sealed class ProgramEventFile(string path, Process program)
{
    private readonly ProgramEventLines _file = new(path);
    private int _cursor;

    public string Path => path;

    /// <summary>Passes over everything written so far: the next wait sees only what comes after.</summary>
    public void Skip()
    {
        Read();
        _cursor = _file.Lines.Count;
    }

    /// <summary>
    /// Waits for a line after the cursor whose text starts with <paramref name="kind"/> and holds every one of
    /// <paramref name="parts"/>; false when none came within <paramref name="limit"/> or the program ended.
    /// </summary>
    public bool Await(TimeSpan limit, string kind, params string[] parts) => Await(limit, kind, parts, null);

    /// <summary>As <see cref="Await(TimeSpan, string, string[])"/>, for a line that also lacks <paramref name="without"/> (when given).</summary>
    public bool Await(TimeSpan limit, string kind, string[] parts, string? without)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Read();
            for (; _cursor < _file.Lines.Count; _cursor++)
            {
                string text = Text(_file.Lines[_cursor]);
                if (!text.StartsWith(kind, StringComparison.Ordinal) || !parts.All(p => text.Contains(p, StringComparison.Ordinal)) ||
                    without != null && text.Contains(without, StringComparison.Ordinal)) continue;
                _cursor++;
                return true;
            }
            if (clock.Elapsed > limit || program.HasExited) return false;
            Thread.Sleep(20);
        }
    }

    /// <summary>Waits until no tween runs (the last "moving" line says 0, or there was none); false when that did not happen within the limit.</summary>
    public bool AwaitStill(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            Read();
            if (_file.Lines.LastOrDefault(l => Text(l).StartsWith("moving ", StringComparison.Ordinal)) is not { } last || Text(last) == "moving 0") return true;
            if (clock.Elapsed > limit || program.HasExited) return false;
            Thread.Sleep(20);
        }
    }

    /// <summary>The last lines read, for a message.</summary>
    public string Last(int n)
    {
        Read();
        return string.Join('\n', _file.Lines.TakeLast(n));
    }

    private static string Text(string line) => ProgramEventLines.Text(line);

    private void Read() => _file.Read();
}
