using System.Globalization;
using System.Numerics;
using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>What the recording holds of one input: its frame and kind, and the values of that kind.</summary>
public enum RecordedKind { Down, Move, Up, Key, Focus, Screen }

/// <summary>
/// One input of a recording. Pointer events keep both the window position (pixels, used when the
/// replay's screen has the recorded size) and the design position (used otherwise).
/// </summary>
public readonly record struct RecordedInput(long frame, RecordedKind kind, Vector2 screen = default, Vector2 design = default,
    Key key = default, bool focused = false, int width = 0, int height = 0);

/// <summary>Where a turn ended: the step entered (the board waiting again, or game over), the score, the level and the board's digest.</summary>
public readonly record struct TurnRecord(long frame, string step, int score, int level, uint digest)
{
    public override string ToString() =>
        $"frame {frame} {step}: score {score}, level {level}, board {BoardDigest.Text(digest)}";
}

/// <summary>
/// A recorded run: the seed, the start date, the screen size and the start-up options it ran with, the
/// preferences it started from, every input with its frame, the end of every turn, and the frame it
/// ended at. The file is plain text, one item a line, written as the run goes (a run that is killed
/// leaves everything up to its last line):
/// <code>
/// pellorand-recording 1
/// seed 7
/// date 2026-12-25T01:00:00.0000000
/// screen 480 800
/// option level-select
/// pref int KEY VALUE          (KEY and VALUE escaped as in a URL; string values start with '=')
/// pref str KEY =VALUE
/// input FRAME down|move|up SX SY DX DY
/// input FRAME key NAME
/// input FRAME focus 0|1
/// input FRAME screen W H
/// turn FRAME STEP SCORE LEVEL DIGEST
/// end FRAME
/// </code>
/// </summary>
public sealed class InputRecording
{
    public const string Header = "pellorand-recording 1";
    public const string LevelSelectOption = "level-select";
    public const string DownloadLevelsOption = "download-levels";
    public const string AutoplayOption = "autoplay";

    public int Seed { get; set; }
    public DateTime StartDate { get; set; }
    public int ScreenWidth { get; set; } = DesktopOptions.DefaultWidth;
    public int ScreenHeight { get; set; } = DesktopOptions.DefaultHeight;
    /// <summary>Start-up options of the run (<see cref="LevelSelectOption"/> …).</summary>
    public SortedSet<string> Options { get; } = new(StringComparer.Ordinal);
    /// <summary>The preferences at start: integers and strings.</summary>
    public SortedDictionary<string, object> Preferences { get; } = new(StringComparer.Ordinal);
    public List<RecordedInput> Inputs { get; } = new();
    public List<TurnRecord> Turns { get; } = new();
    /// <summary>The last frame of the run, when it ended normally.</summary>
    public long? EndFrame { get; set; }

    // ---- writing ----------------------------------------------------------------------------

    /// <summary>The lines before the first input.</summary>
    public IEnumerable<string> HeaderLines()
    {
        yield return Header;
        yield return "seed " + Seed.ToString(CultureInfo.InvariantCulture);
        yield return "date " + StartDate.ToString("o", CultureInfo.InvariantCulture);
        yield return $"screen {Int(ScreenWidth)} {Int(ScreenHeight)}";
        foreach (var o in Options) yield return "option " + o;
        foreach (var (key, value) in Preferences)
            yield return value is int i
                ? $"pref int {Uri.EscapeDataString(key)} {Int(i)}"
                : $"pref str {Uri.EscapeDataString(key)} ={Uri.EscapeDataString(value as string ?? "")}";
    }

    public static string Line(RecordedInput input)
    {
        string f = input.frame.ToString(CultureInfo.InvariantCulture);
        return input.kind switch
        {
            RecordedKind.Key => $"input {f} key {input.key}",
            RecordedKind.Focus => $"input {f} focus {(input.focused ? 1 : 0)}",
            RecordedKind.Screen => $"input {f} screen {Int(input.width)} {Int(input.height)}",
            _ => $"input {f} {input.kind.ToString().ToLowerInvariant()} {Num(input.screen.X)} {Num(input.screen.Y)} {Num(input.design.X)} {Num(input.design.Y)}",
        };
    }

    public static string Line(TurnRecord t) =>
        $"turn {t.frame.ToString(CultureInfo.InvariantCulture)} {t.step} {Int(t.score)} {Int(t.level)} {BoardDigest.Text(t.digest)}";

    public static string EndLine(long frame) => "end " + frame.ToString(CultureInfo.InvariantCulture);

    /// <summary>The whole recording as text.</summary>
    public string ToText()
    {
        var w = new StringWriter { NewLine = "\n" };
        foreach (var l in HeaderLines()) w.WriteLine(l);
        foreach (var i in Inputs) w.WriteLine(Line(i));
        foreach (var t in Turns) w.WriteLine(Line(t));
        if (EndFrame is long e) w.WriteLine(EndLine(e));
        return w.ToString();
    }

    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);

    // Round-trip form, so a replay presses exactly where the recording did.
    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    // ---- reading ----------------------------------------------------------------------------

    /// <summary>The longest line a recording may have (a preference holding a saved game is the longest).</summary>
    public const int MaxLineLength = 256 * 1024;
    /// <summary>The most lines a recording may have: far more than hours of play give.</summary>
    public const int MaxLines = 4_000_000;
    /// <summary>The earliest and latest start dates taken (the run's date must stay representable as it runs on).</summary>
    public static readonly DateTime EarliestDate = new(1970, 1, 1), LatestDate = new(9000, 1, 1);

    /// <summary>
    /// Reads a recording within bounds (line length, number of lines and so of inputs and turns, start date,
    /// window size up to the window's own limit); a file that is not one, a line that cannot be read, or a
    /// bound passed throws <see cref="FormatException"/> naming the line.
    /// </summary>
    public static InputRecording Parse(TextReader reader)
    {
        var rec = new InputRecording();
        var lines = new BoundedLines(reader);
        string? line = lines.Next(1);
        if (line?.Trim() != Header) throw new FormatException($"line 1: not a Pellorand recording (expected \"{Header}\")");
        int number = 1;
        bool seed = false;
        while ((line = lines.Next(number + 1)) != null)
        {
            number++;
            if (number > MaxLines) throw new FormatException($"line {number}: the recording has more than {MaxLines} lines");
            if (string.IsNullOrWhiteSpace(line)) continue;
            try
            {
                if (ParseLine(rec, line.Split(' ', StringSplitOptions.RemoveEmptyEntries))) seed = true;
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                throw new FormatException($"line {number}: {e.Message} (\"{Shorten(line)}\")", e);
            }
        }
        if (!seed) throw new FormatException("the recording names no seed");
        return rec;
    }

    // Answers true for the seed line.
    private static bool ParseLine(InputRecording rec, string[] p)
    {
        switch (p[0])
        {
            case "seed":
                rec.Seed = ParseInt(p[1]);
                return true;
            case "date":
                rec.StartDate = DateTime.Parse(p[1], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
                if (rec.StartDate < EarliestDate || rec.StartDate > LatestDate)
                    throw new FormatException($"the start date must lie between {EarliestDate:yyyy-MM-dd} and {LatestDate:yyyy-MM-dd}");
                break;
            case "screen":
                rec.ScreenWidth = ParseSide(p[1]);
                rec.ScreenHeight = ParseSide(p[2]);
                break;
            case "option":
                rec.Options.Add(p[1]);
                break;
            case "pref":
                string key = Uri.UnescapeDataString(p[2]);
                if (p[1] == "int") rec.Preferences[key] = ParseInt(p[3]);
                else if (p[1] == "str")
                {
                    string v = p.Length > 3 ? p[3] : throw new FormatException("a string preference needs a value");
                    if (!v.StartsWith('=')) throw new FormatException("a string preference's value starts with '='");
                    rec.Preferences[key] = Uri.UnescapeDataString(v[1..]);
                }
                else throw new FormatException($"unknown preference kind {p[1]}");
                break;
            case "input":
                var input = ParseInput(p);
                if (rec.Inputs.Count > 0 && input.frame < rec.Inputs[^1].frame) throw new FormatException("inputs go back in time");
                rec.Inputs.Add(input);
                break;
            case "turn":
                rec.Turns.Add(new TurnRecord(ParseLong(p[1]), p[2], ParseInt(p[3]), ParseInt(p[4]),
                    uint.Parse(p[5], NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
                break;
            case "end":
                rec.EndFrame = ParseLong(p[1]);
                break;
            default:
                throw new FormatException($"unknown entry {p[0]}");
        }
        return false;
    }

    private static RecordedInput ParseInput(string[] p)
    {
        long frame = ParseLong(p[1]);
        if (frame < 1) throw new FormatException("frames count from 1");
        switch (p[2])
        {
            case "key":
                return Enum.TryParse<Key>(p[3], out var key) && Enum.IsDefined(key)
                    ? new RecordedInput(frame, RecordedKind.Key, key: key)
                    : throw new FormatException($"unknown key {p[3]}");
            case "focus":
                return new RecordedInput(frame, RecordedKind.Focus, focused: p[3] switch
                {
                    "1" => true,
                    "0" => false,
                    _ => throw new FormatException("focus is 0 or 1"),
                });
            case "screen":
                return new RecordedInput(frame, RecordedKind.Screen, width: ParseSide(p[3]), height: ParseSide(p[4]));
            case "down":
            case "move":
            case "up":
                var kind = p[2] == "down" ? RecordedKind.Down : p[2] == "move" ? RecordedKind.Move : RecordedKind.Up;
                return new RecordedInput(frame, kind, new Vector2(ParseFloat(p[3]), ParseFloat(p[4])), new Vector2(ParseFloat(p[5]), ParseFloat(p[6])));
            default:
                throw new FormatException($"unknown input {p[2]}");
        }
    }

    private static int ParseInt(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static int ParseSide(string s)
    {
        int v = ParseInt(s);
        return v is >= 1 and <= DesktopCommandLine.MaxWindowSide
            ? v
            : throw new FormatException($"a screen side must be 1 to {DesktopCommandLine.MaxWindowSide} pixels");
    }

    /// <summary>Lines of a reader, each at most <see cref="MaxLineLength"/> characters, read without holding more.</summary>
    private sealed class BoundedLines(TextReader reader)
    {
        private readonly System.Text.StringBuilder _line = new();

        public string? Next(int number)
        {
            _line.Clear();
            int c;
            while ((c = reader.Read()) >= 0)
            {
                if (c == '\n') return Line();
                if (_line.Length >= MaxLineLength) throw new FormatException($"line {number}: longer than {MaxLineLength} characters");
                _line.Append((char)c);
            }
            return _line.Length > 0 ? Line() : null;
        }

        private string Line() => _line.Length > 0 && _line[^1] == '\r' ? _line.ToString(0, _line.Length - 1) : _line.ToString();
    }
    private static long ParseLong(string s) => long.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static float ParseFloat(string s)
    {
        float v = float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(v) ? v : throw new FormatException("positions must be finite numbers");
    }

    private static string Shorten(string line) => line.Length <= 60 ? line : line[..60] + "…";
}
