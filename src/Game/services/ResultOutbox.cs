using System.Text.Json;
using Tessavon.Engine;

/// <summary>A finished game waiting to be sent: its id (sent with it, so the server tells a resend), what it claims and its recording.</summary>
public sealed record UnsentResult(string id, int mode, string daily, int score, int level, uint digest, string recording);

/// <summary>
/// The finished games not yet sent to the world tables, oldest first, kept in the preferences under
/// <see cref="Key"/> so that a game played offline (or while the server was down) is sent on a later
/// start. A game leaves the list only once the server has answered for it. The list holds at most
/// <see cref="MaxEntries"/> games; a further one pushes the oldest out (with a log line). A stored list
/// that cannot be read is set aside under <see cref="DamagedKey"/> and a fresh one begins.
/// </summary>
public sealed class ResultOutbox(IPreferenceStore prefs, EngineLog log)
{
    public const string Key = "UnsentResults";
    public const string DamagedKey = "UnsentResults.damaged";
    public const int MaxEntries = 20;

    private List<UnsentResult>? _entries;

    public IReadOnlyList<UnsentResult> Entries => Load();

    public UnsentResult? Oldest => Load() is [var first, ..] ? first : null;

    /// <summary>Adds a finished game with its recording at the end of the list.</summary>
    public UnsentResult Add(FinishedGame game)
    {
        var entry = new UnsentResult(Guid.NewGuid().ToString("N"), game.mode, game.recording?.Daily ?? "", game.score, game.level, game.digest,
            Convert.ToBase64String(game.recording?.ToBytes() ?? []));
        var list = Load();
        list.Add(entry);
        while (list.Count > MaxEntries)
        {
            log.Warn($"the list of games to send holds {MaxEntries}: the oldest (score {list[0].score}) is left unsent");
            list.RemoveAt(0);
        }
        Store(list);
        return entry;
    }

    /// <summary>The server has answered for this game: it leaves the list.</summary>
    public void Remove(string id)
    {
        var list = Load();
        if (list.RemoveAll(e => e.id == id) > 0) Store(list);
    }

    private List<UnsentResult> Load()
    {
        if (_entries != null) return _entries;
        string text = prefs.GetString(Key, "");
        _entries = new List<UnsentResult>();
        if (text.Length == 0) return _entries;
        try
        {
            using var doc = JsonDocument.Parse(text);
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                var entry = new UnsentResult(e.GetProperty("id").GetString() ?? "", e.GetProperty("mode").GetInt32(), e.GetProperty("daily").GetString() ?? "",
                    e.GetProperty("score").GetInt32(), e.GetProperty("level").GetInt32(), e.GetProperty("digest").GetUInt32(), e.GetProperty("recording").GetString() ?? "");
                if (entry.id.Length == 32) _entries.Add(entry);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            log.Warn($"the stored list of games to send cannot be read ({e.Message}); it is set aside as {DamagedKey}");
            prefs.SetString(DamagedKey, text);
            prefs.DeleteKey(Key);
            _entries.Clear();
        }
        return _entries;
    }

    private void Store(List<UnsentResult> list)
    {
        if (list.Count == 0)
        {
            prefs.DeleteKey(Key);
            return;
        }
        prefs.SetString(Key, JsonText.Write(list, static (w, l) =>
        {
            w.WriteStartArray();
            foreach (var e in l)
            {
                w.WriteStartObject();
                w.WriteString("id", e.id);
                w.WriteNumber("mode", e.mode);
                w.WriteString("daily", e.daily);
                w.WriteNumber("score", e.score);
                w.WriteNumber("level", e.level);
                w.WriteNumber("digest", e.digest);
                w.WriteString("recording", e.recording);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }));
    }
}
