using System.Globalization;
using System.Text.Json;
using Tessavon.Engine;

/// <summary>Where a proven game put the device: its rank on a board among how many.</summary>
public sealed record WorldPlace(string board, int rank, int of);

/// <summary>
/// Sends every recorded finished game to the world tables, once: a game over adds it to the
/// <see cref="ResultOutbox"/>, and the games there go one at a time, oldest first, to the proven-results
/// exchange with this installation's secret. A game leaves the list when the server has answered for it
/// (taken, already taken, or refused with its reason logged); a game that found no server, a busy one or
/// a failing one stays and goes again later in this run (after <see cref="RetrySeconds"/>) or on a later start.
/// </summary>
public sealed class WorldResults : IFrameSystem
{
    public const float RetrySeconds = 30;
    /// <summary>Seconds after start-up before the first send, so the start's own requests go first.</summary>
    public const float StartDelay = 2;

    private readonly GameEngine _engine;
    private readonly ResultOutbox _outbox;
    private WebRequest? _sending;
    private float _nextTry = StartDelay;

    /// <summary>The places the last proven game of this run got, with its id; null until one is answered.</summary>
    public (string gameId, IReadOnlyList<WorldPlace> places)? LastPlaces { get; private set; }

    /// <summary>The id of the game the last game over added.</summary>
    public string? LastGameId { get; private set; }

    private readonly bool _send;

    private WorldResults(GameEngine engine, GameRecorder recorder, bool send)
    {
        _engine = engine;
        _send = send;
        _outbox = new ResultOutbox(engine.Prefs, engine.Log);
        recorder.Finished += OnFinished;
    }

    /// <summary>
    /// Attaches the recorder of played games and the sender of their results; with <paramref name="send"/>
    /// false (a replay of a recorded run, which must draw as the run did) games are recorded and not sent.
    /// </summary>
    public static WorldResults Attach(GameEngine engine, bool send = true)
    {
        var sender = new WorldResults(engine, GameRecorder.Attach(engine), send);
        engine.AddSystem(sender);
        return sender;
    }

    public static WorldResults? Of(GameEngine engine) => engine.GetSystem<WorldResults>();

    public ResultOutbox Outbox => _outbox;

    private void OnFinished(FinishedGame game)
    {
        // A game that is not sent has no place to show; the last one's must not stand for it.
        LastGameId = null;
        if (game.recording == null || !_send) return;
        if (game.practice)
        {
            _engine.Log.Info($"the daily challenge game of score {game.score} is practice (the day's ranked game was played): it is not sent");
            return;
        }
        LastGameId = _outbox.Add(game).id;
        _nextTry = 0;
    }

    /// <summary>When the oldest unsent result is to be tried (nothing while one is under way or none waits).</summary>
    public double WakeAt(GameEngine engine) =>
        !_send || _sending != null || _outbox.Oldest == null ? double.PositiveInfinity : _nextTry;

    public void Tick(GameEngine engine)
    {
        if (!_send || _sending != null || engine.time.time < _nextTry) return;
        if (_outbox.Oldest is not { } next) return;
        Send(next);
    }

    private void Send(UnsentResult entry)
    {
        var data = GameData.getInstance();
        WorldName.Apply(_engine);
        byte[] body = JsonSerializerBody(entry, data);
        string url = PhoneInterface.adaptationHost(data.ServerHost, PhoneInterface.ActivationPort) + WorldExchange.ResultsPath;
        _sending = WebRequests.For(_engine).PostJson(url, body, [new(WorldExchange.SecretHeader, InstallSecret.Get(_engine.Prefs))], r => Answered(entry, r));
    }

    private static byte[] JsonSerializerBody(UnsentResult entry, GameData data)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(entry.recording.Length + 512);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("appId", data.appId);
            w.WriteString("phoneId", data.Phone_UUID);
            w.WriteString("gameId", entry.id);
            w.WriteNumber("mode", entry.mode);
            if (entry.daily.Length > 0) w.WriteString("daily", entry.daily);
            w.WriteNumber("score", entry.score);
            w.WriteNumber("level", entry.level);
            w.WriteString("digest", entry.digest.ToString("x8", CultureInfo.InvariantCulture));
            w.WriteString("name", data.Phone_Name);
            w.WriteString("recording", entry.recording);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void Answered(UnsentResult entry, WebRequest r)
    {
        _sending = null;
        var log = _engine.Log;
        if (r.succeeded && Places(r.text) is { } places)
        {
            _outbox.Remove(entry.id);
            LastPlaces = (entry.id, places);
            log.Info($"world tables: the game of score {entry.score} is taken" + string.Concat(places.Select(p => $", #{p.rank} of {p.of} on {p.board}")));
            _nextTry = 0;
            return;
        }
        if (r.statusCode is 400 or 403 or 413 or 422)
        {
            // The server looked at this game and will not take it: sending it again would change nothing.
            _outbox.Remove(entry.id);
            log.Warn($"world tables: the game of score {entry.score} is refused: {Reason(r.text) ?? r.error}");
            _nextTry = 0;
            return;
        }
        log.Info($"world tables: the game of score {entry.score} is not sent yet ({r.error ?? "no reply that reads"}); it goes again later");
        _nextTry = _engine.time.time + RetrySeconds;
    }

    /// <summary>The places of a success reply; null for any other reply.</summary>
    public static IReadOnlyList<WorldPlace>? Places(string? reply)
    {
        if (string.IsNullOrEmpty(reply)) return null;
        try
        {
            using var doc = JsonDocument.Parse(reply);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("state", out var s) || s.ValueKind != JsonValueKind.String || s.GetString() != "success") return null;
            var list = new List<WorldPlace>();
            if (o.TryGetProperty("places", out var places) && places.ValueKind == JsonValueKind.Array)
                foreach (var p in places.EnumerateArray())
                {
                    if (p.ValueKind == JsonValueKind.Object && p.TryGetProperty("board", out var b) && b.ValueKind == JsonValueKind.String
                        && p.TryGetProperty("rank", out var rank) && rank.TryGetInt32(out int rk) && rk >= 1
                        && p.TryGetProperty("of", out var of) && of.TryGetInt32(out int n) && n >= rk)
                        list.Add(new WorldPlace(b.GetString()!, rk, n));
                }
            return list;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static string? Reason(string? reply)
    {
        try
        {
            using var doc = JsonDocument.Parse(reply ?? "");
            return doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
