using System.Text;

namespace Pellorand.Desktop;

/// <summary>
/// The lines of an events file (see <see cref="ProgramEvents"/>) read as the program writes them: each
/// <see cref="Read"/> adds the lines completed since the last one; a line still being written waits for its
/// end. For the tests and benches that wait on what a program did.
/// </summary>
public sealed class ProgramEventLines(string path)
{
    private readonly List<string> _lines = [];
    private readonly StringBuilder _partial = new();
    private long _offset;

    public string Path => path;

    /// <summary>Every whole line read so far, the frame number first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>A line without its frame number.</summary>
    public static string Text(string line) => line.IndexOf(' ') is var i and >= 0 ? line[(i + 1)..] : line;

    /// <summary>Reads what the file gained since the last read; nothing while the file is not there yet.</summary>
    public void Read()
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
