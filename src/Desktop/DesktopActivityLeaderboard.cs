using System.Text.Json;
using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// The host's local leaderboard: the Classic high-score table the game keeps in the preference file. What
/// an older version kept in "leaderboard.json" (a list of best scores) is moved into that table once, at
/// the first start that finds it: the scores join the table unnamed, dated by the file, and the file is
/// renamed "leaderboard.json.moved"; a file that does not read is set aside as ".bad" with a log line.
/// Nothing writes the JSON file any more.
/// </summary>
public sealed class DesktopActivityLeaderboard
{
    public const string FileName = "leaderboard.json";
    public const string MovedSuffix = ".moved";
    public const string BadSuffix = ".bad";
    /// <summary>Set once the JSON file has been dealt with, so it is never read twice.</summary>
    public const string MovedKey = "LeaderboardMoved";

    private readonly string _path;
    private readonly EngineLog _log;
    private readonly IPreferenceStore _prefs;
    private readonly HighScoreTable _table;

    public DesktopActivityLeaderboard(string dataDir, EngineLog log, IPreferenceStore prefs)
    {
        _path = Path.Combine(dataDir, FileName);
        _log = log;
        _prefs = prefs;
        _table = new HighScoreTable(prefs, log.Warn);
        MoveOnce();
    }

    /// <summary>The Classic table's scores, best first.</summary>
    public IReadOnlyList<int> Scores => _table.Entries(GameModes.Classic).Select(e => e.score).ToList();

    /// <summary>The Classic table, best first.</summary>
    public IReadOnlyList<HighScoreEntry> Entries => _table.Entries(GameModes.Classic);

    /// <summary>The best Classic score; 0 when none.</summary>
    public int Best => Scores.Count > 0 ? Scores[0] : 0;

    /// <summary>How many scores the move brought into the table (0 when there was nothing to move).</summary>
    public int Moved { get; private set; }

    private void MoveOnce()
    {
        if (_prefs.GetInt(MovedKey, 0) == 1 || !File.Exists(_path)) return;
        List<int>? scores = null;
        try
        {
            scores = JsonSerializer.Deserialize(File.ReadAllText(_path), LeaderboardFileJson.Default.ListInt32) ?? throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Warn($"leaderboard file {_path} is not readable ({e.Message}); it is set aside as {FileName}{BadSuffix} and nothing is moved from it");
            SetAside(BadSuffix);
            _prefs.SetInt(MovedKey, 1);
            return;
        }
        var date = DateOnly.FromDateTime(File.GetLastWriteTime(_path));
        var present = _table.Entries(GameModes.Classic);
        foreach (int score in scores.Where(v => v > 0).Distinct().OrderByDescending(v => v))
        {
            // A move cut short by a kill is done again: what it already brought in is not added twice.
            if (present.Any(e => e.score == score && e.level == 0 && e.name.Length == 0)) continue;
            if (_table.Add(GameModes.Classic, new HighScoreEntry("", score, 0, date)) >= 0) Moved++;
        }
        _prefs.SetInt(MovedKey, 1);
        SetAside(MovedSuffix);
        _log.Info($"leaderboard file {_path}: {Moved} scores moved into the high-score table");
    }

    private void SetAside(string suffix)
    {
        try { File.Move(_path, _path + suffix, overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"leaderboard file {_path} could not be renamed ({ex.Message}); it is left in place and not read again");
        }
    }
}
