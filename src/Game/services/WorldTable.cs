using System.Globalization;
using System.Text.Json;
using Tessavon.Engine;

/// <summary>
/// The world table of scores from the file host ("scores.json" beside the level file's folder): the best
/// result of every player who uploaded one, best first. A reply is read strictly; one that is not the
/// expected object is refused with a log line, a row that does not read is skipped with one, and names
/// are cleaned as the name entry would keep them.
/// </summary>
public static class WorldTable
{
    public const string FileName = "scores.json";
    /// <summary>The most rows taken from a reply.</summary>
    public const int MaxRows = 100;

    /// <summary>The address on the text host (which ends in "/").</summary>
    public static string Address => Constant.TxtServiceHost + FileName;

    /// <summary>Fetches the table; <paramref name="done"/> runs on the engine thread with the rows, or null when there are none to show.</summary>
    public static WebRequest Fetch(GameEngine engine, Action<IReadOnlyList<HighScoreEntry>?> done) =>
        WebRequests.For(engine).Get(Address, request =>
        {
            if (!request.succeeded || request.statusCode != 200 || request.text is not { } text)
            {
                engine.Log.Warn($"world table: no answer from {Address} ({request.error ?? "status " + request.statusCode.ToString(CultureInfo.InvariantCulture)})");
                done(null);
                return;
            }
            done(Parse(text, engine.Log.Warn));
        });

    /// <summary>The rows of a reply, best first, or null when the reply is not a world table.</summary>
    public static IReadOnlyList<HighScoreEntry>? Parse(string text, Action<string> log)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("state", out var state) || state.ValueKind != JsonValueKind.String || state.GetString() != "success"
                || !root.TryGetProperty("scores", out var scores) || scores.ValueKind != JsonValueKind.Array)
            {
                log("world table: the reply is not a table of scores; nothing is shown");
                return null;
            }
            var rows = new List<HighScoreEntry>();
            int skipped = 0;
            foreach (var row in scores.EnumerateArray())
            {
                if (rows.Count == MaxRows) break;
                if (Row(row) is { } entry) rows.Add(entry);
                else skipped++;
            }
            if (skipped > 0) log($"world table: {skipped.ToString(CultureInfo.InvariantCulture)} rows that do not read are skipped");
            return rows.OrderByDescending(r => r.score).ToList();
        }
        catch (JsonException)
        {
            log("world table: the reply is not JSON; nothing is shown");
            return null;
        }
    }

    private static HighScoreEntry? Row(JsonElement row)
    {
        if (row.ValueKind != JsonValueKind.Object
            || !row.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
            || !row.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number || !score.TryGetInt32(out int points) || points < 0
            || !row.TryGetProperty("date", out var date) || date.ValueKind != JsonValueKind.String
            || !DateOnly.TryParseExact(date.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            return null;
        }
        return new HighScoreEntry(NameEntry.Clean(name.GetString()!), points, 0, day);
    }
}
