using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tessavon.Engine;
using Xunit;

namespace Pellorand.Soak.Tests;

/// <summary>
/// The player data under faults. The real program plays by itself headless with its debug log on, which
/// names every preference write before it starts and once it is durable; it is killed (SIGKILL) at random
/// moments, over and over on the same data folder. After each kill the file must open cleanly and hold
/// every value whose write had finished (or the one in flight at the kill), and nothing written before
/// may be lost. A damaged file is set aside and the game starts with defaults.
/// </summary>
public class SaveFaultTests
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    [Fact]
    public void Values_written_before_a_kill_are_all_there_after_the_restart()
    {
        using var dir = new TempDir();
        string data = dir.Combine("data");
        var random = new Random(20261223);
        // What the file must hold: key → value (int or string), built from the finished writes seen so far.
        var expected = new Dictionary<string, object?>(StringComparer.Ordinal);
        int savedLines = 0, starts = 0, lastLogTime = 0, lastBoardBest = 0;
        var keysWritten = new HashSet<string>(StringComparer.Ordinal);

        for (int round = 0; round < 10; round++)
        {
            using var game = GameProgram.Start("--headless-frames", "100000000", "--autoplay", "--seed", $"{round + 1}", "--debug", "--data-dir", data);
            Assert.True(game.WaitForLine(l => l.Contains("data folder", StringComparison.Ordinal), StartLimit), "the program did not start up:\n" + string.Join("\n", game.ErrorLines()));
            Thread.Sleep(random.Next(20, 1500));
            if (round == 9 && !keysWritten.Contains("HIGHSCORES_0"))
            {
                // The last run, if no best score was caught yet, dies right after one is stored (a slow machine
                // may not finish a game in the random waits above).
                game.WaitForLine(l => l.Contains(SqlitePreferenceStore.SavedPrefix + "HIGHSCORES_0=", StringComparison.Ordinal), StartLimit);
            }
            else if (round % 2 == 1)
            {
                // Every other run dies right as a write goes out: at the next "saving" line.
                int seen = game.ErrorLines().Count(l => l.Contains(SqlitePreferenceStore.SavingPrefix, StringComparison.Ordinal));
                game.WaitForLine(_ => game.ErrorLines().Count(l => l.Contains(SqlitePreferenceStore.SavingPrefix, StringComparison.Ordinal)) > seen, TimeSpan.FromSeconds(5));
            }
            game.Kill();
            starts++;

            var lines = game.ErrorLines();
            Assert.DoesNotContain(lines, l => l.Contains("is damaged", StringComparison.Ordinal));
            var (finished, inFlight) = Writes(lines);
            savedLines += finished.Count;

            using var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"), new EngineLog { Sink = null });
            Assert.Null(store.SetAsidePath);
            foreach (var (key, value) in finished) expected[key] = value;
            foreach (var (key, value) in expected)
            {
                object? actual = Read(store, key);
                bool ok = Equals(actual, value) || inFlight.TryGetValue(key, out var pending) && (pending == AnyValue || Equals(actual, pending));
                Assert.True(ok, $"round {round}: {key} holds {Show(actual)}, {Show(value)} had been saved" +
                                (inFlight.TryGetValue(key, out var p) ? $" ({Show(p)} was being written)" : ""));
                expected[key] = actual;
                keysWritten.Add(key);
            }

            // The start counter only ever grows, by one per start that got as far as storing it.
            int logTime = store.GetInt("logTime");
            Assert.True(logTime >= lastLogTime && logTime <= starts, $"round {round}: logTime {logTime} after {lastLogTime}, {starts} starts");
            lastLogTime = logTime;

            // The high-score table is written whole in one step: it always reads, its best never goes down,
            // and no leaderboard file is written beside it.
            var table = new HighScoreTable(store).Entries(GameModes.Classic);
            int best = table.Count > 0 ? table[0].score : 0;
            Assert.True(best >= lastBoardBest, $"round {round}: the table's best fell from {lastBoardBest} to {best}");
            lastBoardBest = best;
            Assert.False(File.Exists(Path.Combine(data, "leaderboard.json")), $"round {round}: a leaderboard file was written");
        }
        Assert.True(savedLines >= 10, $"only {savedLines} writes were seen in 10 runs: the kills did not land while the game was writing");
        Assert.Contains("logTime", keysWritten);
        Assert.Contains("HIGHSCORES_0", keysWritten);
    }

    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "garbage", path => File.WriteAllBytes(path, Enumerable.Range(0, 9000).Select(i => (byte)(i * 7919 >> 3)).ToArray()) },
        { "truncated", path => Truncate(path, 0.6) },
        { "cut in the header", path => Truncate(path, 40.0 / new FileInfo(path).Length) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_save_is_set_aside_and_the_game_starts_with_defaults(string how, Action<string> damage)
    {
        using var dir = new TempDir();
        string data = dir.Combine("data");
        string prefs = Path.Combine(data, "prefs.db");
        Fill(prefs);
        damage(prefs);

        using (var game = GameProgram.Start("--headless-frames", "30", "--debug", "--data-dir", data))
        {
            game.WaitForExit(StartLimit);
            var lines = game.ErrorLines();
            Assert.True(game.ExitCode == 0, $"{how}: exit code {game.ExitCode}\n{string.Join("\n", lines)}");
            Assert.Contains(lines, l => l.Contains("is damaged", StringComparison.Ordinal) && l.Contains("starting with defaults", StringComparison.Ordinal));
        }
        Assert.Single(Directory.GetFiles(data, "prefs.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        using var store = new SqlitePreferenceStore(prefs, new EngineLog { Sink = null });
        Assert.Null(store.SetAsidePath);
        Assert.Equal(1, store.GetInt("logTime"));
        Assert.False(store.HasKey("HIGHSCORES_0"), $"{how}: the old best score came through the damage");
    }

    /// <summary>A preference file with a best score, a start count and enough rows to span several pages, all in the main file.</summary>
    private static void Fill(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var store = new SqlitePreferenceStore(path, new EngineLog { Sink = null }))
        {
            store.SetInt("HIGHSCORES_0", 4321);
            store.SetInt("logTime", 7);
            for (int i = 0; i < 400; i++) store.SetString($"filler_{i}", new string((char)('a' + i % 26), 40));
        }
        SqliteConnection.ClearAllPools();
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode=DELETE;";
        c.ExecuteNonQuery();
    }

    private static void Truncate(string path, double share)
    {
        long length = new FileInfo(path).Length;
        using var f = new FileStream(path, FileMode.Open);
        f.SetLength(Math.Max(1, (long)(length * share)));
    }

    /// <summary>The finished writes (in order, last one per key wins) and the writes started but not finished.</summary>
    private static (List<(string key, object? value)> finished, Dictionary<string, object?> inFlight) Writes(List<string> lines)
    {
        var finished = new List<(string, object?)>();
        var inFlight = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            if (CutByTheKill(line) is { } cut) inFlight[cut] = AnyValue;
            else if (Parse(line, SqlitePreferenceStore.SavingPrefix) is { } starting) inFlight[starting.key] = starting.value;
            else if (Parse(line, SqlitePreferenceStore.SavedPrefix) is { } done)
            {
                finished.Add(done);
                inFlight.Remove(done.key);
            }
            else if (After(line, SqlitePreferenceStore.DeletingPrefix) is { } deleting) inFlight[deleting] = null;
            else if (After(line, SqlitePreferenceStore.DeletedPrefix) is { } deleted)
            {
                finished.Add((deleted, null));
                inFlight.Remove(deleted);
            }
        }
        return (finished, inFlight);
    }

    /// <summary>Stands for the value of a write whose log line the kill cut short: the file may hold anything for that key.</summary>
    private static readonly object AnyValue = new();

    // The key of a write line the kill cut in the middle of its value (a string with no closing quote).
    private static string? CutByTheKill(string line)
    {
        foreach (var prefix in new[] { SqlitePreferenceStore.SavingPrefix, SqlitePreferenceStore.SavedPrefix })
        {
            if (After(line, prefix) is not { } rest || rest.IndexOf('=') is not (> 0 and var eq)) continue;
            string text = rest[(eq + 1)..];
            bool whole = text.StartsWith('"') ? IsJsonString(text) : int.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out _);
            if (!whole) return rest[..eq];
        }
        return null;
    }

    private static bool IsJsonString(string text)
    {
        try
        {
            JsonSerializer.Deserialize<string>(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string? After(string line, string prefix)
    {
        int at = line.IndexOf(prefix, StringComparison.Ordinal);
        return at < 0 ? null : line[(at + prefix.Length)..];
    }

    private static (string key, object? value)? Parse(string line, string prefix)
    {
        if (After(line, prefix) is not { } rest) return null;
        int eq = rest.IndexOf('=');
        if (eq <= 0) return null;
        string key = rest[..eq], text = rest[(eq + 1)..];
        object? value = text.StartsWith('"') ? JsonSerializer.Deserialize<string>(text) : int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        return (key, value);
    }

    private static object? Read(SqlitePreferenceStore store, string key)
    {
        if (!store.HasKey(key)) return null;
        string s = store.GetString(key, "\u0000none");
        return s != "\u0000none" ? s : store.GetInt(key);
    }

    private static string Show(object? v) => v switch { null => "nothing", string s => JsonSerializer.Serialize(s), _ => v.ToString()! };
}
