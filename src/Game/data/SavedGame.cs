using System.Text.Json;
using Tessavon.Engine;

/// <summary>
/// The game in progress, kept in the preference store under <see cref="Key"/> so that it can be
/// continued after the program ends (or is killed): one JSON object holding the game's mode and the
/// board's turn state (<see cref="BoardTurnSnapshot"/>: board, score, level, target, gauge, items,
/// mines, mission). It is written at the end of every turn and when the player leaves (window closed,
/// the program told to stop, focus lost, Back to Menu), always as the board waiting for the player;
/// a game over removes it. A saved game that cannot be read is moved to <see cref="DamagedKey"/> with
/// a log line, so it is neither offered nor lost.
/// </summary>
public static class SavedGame
{
    public const string Key = "SavedGame";
    public const string DamagedKey = "SavedGame.damaged";
    public const int Version = 1;
    private const string WaitLabel = "WAIT", NoTool = "none";
    private const int WaitingMode = 1;

    /// <summary>
    /// A saved game: the game's mode (the index of its best score), the turn's state, the day of its daily
    /// challenge ("" for none), and for a daily challenge game whether it is the day's ranked one (null when
    /// the save does not say: one written before saves said so).
    /// </summary>
    public sealed record Game(int Mode, BoardTurnSnapshot Turn, string Daily = "", bool? Ranked = null);

    /// <summary>Whether a saved game is stored (it may still turn out to be damaged: <see cref="Load"/> tells).</summary>
    public static bool Exists(IPreferenceStore prefs) => prefs.HasKey(Key);

    /// <summary>
    /// Stores a game. The turn's state is kept as the board waiting for its next move: an armed tool
    /// is dropped (as a resume from the pause drops it) and the selection let go.
    /// </summary>
    public static void Save(IPreferenceStore prefs, int mode, BoardTurnSnapshot turn, string daily = "", bool? ranked = null)
    {
        var waiting = turn with { Label = WaitLabel, Mode = WaitingMode, ItemMode = NoTool };
        prefs.SetString(Key, ToJson(new Game(mode, waiting, daily, daily.Length > 0 ? ranked : null)));
    }

    public static void Clear(IPreferenceStore prefs) => prefs.DeleteKey(Key);

    /// <summary>The saved game, or null when there is none or it cannot be read (then it is set aside with a log line).</summary>
    public static Game? Load(IPreferenceStore prefs, EngineLog log)
    {
        if (!prefs.HasKey(Key)) return null;
        string text = prefs.GetString(Key, "");
        var game = Parse(text, out string? problem);
        if (game != null) return game;
        log.Error($"the saved game cannot be continued ({problem}); it is set aside as {DamagedKey}");
        prefs.SetString(DamagedKey, text);
        prefs.DeleteKey(Key);
        return null;
    }

    public static string ToJson(Game game) => JsonText.Write(game, static (w, g) =>
    {
        w.WriteStartObject();
        w.WriteNumber("version", Version);
        w.WriteNumber("mode", g.Mode);
        if (g.Daily.Length > 0) w.WriteString("daily", g.Daily);
        if (g.Daily.Length > 0 && g.Ranked is bool ranked) w.WriteBoolean("ranked", ranked);
        w.WritePropertyName("turn");
        g.Turn.WriteTo(w);
        w.WriteEndObject();
    });

    /// <summary>Reads a saved game; on failure answers null with the reason.</summary>
    public static Game? Parse(string text, out string? problem)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var o = doc.RootElement;
            int version = o.GetProperty("version").GetInt32();
            if (version != Version)
            {
                problem = $"version {version} is not {Version}";
                return null;
            }
            int mode = o.GetProperty("mode").GetInt32();
            if (mode < 0)
            {
                problem = $"mode {mode} is out of range";
                return null;
            }
            var turn = BoardTurnSnapshot.Parse(o.GetProperty("turn").GetRawText(), out problem);
            if (turn == null) return null;
            if (turn.Label != WaitLabel)
            {
                problem = $"the board was saved in the step {turn.Label}, not waiting";
                return null;
            }
            // A save is always written as the board waiting with nothing picked and no tool armed; any
            // other state would continue into a board that takes no press.
            if (turn.Mode != WaitingMode || turn.ItemMode != NoTool)
            {
                problem = $"the turn was saved in mode {turn.Mode} with the tool \"{turn.ItemMode}\", not waiting for a move";
                return null;
            }
            if (BoardRules.Contains(BoardRules.FromRows(Rows(turn.Cells)), BoardRules.EMPTY))
            {
                problem = "the board has empty cells";
                return null;
            }
            string daily = o.TryGetProperty("daily", out var d) ? d.GetString() ?? "" : "";
            if (daily.Length > 0 && !DailyChallenge.TryParseDay(daily, out _))
            {
                problem = $"the daily challenge's day \"{daily}\" is not a day";
                return null;
            }
            bool? ranked = null;
            if (o.TryGetProperty("ranked", out var r))
            {
                if (r.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    problem = $"\"ranked\" is {r.ValueKind}, not true or false";
                    return null;
                }
                ranked = daily.Length > 0 ? r.GetBoolean() : null;
            }
            problem = null;
            return new Game(mode, turn, daily, ranked);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static int[][] Rows(int[] cells) =>
        Enumerable.Range(0, BoardRules.ROWS).Select(r => cells.Skip(r * BoardRules.COLS).Take(BoardRules.COLS).ToArray()).ToArray();
}
