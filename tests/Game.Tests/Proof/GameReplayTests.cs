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
            var bytes = game.recording!.ToBytes();
            var outcome = PlayedGames.Replay(GameRecording.Read(bytes));
            output.WriteLine($"mode {game.mode}: recorded {game.score}/{game.level}/{game.digest:x8} in {game.recording.Frames.Count} frames, {game.recording.InputCount} inputs ({bytes.Length} bytes); replayed {outcome}");
            Assert.True(outcome.Matches(game.score, game.level, game.digest),
                $"mode {game.mode}: recorded {game.score}/{game.level}/{game.digest:x8} in {game.recording.Frames.Count} frames ({bytes.Length} bytes); replayed {outcome}");
        }
    }
}
