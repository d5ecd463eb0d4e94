/*
 * Posts finished games to a data server over HTTP and checks the status, the reason given and the
 * rows stored. Body builds the JSON claim, Altered makes a changed copy of a recording, and Post
 * sends one request and unpacks the answer; DailyUploadTests uses all three too. The first test
 * sends the posts to be refused before the genuine one, so the store can be seen empty in between.
 * The second sends six posts at once to a server with one replay worker and a queue of one.
 */
using System.Net;
using System.Net.Http;
using System.Text;
using System.Text.Json;
using Game.Tests.Services;
using Pellorand.DataServer;

namespace Game.Tests.Proof;

/// <summary>
/// The proven-results exchange against the reference server: a genuine recording is taken once, and a
/// claim or recording altered in any way, a recording of another build or day, or a post without the
/// installation's secret, is refused with its reason and enters no table.
/// </summary>
[Collection(ProcessWide.Name)]
public class ProvenExchangeTests
{
    /// <summary>
    /// Shared by both tests, which works because xUnit runs the tests of one class one after
    /// another and each stops its server at the end.
    /// </summary>
    private const string Address = "127.0.0.43";
    private static readonly string SecretA = new('a', 64), SecretB = new('b', 64);

    /// <summary>
    /// Filled on first use and then shared, so a test must not change these games or their
    /// recordings; Altered works on a copy for that reason.
    /// </summary>
    private static List<FinishedGame>? _games;
    /// <summary>Two games of the built-in player, played once for all the tests here.</summary>
    private static List<FinishedGame> Games => _games ??= PlayedGames.Play(seed: 11, count: 2);

    /// <summary>
    /// Each optional argument replaces one part of the claim and leaves the others true to the
    /// game. Every call makes a new gameId, so two bodies for the same game differ in it.
    /// </summary>
    internal static string Body(FinishedGame game, string phone, byte[]? recording = null, int? score = null, string? daily = null, int? mode = null)
    {
        var o = new Dictionary<string, object>
        {
            ["appId"] = 50, ["phoneId"] = phone, ["gameId"] = Guid.NewGuid().ToString("N"), ["mode"] = mode ?? game.mode,
            ["score"] = score ?? game.score, ["level"] = game.level, ["digest"] = game.digest.ToString("x8"), ["name"] = "Tester",
            ["recording"] = Convert.ToBase64String(recording ?? game.recording!.ToBytes()),
        };
        // Left out of the JSON altogether, not sent as null, for a game that is no daily
        // challenge.
        if (daily != null) o["daily"] = daily;
        return JsonSerializer.Serialize(o);
    }

    internal static async Task<(HttpStatusCode status, JsonElement reply, string? retryAfter)> Post(HttpClient http, RunningDataServer server, string body, string? secret)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.ServerHost + ":7538" + WorldExchange.ResultsPath)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        // A null secret sends no header at all, which is the case of the missing secret.
        if (secret != null) request.Headers.Add(WorldExchange.SecretHeader, secret);
        using var reply = await http.SendAsync(request);
        string text = await reply.Content.ReadAsStringAsync();
        // Clone makes the element independent of the document it was parsed from. The last value
        // is null unless the reply has a Retry-After given in seconds. A reply that is not JSON
        // throws here.
        return (reply.StatusCode, JsonDocument.Parse(text).RootElement.Clone(), reply.Headers.RetryAfter?.Delta?.TotalSeconds.ToString());
    }

    internal static byte[] Altered(GameRecording original, Action<GameRecording> change)
    {
        // Writing and reading back gives a separate recording, so the change never reaches the
        // original.
        var copy = GameRecording.Read(original.ToBytes());
        change(copy);
        return copy.ToBytes();
    }

    [Fact]
    public async Task A_genuine_game_is_taken_once_and_every_altered_one_is_refused_with_its_reason()
    {
        var game = Games[0];
        var recording = game.recording!;
        // The first frame with a press. The row for the removed input empties this frame but keeps
        // its dt, so the timing stays and only the input is missing.
        int firstInput = recording.Frames.FindIndex(f => f.inputs.Any(i => i.kind == GameInputKind.Down));
        string today = DailyChallenge.DayOf(DateTime.UtcNow);
        // Each row spoils one thing and expects a fragment of the error text. For a game of 1500
        // points the first row claims 1510 with the recording untouched, so only the replay can
        // tell. The missing secret is the one row answered with Forbidden.
        var refusals = new (string what, string body, string? secret, HttpStatusCode status, string reason)[]
        {
            ("one digit of the score changed", Body(game, "p1", score: game.score + 10), SecretA, HttpStatusCode.UnprocessableEntity, "not the claimed"),
            ("one input removed", Body(game, "p1", Altered(recording, r => r.Frames[firstInput] = new GameFrame(r.Frames[firstInput].dt, []))), SecretA, HttpStatusCode.UnprocessableEntity, "replay"),
            ("another day's seed", Body(game, "p1", Altered(recording, r => r.Daily = today), daily: today), SecretA, HttpStatusCode.UnprocessableEntity, "not played on the daily challenge"),
            ("another build", Body(game, "p1", Altered(recording, r => r.Build = "pellorand 0.0.1 game-recording 1")), SecretA, HttpStatusCode.UnprocessableEntity, "this server replays"),
            ("another mode claimed", Body(game, "p1", mode: GameModes.Rush), SecretA, HttpStatusCode.UnprocessableEntity, "another mode"),
            ("bytes that are no recording", Body(game, "p1", Encoding.UTF8.GetBytes("not a recording")), SecretA, HttpStatusCode.UnprocessableEntity, "cannot be read"),
            ("no secret", Body(game, "p1"), null, HttpStatusCode.Forbidden, "secret is missing"),
        };
        string folder = ServiceWorld.TempFolder();
        var server = ServiceWorld.StartServer(Address, folder);
        try
        {
            using var http = new HttpClient();
            foreach (var (what, body, secret, status, reason) in refusals)
            {
                var (got, reply, _) = await Post(http, server, body, secret);
                Assert.True(got == status, $"{what}: {got} {reply}");
                Assert.Contains(reason, reply.GetProperty("error").GetString());
            }
            // Has to stand before the genuine post, which adds the first row.
            Assert.Empty(server.Store.ProvenGames());

            // The same phone and secret as in the refused posts: earlier refusals do not bar a
            // genuine game.
            var (first, accepted, _) = await Post(http, server, Body(game, "p1"), SecretA);
            Assert.Equal(HttpStatusCode.OK, first);
            Assert.Equal("accepted", accepted.GetProperty("verdict").GetString());
            Assert.Equal([(WorldExchange.Classic, 1, 1), (WorldExchange.DayBoard(WorldExchange.Classic, today), 1, 1)],
                accepted.GetProperty("places").EnumerateArray().Select(p => (p.GetProperty("board").GetString(), p.GetProperty("rank").GetInt32(), p.GetProperty("of").GetInt32())));

            var (again, duplicate, _) = await Post(http, server, Body(game, "p1"), SecretA);
            // The second body has a new gameId, so the server knows the game by something else. A
            // duplicate is answered with OK, not as an error.
            Assert.Equal((HttpStatusCode.OK, "duplicate"), (again, duplicate.GetProperty("verdict").GetString()));
            // Another installation that knows the phone id gets nothing.
            var (other, _, _) = await Post(http, server, Body(Games[1], "p1"), SecretB);
            // Games[1] is genuine and not yet sent, so the refusal comes from the secret, which is
            // not the one p1 has used.
            Assert.Equal(HttpStatusCode.Forbidden, other);
            Assert.Equal(game.score, Assert.Single(server.Store.ProvenGames()).Score);
            Assert.Equal(game.score, Assert.Single(server.Store.WorldTable(50)).Score);
        }
        finally { ServiceWorld.StopServer(server); }
    }

    [Fact]
    public async Task A_full_replay_queue_answers_503_with_Retry_After_and_the_games_it_took_are_replayed()
    {
        string folder = ServiceWorld.TempFolder();
        // One game can be replayed while one waits, so six posts arriving together are more than
        // this server can hold.
        await using var server = await DataServerApp.StartAsync(new DataServerOptions
        {
            Address = IPAddress.Parse(Address),
            FilePort = 0,
            ContentDirectory = DataServerApp.DefaultContentDirectory,
            DatabasePath = Path.Combine(folder, "busy.db"),
            Settings = new ServerSettings(),
            ReplayWorkers = 1,
            ReplayQueue = 1,
        });
        using var http = new HttpClient();
        // Built once, so all six posts carry the same game and the same gameId.
        string body = Body(Games[1], "busy");
        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Post(http, server, body, SecretA)));
        var busy = replies.Where(r => r.status == HttpStatusCode.ServiceUnavailable).ToList();
        // How many are turned away depends on timing, so at least one is asked for and no exact
        // count.
        Assert.NotEmpty(busy);
        Assert.All(busy, r => Assert.Equal(WorldExchange.RetryAfterSeconds.ToString(), r.retryAfter));
        Assert.All(busy, r => Assert.Equal(ErrorTypes.Busy, r.reply.GetProperty("error_type").GetInt32()));
        Assert.All(replies.Where(r => r.status != HttpStatusCode.ServiceUnavailable), r => Assert.Equal(HttpStatusCode.OK, r.status));
        // However many of the six were taken, they are one game and leave one row.
        Assert.Single(server.Store.ProvenGames());
    }
}
