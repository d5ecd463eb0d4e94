using System.Text.Json;
using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// The host's local leaderboard: the player's best scores, best first, kept in a small JSON file in the
/// data folder ("leaderboard.json", a list of integers). A file that does not read as such a list is set
/// aside with a log line and the board starts empty. Each write replaces the file whole.
/// </summary>
public sealed class DesktopActivityLeaderboard
{
    public const string FileName = "leaderboard.json";
    public const int Kept = 10;

    private readonly string _path;
    private readonly EngineLog _log;
    private readonly List<int> _scores = new();

    public DesktopActivityLeaderboard(string dataDir, EngineLog log)
    {
        _path = Path.Combine(dataDir, FileName);
        _log = log;
        Load();
    }

    /// <summary>The kept scores, best first.</summary>
    public IReadOnlyList<int> Scores => _scores;

    /// <summary>The best score; 0 when none.</summary>
    public int Best => _scores.Count > 0 ? _scores[0] : 0;

    /// <summary>Adds a score above 0 (a score already on the board is not added twice) and stores the board.</summary>
    public void Submit(int score)
    {
        if (score <= 0 || _scores.Contains(score)) return;
        _scores.Add(score);
        _scores.Sort((a, b) => b.CompareTo(a));
        if (_scores.Count > Kept) _scores.RemoveRange(Kept, _scores.Count - Kept);
        Save();
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var values = JsonSerializer.Deserialize<List<int>>(File.ReadAllText(_path));
            if (values == null) throw new JsonException("the file holds null");
            _scores.AddRange(values.Where(v => v > 0).Distinct().OrderByDescending(v => v).Take(Kept));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Warn($"leaderboard file {_path} is not readable ({e.Message}); it is set aside and the board starts empty");
            try { File.Move(_path, _path + ".bad", overwrite: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* it is overwritten by the next save */ }
        }
    }

    private void Save()
    {
        string temp = _path + ".part";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(_scores));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"leaderboard file {_path} could not be written: {e.Message}");
        }
    }
}
