using System.Globalization;

/// <summary>
/// Reading the level file ("levels.txt") into <see cref="GameConfig.levelList"/>.
/// <para>
/// The file is plain UTF-8 text with one line per level, in level order: the first level line is level 1,
/// the next level 2, and so on. A level line holds two whole numbers joined by "|":
/// <c>target|colours</c> — the score to reach in that level (1 to 99 999 999) and the number of candy
/// colours in play (3 to 10), for example <c>300|5</c>. Spaces around the numbers are allowed. Blank
/// lines and lines whose first visible character is "#" are comments. Line ends may be "\n" or "\r\n";
/// a byte-order mark at the start is ignored. A file has at least one level and at most <see cref="MaxLevels"/>.
/// </para>
/// <para>
/// A file that breaks any of these rules is refused as a whole, with a log line naming the line: the list
/// keeps what it held, so a damaged download never renumbers or drops levels.
/// </para>
/// </summary>
public static partial class LevelConfig
{
    public const int MaxLevels = 999;
    public const int MinColours = 3;
    public const int MaxColours = 10;
    public const int MaxTarget = 99_999_999;

    /// <summary>
    /// Fills <see cref="GameConfig.levelList"/> with one <see cref="LevelEntry"/> per level line of the text.
    /// Answers false (and changes nothing) for a text that is not a valid level file.
    /// </summary>
    public static bool FillLevelList(string? text)
    {
        var levels = ParseLevels(text, out var fault);
        if (levels == null)
        {
            EngineAccess.Error($"levels.txt refused: {fault}; the level list keeps its {GameConfig.levelList?.Count ?? 0} levels");
            return false;
        }
        GameConfig.levelList ??= new List<object?>();
        GameConfig.levelList.Clear();
        foreach (var l in levels) GameConfig.levelList.Add(l);
        return true;
    }

    /// <summary>The levels of a level-file text in order, or null with the reason.</summary>
    public static List<LevelEntry>? ParseLevels(string? text, out string fault)
    {
        fault = "";
        if (text == null)
        {
            fault = "there is no text";
            return null;
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var levels = new List<LevelEntry>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int lineNo = i + 1;
            var parts = line.Split('|');
            if (parts.Length != 2)
            {
                fault = $"line {lineNo} has {parts.Length} field(s), a level needs \"target|colours\"";
                return null;
            }
            if (!TryNumber(parts[0], 1, MaxTarget, out int target))
            {
                fault = $"line {lineNo}: the target must be a whole number from 1 to {MaxTarget}";
                return null;
            }
            if (!TryNumber(parts[1], MinColours, MaxColours, out int colours))
            {
                fault = $"line {lineNo}: the colours must be a whole number from {MinColours} to {MaxColours}";
                return null;
            }
            if (levels.Count == MaxLevels)
            {
                fault = $"more than {MaxLevels} levels";
                return null;
            }
            levels.Add(new LevelEntry(target, colours));
        }
        if (levels.Count == 0)
        {
            // An empty answer or a file of comments would leave the game without a level to play.
            fault = "the file holds no level";
            return null;
        }
        return levels;
    }

    private static bool TryNumber(string s, int min, int max, out int value) =>
        int.TryParse(s.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
