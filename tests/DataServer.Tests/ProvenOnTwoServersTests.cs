/*
 * Plays real games headlessly, then posts their recordings to two servers that share one
 * PostgreSQL database. PlayGames yields the finished games and Send posts one of them as a result,
 * with its own score or a forged one. The test sends a forgery to both servers, then one game to
 * both at the same moment, then another game to the second server alone. Reading the store through
 * either server must then show two games.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Tessavon.Engine;

namespace Pellorand.DataServer.Tests;

/// <summary>Proven results on two servers sharing one PostgreSQL database: the same verdict on either, and a game sent to both counts once.</summary>
public sealed class ProvenOnTwoServersTests : IAsyncLifetime, INeedPostgres
{
    /// <summary>
    /// Set by InitializeAsync, which xunit runs before the test; DisposeAsync drops the same
    /// database.
    /// </summary>
    private string database = "";

    public async Task InitializeAsync() => database = await PostgresDatabase.CreateAsync();

    public async Task DisposeAsync() => await PostgresDatabase.DropAsync(database);

    /// <summary>Games of the game's built-in player, recorded as the game records them.</summary>
    private static List<FinishedGame> PlayGames(int count)
    {
        var games = new List<FinishedGame>();
        // The reset is done before the host is made and again in the finally block, so it also
        // happens when the play throws.
        ProcessState.Reset();
        var host = new HeadlessHost(seed: 13);
        try
        {
            // The clock is wrapped before the recorder, the scene and the player are attached to
            // the engine.
            host.engine.clock = new MillisecondClock(host.engine.clock);
            GameRecorder.Attach(host.engine).Finished += games.Add;
            GameScene.Build(host.engine, new AssetCatalog(ReplayPools.FindAssets(null), new EngineLog { Enabled = false }));
            AutoPlayer.Attach(host.engine, new AutoPlayOptions { Seed = 13, PauseChance = 0.02, QuitFromPauseChance = 0 });
            // The second argument bounds the stepping; if it runs out first, the count check after
            // the finally block fails.
            host.StepUntil(() => games.Count >= count, 300_000);
        }
        finally
        {
            host.Dispose();
            ProcessState.Reset();
        }
        Assert.Equal(count, games.Count);
        return games;
    }

    /// <summary>
    /// A given score replaces only the claim, while the recording and digest stay those of the real
    /// game. The gameId is new in each call, so a repeat cannot be known by it.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Reply)> Send(TestServer server, FinishedGame game, string phone, int? score = null)
    {
        string body = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["appId"] = 50, ["phoneId"] = phone, ["gameId"] = Guid.NewGuid().ToString("N"), ["mode"] = game.mode, ["score"] = score ?? game.score,
            ["level"] = game.level, ["digest"] = game.digest.ToString("x8"), ["name"] = phone, ["recording"] = Convert.ToBase64String(game.recording!.ToBytes()),
        });
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.Server.UriOf(ServerRole.Activation), WorldExchange.ResultsPath))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        // The secret is the phone's last letter 64 times, so "phone-a" sends the same one to both
        // servers and "phone-b" another.
        request.Headers.Add(WorldExchange.SecretHeader, new string(phone[^1], 64));
        using var reply = await server.Http.SendAsync(request);
        // Clone makes the element independent of the document it was parsed from.
        return (reply.StatusCode, JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    [StoreFact]
    public async Task Either_server_takes_a_genuine_game_refuses_a_forged_one_and_a_game_sent_to_both_counts_once()
    {
        var games = PlayGames(2);
        await using var first = await TestServer.StartAsync("127.0.0.18", database: database);
        await using var second = await TestServer.StartAsync("127.0.0.19", database: database);

        var (forgedStatus, forged) = await Send(second, games[0], "phone-a", games[0].score + 1);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, forgedStatus);
        Assert.Contains("not the claimed", forged.GetProperty("error").GetString());
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await Send(first, games[0], "phone-a", games[0].score + 1)).Status);

        // Either server may win the race, so the verdicts are sorted before they are compared:
        // "accepted" comes before "duplicate".
        var both = await Task.WhenAll(Send(first, games[0], "phone-a"), Send(second, games[0], "phone-a"));
        Assert.All(both, r => Assert.Equal(HttpStatusCode.OK, r.Status));
        Assert.Equal(["accepted", "duplicate"], both.Select(r => r.Reply.GetProperty("verdict").GetString()).Order());
        Assert.Equal(HttpStatusCode.OK, (await Send(second, games[1], "phone-b")).Status);

        // Two, though three genuine sends were answered with OK; the second game went to the other
        // server and is still seen here.
        Assert.Equal(2, first.Store.ProvenGames().Count);
        Assert.Equal(games.Select(g => g.score).OrderDescending(), second.Store.WorldTable(50).Select(r => r.Score));
    }
}
