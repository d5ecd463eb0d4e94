using Pellorand.Desktop;
using Tessavon.Engine;
using Xunit;

namespace Pellorand.Soak.Tests;

/// <summary>The game in progress is saved by the real program and continued by a new one, whatever ended the first.</summary>
public class SavedGameTests
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Start of the log line written for each save. The rest of that line is the stored value as a
    /// JSON string literal.
    /// </summary>
    private const string SavedLine = SqlitePreferenceStore.SavedPrefix + SavedGame.Key + "=";

    private static SavedGame.Game ReadSaved(string data)
    {
        using var store = new SqlitePreferenceStore(Path.Combine(data, DataFolder.PreferencesFile), new EngineLog { Sink = null });
        Assert.False(store.HasKey(SavedGame.DamagedKey));
        var game = SavedGame.Parse(store.GetString(SavedGame.Key), out string? problem);
        Assert.True(game != null, $"the saved game reads back: {problem}");
        return game!;
    }

    /// <summary>
    /// The frame count is far beyond what a test needs, so the test ends the run and not the limit.
    /// </summary>
    private static GameProgram StartPlaying(string data, params string[] more) =>
        GameProgram.Start(["--headless-frames", "100000000", "--autoplay", "--seed", "5", "--debug", "--data-dir", data, .. more]);

    /// <summary>
    /// Counts all error lines so far at each call and ignores the line passed in, so saves logged
    /// before the wait began count towards the total.
    /// </summary>
    private static void WaitForSaves(GameProgram game, int count) =>
        Assert.True(game.WaitForLine(_ => game.ErrorLines().Count(l => l.Contains(SavedLine, StringComparison.Ordinal)) >= count, StartLimit),
            "the game was not saved turn after turn:\n" + string.Join("\n", game.ErrorLines().TakeLast(20)));

    [Fact]
    public void A_game_killed_between_turns_is_continued_by_the_next_start_as_it_was_saved()
    {
        using var dir = new TempDir();
        string data = dir.Combine("data"), recording = dir.Combine("run.rec");
        using (var game = StartPlaying(data, "--record", recording))
        {
            WaitForSaves(game, 12);
            game.Kill();
        }
        var saved = ReadSaved(data);
        Assert.Equal("WAIT", saved.Turn.Label);
        // The state saved is the end of a turn the run went through: one it recorded (saves reach the file
        // a few milliseconds after the turn, and the headless run plays several turns in that time, so a
        // kill can come before the last of them is written), or one after the last recorded when the kill
        // came between the save and the recording's line.
        var turns = RecordingSession.Load(recording).Turns.Where(t => t.step == TurnWatch.WaitStep).ToList();
        uint digest = BoardDigest.Of(saved.Turn.Cells);
        var last = turns[^1];
        Assert.True(turns.Any(t => (t.score, t.level, t.digest) == (saved.Turn.Score, saved.Turn.Level, digest)) || saved.Turn.Score >= last.score,
            $"saved: score {saved.Turn.Score}, level {saved.Turn.Level}, board {BoardDigest.Text(digest)}; last turn recorded: {last}");

        // A new start offers it, and Continue puts back exactly that game, paused.
        ProcessState.Reset();
        using var host = new HeadlessHost(seed: 9);
        using var services = GameServices.Attach(host.engine, new DesktopOptions { DataDir = data, Seed = 9 });
        GameScene.Build(host.engine, services.Assets);
        var stage = host.engine.FindBehaviour<Stage>()!;
        Assert.True(host.StepUntil(() => stage.pageManager?.CurGameView is MenuPage { ContinueButton.node.activeSelf: true } && stage.pageManager.PreGameView == null, 600),
            "the menu offers Continue");
        host.Tap(UiPageTemplates.Centre, ConfirmTemplates.ContinueY);
        Assert.True(host.StepUntil(() => stage.pageManager!.CurGameView is MainPage { Continued: true, PausedWin_Object: not null }, 600), "Continue opens the saved game, paused");
        var page = (MainPage)stage.pageManager!.CurGameView!;
        Assert.Equal(digest, BoardDigest.Of(page.board));
        Assert.Equal((saved.Turn.Score, saved.Turn.Level, saved.Turn.Target, saved.Turn.Mines, saved.Turn.Gauge, saved.Mode),
            (page.score, page.level, page.missionScore, page.mingCnt, page.GameTimerObject!.xWidth, page.GameMode));
        Assert.Equal(saved.Turn.Items, page.itemQ);
        ProcessState.Reset();
    }

    [Fact]
    public void SIGTERM_ends_the_run_cleanly_and_leaves_the_game_saved()
    {
        using var dir = new TempDir();
        string data = dir.Combine("data");
        using var game = StartPlaying(data);
        WaitForSaves(game, 8);
        game.Terminate();
        game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.Equal(0, game.ExitCode);
        var lines = game.ErrorLines();
        // The value after the prefix is decoded once from its string literal, "{\"a\":1}" to
        // {"a":1}, before it is compared with the file's game.
        int lastSave = lines.FindLastIndex(l => l.Contains(SavedLine, StringComparison.Ordinal));
        var saved = ReadSaved(data);
        // What the file holds is the last save the run finished.
        Assert.Equal(SavedGame.ToJson(saved), System.Text.Json.JsonSerializer.Deserialize<string>(lines[lastSave][(lines[lastSave].IndexOf(SavedLine, StringComparison.Ordinal) + SavedLine.Length)..]));
    }
}
