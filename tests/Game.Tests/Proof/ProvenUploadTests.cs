/*
 * Runs the whole game with its sender and follows finished games from the outbox to the server's
 * store, the results window and scores.json. Launch builds the game, and PlayGames lets the
 * built-in player finish a number of games in it. One test is online throughout. The other plays
 * offline and then launches twice more with the same data folder and preferences: the first of
 * these launches must send what was kept, the second must send nothing again.
 */
using System.Net.Http;
using Game.Tests.Services;
using Pellorand.DataServer;
using Tessavon.Engine;

namespace Game.Tests.Proof;

/// <summary>Finished games reach the world tables through the proven-results exchange: once each, oldest first, also after a start offline.</summary>
[Collection(ProcessWide.Name)]
public class ProvenUploadTests
{
    /// <summary>
    /// Both tests use it in turn; each stops its server in a finally block before the other starts
    /// one.
    /// </summary>
    private const string Address = "127.0.0.42";

    /// <summary>The whole game, online, with the recorder and sender attached as the desktop program attaches them, played by the built-in player.</summary>
    private static (OnlineGame game, WorldResults sender) Launch(RunningDataServer? server, string data, IPreferenceStore prefs, int seed)
    {
        var game = new OnlineGame(server, data, prefs, seed);
        game.engine.clock = new MillisecondClock(game.engine.clock);
        var sender = WorldResults.Attach(game.engine);
        return (game, sender);
    }

    /// <summary>
    /// Meant for a sender that has no LastGameId yet: counting starts from null, so an id already
    /// there would pass for the first finished game.
    /// </summary>
    private static void PlayGames(OnlineGame game, WorldResults sender, int games, int seed)
    {
        var player = AutoPlayer.Attach(game.engine, new AutoPlayOptions { Seed = seed, PauseChance = 0, HelpChance = 0, HighFromMenuChance = 0 });
        int finished = 0;
        string? last = null;
        Assert.True(game.host.StepUntil(() =>
        {
            // A finished game shows as a new LastGameId: null to A counts one, A to B counts two.
            // The check runs while stepping, so each change is seen as it comes.
            if (sender.LastGameId != last) { last = sender.LastGameId; finished++; }
            return finished >= games;
        }, 200_000), "the built-in player did not finish its games");
        // Stops the player from going on to another game while the test waits for answers.
        game.engine.RemoveSystem(player);
    }

    [Fact]
    public async Task A_finished_online_game_is_replayed_by_the_server_and_its_row_is_in_scores_json()
    {
        string folder = ServiceWorld.TempFolder();
        var server = ServiceWorld.StartServer(Address, folder);
        var prefs = new MemoryPreferenceStore();
        try
        {
            var (game, sender) = Launch(server, Path.Combine(folder, "data"), prefs, seed: 5);
            using (game)
            {
                PlayGames(game, sender, 1, seed: 5);
                Assert.True(game.Pump(() => sender.Outbox.Entries.Count == 0 && sender.LastPlaces != null, 60), "the game was not answered");
                var places = sender.LastPlaces!.Value.places;
                // Contains, not an exact list, because a classic game is also placed on its day's
                // board.
                Assert.Contains(places, p => p.board == WorldExchange.Classic && p.rank == 1 && p.of == 1);
                // The results after the game say where it stands today.
                Assert.True(game.Pump(() => game.engine.FindBehaviour<ResultsWin>()?.WorldLine != null, 30), "the results show no world place");
                Assert.Equal("World: 1 of 1 today", game.engine.FindBehaviour<ResultsWin>()!.WorldLine);
            }
            var proven = Assert.Single(server.Store.ProvenGames());
            using var http = new HttpClient();
            string json = await http.GetStringAsync(server.FileHostAddress + "scores.json");
            // The comma after the number matters: without it a score of 150 would also be found in
            // 1500.
            Assert.Contains($"\"score\":{proven.Score},", json);
            Assert.Equal(proven.Score, Assert.Single(server.Store.WorldTable(new ServerSettings().AppId)).Score);
        }
        finally { ServiceWorld.StopServer(server); }
    }

    [Fact]
    public void Games_finished_offline_are_kept_and_sent_on_a_later_start_oldest_first_and_never_twice()
    {
        string folder = ServiceWorld.TempFolder();
        string data = Path.Combine(folder, "data");
        var prefs = new MemoryPreferenceStore();
        List<int> scores;
        var (offline, offlineSender) = Launch(null, data, prefs, seed: 7);
        using (offline)
        {
            PlayGames(offline, offlineSender, 2, seed: 7);
            offline.Pump(() => WebRequests.For(offline.engine).InFlight == 0, 10);
            // Copied while the offline game still runs, in the outbox's order, to compare with the
            // server's rows later.
            scores = offlineSender.Outbox.Entries.Select(e => e.score).ToList();
            Assert.Equal(2, scores.Count);
        }
        // Checked after the game is disposed, so the entries have outlived it in the preferences.
        Assert.True(prefs.HasKey(ResultOutbox.Key), "the unsent games are kept in the player's data");

        var server = ServiceWorld.StartServer(Address, folder);
        try
        {
            var (online, sender) = Launch(server, data, prefs, seed: 8);
            using (online)
            {
                // Waits for the requests as well as the outbox, so that no answer is still under
                // way when the game is disposed.
                Assert.True(online.Pump(() => sender.Outbox.Entries.Count == 0 && WebRequests.For(online.engine).InFlight == 0, 60), "the kept games were not sent");
            }
            // Compares the sequence, not just the set: scores of 900 and then 1500 must be stored
            // in that order.
            Assert.Equal(scores, server.Store.ProvenGames().Select(g => g.Score));
            // Once everything is sent the key itself is gone; no empty list stays behind.
            Assert.False(prefs.HasKey(ResultOutbox.Key));

            var (again, _) = Launch(server, data, prefs, seed: 9);
            using (again)
            {
                // Runs past the sender's start delay, since before that a repeated send would not
                // have begun and the count below would prove nothing.
                again.host.RunFor(WorldResults.StartDelay + 1);
                again.Settle();
            }
            Assert.Equal(2, server.Store.ProvenGames().Count);
        }
        finally { ServiceWorld.StopServer(server); }
    }
}
