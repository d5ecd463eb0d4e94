/*
 * Plays games on the headless game, passes their recordings through bytes and runs them again with
 * PlayedGames.Replay, comparing score, level and digest with the recorded end. The first and last
 * tests take their games from PlayedGames.Play, while the middle one taps through a guided daily
 * game itself. The last replays the same recordings in two orders, so that state left behind by
 * one replay would show in the next. Altered copies must miss the recorded end, which proves that
 * the comparison can fail.
 */
using Tessavon.Engine;
using Xunit.Abstractions;

namespace Game.Tests.Proof;

/// <summary>A played game, recorded in memory, plays again to the same end with the game's own code; an altered one does not.</summary>
[Collection(ProcessWide.Name)]
public class GameReplayTests(ITestOutputHelper output)
{
    [Fact]
    public void Recorded_games_replay_to_their_own_end()
    {
        var games = PlayedGames.Play(seed: 3, count: 3);
        foreach (var game in games)
        {
            Assert.NotNull(game.recording);
            // Written out and read back before the replay, so that anything the byte format lost
            // would show as a different end.
            var bytes = game.recording!.ToBytes();
            var outcome = PlayedGames.Replay(GameRecording.Read(bytes));
            output.WriteLine($"mode {game.mode}: recorded {game.score}/{game.level}/{game.digest:x8} in {game.recording.Frames.Count} frames, {game.recording.InputCount} inputs ({bytes.Length} bytes); replayed {outcome}");
            Assert.True(outcome.Matches(game.score, game.level, game.digest),
                $"mode {game.mode}: recorded {game.score}/{game.level}/{game.digest:x8} in {game.recording.Frames.Count} frames ({bytes.Length} bytes); replayed {outcome}");
        }
    }

    [Fact]
    public void A_first_game_with_the_walkthrough_on_the_daily_challenge_replays_to_its_own_end()
    {
        FinishedGame? finished = null;
        using (var test = new TestHost(seed: 4, portrait: true))
        {
            var engine = test.engine;
            // The clock is wrapped and the recorder attached before the scene is built, in the
            // same order as in PlayedGames.Play.
            engine.clock = new MillisecondClock(engine.clock);
            GameRecorder.Attach(engine).Finished += g => finished = g;
            var stage = test.BuildScene();
            test.host.Step();
            // The taps wait until the menu is the current view and no previous view is left beside
            // it.
            Assert.True(test.host.StepUntil(() => stage.pageManager?.CurGameView is MenuPage && stage.pageManager.PreGameView == null, 600));
            test.host.RunFor(2);
            test.host.Tap(UiPageTemplates.Centre, UiPageTemplates.PlayY);
            test.host.Tap(DialogTemplates.Centre, DialogTemplates.ModeButtonY(GameModes.Daily));
            Assert.True(test.host.StepUntil(() => stage.pageManager!.CurGameView is MainPage { currFrameName: "WAIT" }, 3000));
            var page = (MainPage)stage.pageManager!.CurGameView!;
            // The walkthrough appears because nothing here sets FirstGameGuide.DoneKey, as the
            // daily upload tests do.
            Assert.NotNull(page.Guide);
            // The clock waits while the player reads the board; then the guided swap, and the gauge runs out.
            test.host.RunFor(15);
            // The hint names the two cells of the swap. Each is tapped at its piece's world
            // position, with two steps between the taps so that they fall in different frames.
            var move = Assert.IsType<BoardRules.Move>(page.node.GetBehaviour<BoardHint>()!.Shown);
            test.host.Tap(page.PieceAt(move.row1, move.col1).worldX, page.PieceAt(move.row1, move.col1).worldY);
            test.host.Step(2);
            test.host.Tap(page.PieceAt(move.row2, move.col2).worldX, page.PieceAt(move.row2, move.col2).worldY);
            // At most 5400 steps, which is ninety seconds at sixty steps a second.
            Assert.True(test.host.StepUntil(() => finished != null, 60 * 90), "the guided game did not end");
        }
        var recording = Assert.IsType<GameRecording>(finished!.recording);
        Assert.True(recording.Guided);
        Assert.Equal(DailyChallenge.SeedOf(recording.Daily), recording.Seed);
        var outcome = PlayedGames.Replay(GameRecording.Read(recording.ToBytes()));
        Assert.True(outcome.Matches(finished.score, finished.level, finished.digest), $"recorded {finished.score}/{finished.level}/{finished.digest:x8}; replayed {outcome}");

        var unguided = GameRecording.Read(recording.ToBytes());
        // The inputs and frame times stay the same, but the fifteen seconds spent reading the
        // board now count against the clock, so the game must end differently.
        unguided.Guided = false;
        Assert.False(PlayedGames.Replay(unguided).Matches(finished.score, finished.level, finished.digest), "without the walkthrough the clock runs from the start");
    }

    [Fact]
    public void Replays_one_after_another_in_one_process_give_the_same_outcomes_in_either_order()
    {
        var games = PlayedGames.Play(seed: 5, count: 2);
        var recordings = games.Select(g => g.recording!.ToBytes()).ToList();
        // A copy of the first on another board: the game goes another way and ends elsewhere.
        var altered = GameRecording.Read(recordings[0]);
        // Only the seed moves by one; the frames and inputs stay those of the first game.
        altered.Seed++;
        recordings.Add(altered.ToBytes());

        var forward = recordings.Select(r => PlayedGames.Replay(GameRecording.Read(r))).ToList();
        // Replays recordings 2, 1, 0 and then turns the outcomes round to 0, 1, 2, so both lists
        // compare index by index. Enumerable.Reverse is called by name because the list's own
        // Reverse works in place and returns nothing.
        var backward = Enumerable.Reverse(recordings).Select(r => PlayedGames.Replay(GameRecording.Read(r))).Reverse().ToList();
        Assert.Equal(forward, backward);
        Assert.True(forward[0].Matches(games[0].score, games[0].level, games[0].digest), $"replayed {forward[0]}");
        Assert.True(forward[1].Matches(games[1].score, games[1].level, games[1].digest), $"replayed {forward[1]}");
        Assert.False(forward[2].Matches(games[0].score, games[0].level, games[0].digest), $"the altered copy replayed {forward[2]}");
    }
}
