/*
 * Starts the game's real scene on a headless host and checks what it has done after the first
 * frame, after the short delay that follows, and when the focus changes or the game quits. GameRun
 * builds the scene and steps one frame, so whatever the start depends on, such as a preference
 * store, must be handed to its constructor. The tests then move the clock or notify the engine,
 * and count the requests recorded by the bridge. Launches over a preference file use a temporary
 * folder that is deleted in a finally block.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

namespace Game.Tests.Shell;

[Collection(ProcessWide.Name)]
public class StageStartupTests : ProcessScope
{
    [Fact]
    public void Start_up_shows_the_menu_at_once_and_contacts_the_server_after_three_tenths()
    {
        using var run = new GameRun();

        var menu = Assert.IsType<MenuPage>(run.stage.pageManager!.CurGameView);
        Assert.Same(menu, ScreenAdaptation.curPage);
        Assert.Equal(GameConfig.MENU_INDEX, menu.PAGE_INDEX);
        Assert.Equal((0f, 0f), (menu.x, menu.y));
        Assert.Null(run.stage.pageManager.PreGameView);
        Assert.Equal(1, run.data.logTime);
        Assert.Equal(run.engine.deviceUniqueIdentifier, run.data.Phone_UUID);
        // The menu keeps the banner hidden during the first two launches.
        Assert.Equal(["init", "HideAd"], run.bridge.Requests.Select(r => r.operation));
        if (GameRun.Assets.Sound(0) != null) Assert.Contains(run.host.audio.Records, r => r.action == "loop" && r.clip == "music");

        // At 0.25 after the first frame the delay of three tenths is still pending; the next 0.1
        // brings it to 0.35 and past the end.
        run.host.RunFor(0.25);
        Assert.Equal(0, run.bridge.CountOf("RequestGameData"));
        Assert.NotNull(run.stage.DelayTimer);

        run.host.RunFor(0.1);
        Assert.Equal(1, run.bridge.CountOf("RequestGameData"));
        Assert.Equal(1, run.bridge.CountOf("GetNetWorkState"));
        Assert.Equal(0, run.bridge.CountOf("UpdateOnlineConfig"));
        Assert.Null(run.stage.DelayTimer);

        // A further second shows that the request is made once and does not repeat.
        run.host.RunFor(1);
        Assert.Equal(1, run.bridge.CountOf("RequestGameData"));
    }

    [Fact]
    public void The_pictures_decoded_ahead_for_the_first_page_are_the_ones_its_first_frame_draws()
    {
        // Without the packaged pictures there is nothing to compare, so the test ends here and
        // passes.
        if (GameRun.Assets.Picture("menu_back") == null) return;
        using var run = new GameRun();

        // Compares by reference, so two separate textures of the same name would both be kept and
        // upset the name list below. Only textures with a file path are collected.
        var drawn = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (ref readonly var item in run.host.Drawn().Span)
            if (item.material?.mainTexture is { FilePath: not null } t) drawn.Add(t);

        Assert.Equal(drawn.Select(t => t.Name).Order(), FirstPagePictures.Textures(GameRun.Assets).Select(t => t.Name).Order());
    }

    [Fact]
    public void After_activation_the_stage_asks_for_the_online_settings_and_listens_for_the_answer()
    {
        var prefs = new MemoryPreferenceStore();
        // Must be stored before the run is built, because the constructor's first frame already
        // starts the game.
        prefs.SetInt("activate", 1);
        using var run = new GameRun(prefs);
        run.host.RunFor(0.4);

        Assert.Equal(0, run.bridge.CountOf("RequestGameData"));
        Assert.Equal(1, run.bridge.CountOf("UpdateOnlineConfig"));
        Assert.True(run.bridge.dataListners.ContainsKey(EventIds.Of("Event_UpdateComplete")));
    }

    [Fact]
    public void The_game_started_twice_over_one_preference_file_counts_two_launches()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pellorand-stage-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "prefs.db");
        try
        {
            // The using variables are disposed in reverse order at the end of each pass: first the
            // game, then the store. The second launch therefore opens the file anew, and the
            // folder can be deleted afterwards.
            for (int launch = 1; launch <= 2; launch++)
            {
                var log = new EngineLog { Enabled = false };
                using var prefs = new SqlitePreferenceStore(file, log);
                using var run = new GameRun(prefs);
                run.host.RunFor(0.4);
                Assert.Equal(launch, run.data.logTime);
                if (launch == 1) run.data.saveHighSore(0, 4321, false);
                else Assert.Equal(4321, run.data.getHighScore(0));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_preference_file_is_set_aside_and_the_game_starts_with_defaults()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pellorand-stage-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "prefs.db");
        Directory.CreateDirectory(dir);
        // Fills the file with a repeating byte pattern, the product wrapping at 256 (i = 7 gives
        // 259, stored as 3). It starts with 0 and so lacks the text header of an SQLite database.
        File.WriteAllBytes(file, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        try
        {
            var log = new EngineLog { Enabled = false, KeepRecent = true };
            using var prefs = new SqlitePreferenceStore(file, log);
            using var run = new GameRun(prefs);

            Assert.NotNull(prefs.SetAsidePath);
            Assert.True(log.Contains("damaged"));
            Assert.Equal(1, run.data.logTime);
            // Reads the launch count back from the store itself, which shows that it accepts
            // writes after the damaged file was set aside.
            Assert.Equal(1, prefs.GetInt("logTime"));
            Assert.IsType<MenuPage>(run.stage.pageManager!.CurGameView);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(false, false, 0)]  // nothing unsent: nothing uploaded
    [InlineData(true, false, 1)]   // gems changed
    [InlineData(false, true, 1)]   // a level result the server lacks
    public void Losing_the_focus_uploads_only_unsent_results(bool gemChange, bool levelUnsent, int uploads)
    {
        using var run = new GameRun();
        GameConfig.GEMCHANGE = gemChange;
        run.data.CanSubmitToServer![0] = levelUnsent;

        run.engine.NotifyFocus(false);

        Assert.Equal(uploads, run.bridge.CountOf("SaveLeveStarAndScore"));
        // The flag ends up cleared in the three cases, including the one where only a level result
        // was unsent.
        Assert.False(GameConfig.GEMCHANGE);
    }

    [Fact]
    public void Regaining_the_focus_saves_nothing()
    {
        using var run = new GameRun();
        // Nothing is unsent yet, so this loss of focus uploads nothing. The flag is raised only
        // afterwards, which leaves the regained focus as the sole event that could send it.
        run.engine.NotifyFocus(false);
        GameConfig.GEMCHANGE = true;

        run.engine.NotifyFocus(true);

        Assert.Equal(0, run.bridge.CountOf("SaveLeveStarAndScore"));
    }

    [Fact]
    public void Quitting_with_an_unsent_result_uploads_it()
    {
        using var run = new GameRun();
        GameConfig.GEMCHANGE = true;

        run.engine.NotifyQuit();

        Assert.Equal(1, run.bridge.CountOf("SaveLeveStarAndScore"));
    }

    [Fact]
    public void Templates_are_cloned_by_kind()
    {
        using var run = new GameRun();

        Assert.NotNull(run.stage.GetInstantiateObject("Object"));
        Assert.NotNull(run.stage.GetInstantiateObject("Graphics")!.GetBehaviour<Graphics>());
        // A kind without a template answers null instead of throwing.
        Assert.Null(run.stage.GetInstantiateObject("Window"));
        var fresh = run.stage.GetObject()!;
        Assert.Null(fresh.parent);
        // Two calls must give two different nodes, so a caller can change its own without touching
        // another's.
        Assert.NotSame(fresh, run.stage.GetObject());
    }

    [Fact]
    public void Trace_writes_only_when_the_debug_switch_matches()
    {
        using var run = new GameRun();
        // Removes the start-up messages, so the checks below see only what Trace writes.
        run.engine.Log.ClearRecent();

        // The second argument has to equal the debug switch, which is off after a normal start:
        // false is written and true is dropped.
        Stage.Trace("release line", false);
        Stage.Trace("debug line", true);

        Assert.True(run.engine.Log.Contains("release line"));
        Assert.False(run.engine.Log.Contains("debug line"));
    }
}
