using System.Diagnostics;
using System.Text;

/// <summary>
/// Reads the events file a program started with --events writes (one line per frame event: "FRAME state …",
/// "FRAME step …", "FRAME moving N"), so a bench can wait for what the program did instead of a fixed time.
/// </summary>
internal sealed class ProgramEventFile(string path, Process program)
{
    private readonly List<string> _lines = [];
    private readonly StringBuilder _partial = new();
    private long _offset;
    private int _cursor;

    public string Path => path;

    /// <summary>Passes over everything written so far: the next wait sees only what comes after.</summary>
    public void Skip()
    {
        Read();
        _cursor = _lines.Count;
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
            for (; _cursor < _lines.Count; _cursor++)
            {
                string text = Text(_lines[_cursor]);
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
            if (_lines.LastOrDefault(l => Text(l).StartsWith("moving ", StringComparison.Ordinal)) is not { } last || Text(last) == "moving 0") return true;
            if (clock.Elapsed > limit || program.HasExited) return false;
            Thread.Sleep(20);
        }
    }

    /// <summary>The last lines read, for a message.</summary>
    public string Last(int n)
    {
        Read();
        return string.Join('\n', _lines.TakeLast(n));
    }

    private static string Text(string line) => line.IndexOf(' ') is var i and >= 0 ? line[(i + 1)..] : line;

    private void Read()
    {
        if (!File.Exists(path)) return;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length <= _offset) return;
        stream.Seek(_offset, SeekOrigin.Begin);
        var bytes = new byte[stream.Length - _offset];
        stream.ReadExactly(bytes);
        _offset += bytes.Length;
        foreach (char c in Encoding.UTF8.GetString(bytes))
        {
            if (c != '\n')
            {
                _partial.Append(c);
                continue;
            }
            _lines.Add(_partial.ToString());
            _partial.Clear();
        }
    }
}
