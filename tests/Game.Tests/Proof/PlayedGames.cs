using Tessavon.Engine;

namespace Game.Tests.Proof;

/// <summary>
/// Games played by the built-in player on the whole headless game, as a player's window plays them: frame
/// times in whole milliseconds, the recorder attached, from the menu through the mode choice to game over.
/// </summary>
internal static class PlayedGames
{
    /// <summary>The first <paramref name="count"/> games the player finishes with seed <paramref name="seed"/> (on the given date, when one is given).</summary>
    public static List<FinishedGame> Play(int seed, int count, AutoPlayOptions? options = null, int maxFrames = 400_000, DateTime? date = null)
    {
        var games = new List<FinishedGame>();
        using (var test = new TestHost(seed: seed, portrait: true))
        {
            var engine = test.engine;
            if (date is { } on) engine.date = new FixedDateSource(on);
            engine.clock = new MillisecondClock(engine.clock);
            var recorder = GameRecorder.Attach(engine);
            recorder.Finished += games.Add;
            test.BuildScene();
            AutoPlayer.Attach(engine, options ?? new AutoPlayOptions { Seed = seed, PauseChance = 0.02, QuitFromPauseChance = 0 });
            test.StepUntil(() => games.Count >= count, maxFrames);
        }
        Assert.True(games.Count >= count, $"the built-in player finished {games.Count} of {count} games");
        return games;
    }

    public static ReplayOutcome Replay(GameRecording recording)
    {
        string folder = Path.Combine(Path.GetTempPath(), "pellorand-replay-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            return GameReplay.Run(recording, TestHost.Assets, folder);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
