/*
 * Plays daily-challenge games with the built-in player and checks what becomes of them in the
 * local tables, the outbox and the store of a data server started for the test. The first test
 * carries one data folder and one preference store from an offline launch to an online one, so
 * that the second launch sends what the first kept, and then adds another device. The second test
 * posts recordings straight to the server through the helpers of ProvenExchangeTests. Launch
 * builds a game pinned to today's date, PlayDaily finishes one game in it, and Results then waits
 * for the results window.
 */
using System.Net;
using System.Net.Http;
using Game.Tests.Services;
using Pellorand.DataServer;
using Tessavon.Engine;

namespace Game.Tests.Proof;

/// <summary>
/// The daily challenge's ranked game goes through the outbox to the server's board of its day (also when
/// it was played offline), the server's replay takes it, and the results show its place there; a practice
/// game is never sent.
/// </summary>
[Collection(ProcessWide.Name)]
public class DailyUploadTests
{
    /// <summary>
    /// Loopback addresses, one for each test's server, so the two never meet on one endpoint.
    /// </summary>
    private const string Address = "127.0.0.46", ExchangeAddress = "127.0.0.47";

    /// <summary>
    /// A null server means an offline launch. Passing the same data folder and preferences again
    /// continues the same player. The caller disposes the game, and the returned list keeps growing
    /// while it runs.
    /// </summary>
    private static (OnlineGame game, WorldResults sender, List<FinishedGame> finished) Launch(RunningDataServer? server, string data, MemoryPreferenceStore prefs, int seed, string? device = null)
    {
        var game = new OnlineGame(server, data, prefs, seed, device);
        game.engine.clock = new MillisecondClock(game.engine.clock);
        // The server takes a day's game only within its own days, so the game's day is today's.
        game.engine.date = new FixedDateSource(DateTime.UtcNow);
        // Set before the first frame, so that the walkthrough of a first game does not take part.
        prefs.SetInt(FirstGameGuide.DoneKey, 1);
        var sender = WorldResults.Attach(game.engine);
        var finished = new List<FinishedGame>();
        // Nothing is attached here for the recorder: it must already be registered with the engine
        // when this line runs.
        game.engine.GetSystem<GameRecorder>()!.Finished += finished.Add;
        return (game, sender, finished);
    }

    /// <summary>The built-in player chooses the daily challenge until it has finished one more game.</summary>
    private static FinishedGame PlayDaily(OnlineGame game, List<FinishedGame> finished, int seed)
    {
        // Counted from the present length, so a second call in the same launch waits for a new
        // game and does not return at once with the old one.
        int before = finished.Count;
        var player = AutoPlayer.Attach(game.engine, new AutoPlayOptions { Seed = seed, Choice = GameModes.Daily, PauseChance = 0, HelpChance = 0, HighFromMenuChance = 0 });
        Assert.True(game.host.StepUntil(() => finished.Count > before, 200_000), "the built-in player did not finish a daily game");
        // With the player gone nothing taps on past the end of the game, and the results window
        // can be found open afterwards.
        game.engine.RemoveSystem(player);
        var last = finished[^1];
        // The two conditions of a daily game: the seed follows from the recorded day, and nothing
        // was drawn from it before the game began. The server test below sets Draws to 3 and is
        // refused for it.
        Assert.Equal(DailyChallenge.SeedOf(last.recording!.Daily), last.recording.Seed);
        Assert.Equal(0, last.recording.Draws);
        return last;
    }

    private static ResultsWin Results(OnlineGame game)
    {
        Assert.True(game.Pump(() => game.engine.FindBehaviour<ResultsWin>() != null, 30), "the results do not open");
        return game.engine.FindBehaviour<ResultsWin>()!;
    }

    [Fact]
    public void A_ranked_daily_game_played_offline_reaches_the_days_board_later_and_a_practice_game_is_never_sent()
    {
        string folder = ServiceWorld.TempFolder();
        string data = Path.Combine(folder, "data");
        var prefs = new MemoryPreferenceStore();
        string day = DailyChallenge.DayOf(DateTime.UtcNow);
        FinishedGame ranked;
        var (offline, offlineSender, offlineGames) = Launch(null, data, prefs, seed: 11);
        using (offline)
        {
            ranked = PlayDaily(offline, offlineGames, seed: 11);
            Assert.False(ranked.practice);
            // The entry's mode is Classic although the player chose Daily; the daily field is what
            // ties it to the challenge.
            var waiting = Assert.Single(offlineSender.Outbox.Entries);
            Assert.Equal((day, GameModes.Classic, ranked.score), (waiting.daily, waiting.mode, waiting.score));
            // Offline it ranks locally.
            Assert.False(Results(offline).practice);
            // The local table does file the score under GameModes.Daily, unlike the outbox entry.
            Assert.Equal(ranked.score, Assert.Single(HighScoreTable.Of(offline.engine).Entries(GameModes.Daily)).score);
        }

        // Started only after the offline game is disposed, so the game has to come out of the kept
        // outbox.
        var server = ServiceWorld.StartServer(Address, folder);
        try
        {
            string board = WorldExchange.DayBoard(WorldExchange.Daily, day);
            // The same data folder and preferences as offline: they bring back the unsent game and
            // also the fact that today's ranked game is played, which makes the next one practice.
            var (online, sender, games) = Launch(server, data, prefs, seed: 12);
            using (online)
            {
                // An empty outbox says only that nothing waits; LastPlaces shows that an answer
                // with places has come as well.
                Assert.True(online.Pump(() => sender.Outbox.Entries.Count == 0 && sender.LastPlaces != null, 60), "the kept daily game was not sent");
                // A daily game gets a single place, first of one, where the classic game in
                // ProvenExchangeTests gets two.
                Assert.Equal([new WorldPlace(board, 1, 1)], sender.LastPlaces!.Value.places);
                var proven = Assert.Single(server.Store.ProvenGames());
                Assert.Equal((day, ranked.score), (proven.Daily, proven.Score));

                // The same day again: practice, shown as such, kept off the outbox and the server.
                var practice = PlayDaily(online, games, seed: 13);
                Assert.True(practice.practice);
                // Still null although the kept game was sent in this launch, so sending does not
                // set it, and the practice game did not either.
                Assert.Null(sender.LastGameId);
                Assert.Empty(sender.Outbox.Entries);
                var results = Results(online);
                Assert.True(results.practice);
                // Lets requests under way finish, so that a late answer would have had its chance
                // to fill WorldLine before it is checked.
                online.Pump(() => WebRequests.For(online.engine).InFlight == 0, 10);
                Assert.Null(results.WorldLine);
            }
            Assert.Single(server.Store.ProvenGames());
            Assert.Equal(ranked.score, Assert.Single(server.Store.Board(new ServerSettings().AppId, board, 0, 10)).Score);

            // Another device's ranked game online: its results show its place on the day's board.
            var (other, otherSender, otherGames) = Launch(server, Path.Combine(folder, "other"), new MemoryPreferenceStore(), seed: 14, device: "another-desktop");
            using (other)
            {
                other.Settle();
                var game = PlayDaily(other, otherGames, seed: 14);
                Assert.False(game.practice);
                var results = Results(other);
                Assert.True(other.Pump(() => results.WorldLine != null, 60), "the results show no place on the day's board");
                // With 1500 on the board already, 1600 gives 1 of 2, while 1400 or an equal 1500
                // gives 2 of 2: on a tie the earlier game stays ahead.
                int rank = game.score > ranked.score ? 1 : 2;
                Assert.Equal($"World: {rank} of 2 on this challenge", results.WorldLine);
            }
            Assert.Equal(2, server.Store.BoardSize(new ServerSettings().AppId, board));
        }
        finally { ServiceWorld.StopServer(server); }
    }

    [Fact]
    public async Task The_server_takes_one_daily_game_per_device_and_day_and_only_one_played_from_the_days_seed()
    {
        // Two games in one run on one date, so the first is ranked and the second practice, and
        // both have genuine recordings of the same day.
        var games = PlayedGames.Play(seed: 21, count: 2, new AutoPlayOptions { Seed = 21, Choice = GameModes.Daily, PauseChance = 0.02, QuitFromPauseChance = 0 }, date: DateTime.UtcNow);
        var (ranked, practice) = (games[0], games[1]);
        Assert.Equal((false, true), (ranked.practice, practice.practice));
        string day = ranked.recording!.Daily;
        Assert.Equal(day, practice.recording!.Daily);
        string board = WorldExchange.DayBoard(WorldExchange.Daily, day);
        // Each device keeps to one secret below: d1 posts with secretA, d2 with secretB.
        string secretA = new('a', 64), secretB = new('b', 64);

        var server = ServiceWorld.StartServer(ExchangeAddress, ServiceWorld.TempFolder());
        try
        {
            using var http = new HttpClient();
            // The day's seed drawn from some way in gives another board than everyone's.
            var (status, reply, _) = await ProvenExchangeTests.Post(http, server,
                ProvenExchangeTests.Body(ranked, "d1", ProvenExchangeTests.Altered(ranked.recording, r => r.Draws = 3), daily: day), secretA);
            Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
            Assert.Contains("not played on the daily challenge", reply.GetProperty("error").GetString());

            (status, reply, _) = await ProvenExchangeTests.Post(http, server, ProvenExchangeTests.Body(ranked, "d1", daily: day), secretA);
            // The refused post above came from the same device, so a refusal does not use up its
            // game of the day.
            Assert.True(status == HttpStatusCode.OK, reply.ToString());
            Assert.Equal(board, reply.GetProperty("places")[0].GetProperty("board").GetString());

            // A client that sends its practice game anyway: the day's ranked game stays the first.
            (status, reply, _) = await ProvenExchangeTests.Post(http, server, ProvenExchangeTests.Body(practice, "d1", daily: day), secretA);
            Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
            Assert.Contains("in already", reply.GetProperty("error").GetString());
            Assert.Equal(ranked.score, Assert.Single(server.Store.Board(50, board, 0, 10)).Score);

            // The same game is another device's first of the day: it enters.
            (status, reply, _) = await ProvenExchangeTests.Post(http, server, ProvenExchangeTests.Body(practice, "d2", daily: day), secretB);
            Assert.True(status == HttpStatusCode.OK, reply.ToString());
            Assert.Equal(2, server.Store.BoardSize(50, board));
        }
        finally { ServiceWorld.StopServer(server); }
    }
}
