using System.Globalization;
using System.Text;
using Tessavon.Engine;

/// <summary>
/// The local high-score tables, one per mode: the best <see cref="Kept"/> games with name, score, level and
/// date, best first, kept in the preference store (one string per mode, so a table is written in one
/// step and a kill loses nothing saved). A score enters when it beats the last kept one, or while the table
/// has room; an equal score goes below those already there (the earlier game keeps its place). A stored
/// line that does not read is skipped with a log line; the rest of the table stays.
/// </summary>
public sealed class HighScoreTable
{
    public const int Kept = 10;
    public const string KeyPrefix = "HighTable_";
    /// <summary>The name last entered, offered for the next one.</summary>
    public const string LastNameKey = "LastName";
    /// <summary>1 when the player lets the game send the name with the score to a shared table; off until set.</summary>
    public const string ShareNameKey = "ShareName";

    private readonly IPreferenceStore _prefs;
    private readonly Action<string> _log;

    public HighScoreTable(IPreferenceStore prefs, Action<string>? log = null)
    {
        _prefs = prefs;
        _log = log ?? (_ => { });
    }

    /// <summary>The table kept in the engine's preference store, with its warnings in the engine's log.</summary>
    public static HighScoreTable Of(GameEngine engine) => new(engine.Prefs, engine.Log.Warn);

    public static string KeyOf(int mode) => KeyPrefix + mode.ToString(CultureInfo.InvariantCulture);

    public IReadOnlyList<HighScoreEntry> Entries(int mode)
    {
        var list = new List<HighScoreEntry>();
        string stored = _prefs.GetString(KeyOf(mode), "");
        if (stored.Length == 0) return list;
        foreach (string line in stored.Split('\n'))
        {
            if (line.Length == 0) continue;
            if (Parse(line) is { } e) list.Add(e);
            else _log($"high-score table {mode}: a stored line does not read and is skipped");
        }
        return Order(list);
    }

    /// <summary>Best first; equal scores keep their stored order.</summary>
    private static List<HighScoreEntry> Order(List<HighScoreEntry> list) =>
        list.Select((e, i) => (e, i)).OrderByDescending(x => x.e.score).ThenBy(x => x.i).Select(x => x.e).Take(Kept).ToList();

    /// <summary>The place (from 0) a score would take, or −1 when it does not enter.</summary>
    public int PlaceOf(int mode, int score)
    {
        if (score <= 0) return -1;
        var list = Entries(mode);
        int place = 0;
        while (place < list.Count && list[place].score >= score) place++;
        return place < Kept ? place : -1;
    }

    /// <summary>Adds a game; answers its place, or −1 when it did not enter (and nothing was written).</summary>
    public int Add(int mode, HighScoreEntry entry)
    {
        int place = PlaceOf(mode, entry.score);
        if (place < 0) return -1;
        var list = Entries(mode).ToList();
        list.Insert(place, entry with { name = CleanName(entry.name), level = Math.Max(0, entry.level) });
        Write(mode, list);
        return place;
    }

    /// <summary>Names the game at a place (after the player typed it) and remembers the name for next time.</summary>
    public void Rename(int mode, int place, string name)
    {
        name = CleanName(name);
        var list = Entries(mode).ToList();
        if (place < 0 || place >= list.Count) return;
        list[place] = list[place] with { name = name };
        Write(mode, list);
        if (name.Length > 0) _prefs.SetString(LastNameKey, name);
    }

    public string LastName => CleanName(_prefs.GetString(LastNameKey, ""));

    /// <summary>Whether the player's name may go with the scores to a shared (world) table.</summary>
    public bool ShareName
    {
        get => _prefs.GetInt(ShareNameKey, 0) == 1;
        set => _prefs.SetInt(ShareNameKey, value ? 1 : 0);
    }

    private void Write(int mode, List<HighScoreEntry> list)
    {
        var sb = new StringBuilder();
        foreach (var e in list.Take(Kept))
            sb.Append(e.score.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(e.level.ToString(CultureInfo.InvariantCulture)).Append('\t')
              .Append(e.date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append('\t')
              .Append(e.name).Append('\n');
        _prefs.SetString(KeyOf(mode), sb.ToString());
    }

    private static HighScoreEntry? Parse(string line)
    {
        string[] f = line.Split('\t', 4);
        if (f.Length != 4) return null;
        if (!int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out int score) || score <= 0) return null;
        if (!int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level)) return null;
        if (!DateOnly.TryParseExact(f[2], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return null;
        return new HighScoreEntry(CleanName(f[3]), score, level, date);
    }

    /// <summary>A name as kept: no control characters (tabs and line breaks included), trimmed, at most <see cref="NameEntry.MaxLength"/> characters as a reader counts them.</summary>
    public static string CleanName(string? name) => NameEntry.Clean(name ?? "");
}
