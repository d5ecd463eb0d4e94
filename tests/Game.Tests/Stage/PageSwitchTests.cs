/*
 * Drives page switches on a headless game and checks the order of page calls, the camera slide and
 * the state left behind. Apart from the last test, which uses the real pages, the tests start
 * through RecordingRun, so the pages log their calls into static lists. A test asks the stage to
 * switch, advances the host's clock, then reads those lists and the page manager. The lists and
 * the game's data are process-wide, so the class runs in the serial collection and resets the game
 * through ProcessScope.
 */
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Game.Tests.Shell;

[Collection(ProcessWide.Name)]
public class PageSwitchTests : ProcessScope
{
    /// <summary>
    /// Clearing has to come before the GameRun is built: its constructor steps one frame, which
    /// already records the first page's OnInit and OnShow. A ThrowIn left from the failing-page
    /// test would make that start-up throw as well. The templates go in through setUp, which runs
    /// before that frame.
    /// </summary>
    private static GameRun RecordingRun()
    {
        RecordingPage.Calls.Clear();
        RecordingPage.CameraX.Clear();
        RecordingPage.ThrowIn = null;
        return new GameRun(setUp: s => s.Pages = RecordingPage.Templates(s.engine));
    }

    [Fact]
    public void The_first_page_is_initialised_and_shown_without_a_slide()
    {
        using var run = RecordingRun();

        Assert.Equal(["1:OnInit(1)", "1:OnShow(0)"], RecordingPage.Calls);
        Assert.Equal(0f, run.camera.position.X);
    }

    [Fact]
    public void Going_to_a_page_slides_the_camera_forward_then_disposes_the_old_page_before_showing_the_new()
    {
        using var run = RecordingRun();
        var menu = run.stage.pageManager!.CurGameView!;
        // Drops the start-up entries, so the lists below hold only what the switch causes.
        RecordingPage.Calls.Clear();
        RecordingPage.CameraX.Clear();
        float cameraY = run.camera.position.Y;

        run.stage.GoToPage(GameConfig.MAIN_INDEX, new ParamTable { ["from"] = "menu" });

        var board = (RecordingPage)run.stage.pageManager.CurGameView!;
        // GoToPage creates and initialises the new page within the call, before any frame. The old
        // page is still undisposed and the new one not yet shown.
        Assert.Equal(["3:OnInit(3)"], RecordingPage.Calls);
        Assert.Equal(480f, board.x);
        Assert.Same(menu, run.stage.pageManager.PreGameView);

        var xs = new List<float>();
        // Ends with the step that records a second call. The two-second limit makes a switch that
        // never finishes fail the assertions instead of looping forever.
        while (RecordingPage.Calls.Count == 1 && run.host.Now < 2)
        {
            run.host.Step();
            xs.Add(run.camera.position.X);
        }

        // The loop stops at the first new entry, so finding two more here shows that Dispose and
        // OnShow ran within the same step.
        Assert.Equal(["3:OnInit(3)", "1:Dispose", "3:OnShow(1)"], RecordingPage.Calls);
        Assert.InRange(run.host.Now, 0.49, 0.55);
        // One entry per recorded call: 0 at OnInit before the slide, 4.8 at Dispose with the
        // camera at the far end, 0 at OnShow because the camera is put back first. The page moves
        // from x 480 to 0 in the same switch, 100 design units to one world unit, so the picture
        // does not jump.
        Assert.Equal([0f, 4.8f, 0f], RecordingPage.CameraX); // the slide ends one design width to the right
        // The last sample was taken after the camera had returned to 0 and would break the rising
        // order.
        var slide = xs.Take(xs.Count - 1).ToList();
        Assert.All(slide.Zip(slide.Skip(1)), p => Assert.True(p.Second >= p.First && p.Second < 4.8f));
        Assert.Equal((0f, 0f), (board.x, board.y));
        Assert.Equal((0f, cameraY, -10f), (run.camera.position.X, run.camera.position.Y, run.camera.position.Z));
        Assert.True(menu.deleted);
        Assert.Null(run.stage.pageManager.PreGameView);
        Assert.Equal("menu", board.shownWith!["from"]);
        Assert.Equal((GameConfig.MENU_INDEX, GameConfig.MAIN_INDEX), (run.stage.pageManager.GAME_BEFORE_STATE, run.stage.pageManager.GAME_STATE));
        // The page counts as deleted straight after the switch; its node is required to be
        // destroyed only after one more frame.
        run.host.Step();
        Assert.True(menu.node.IsDestroyed);
    }

    [Fact]
    public void Going_back_slides_the_other_way()
    {
        using var run = RecordingRun();

        run.stage.BackToPage(GameConfig.HELP_INDEX, null);

        Assert.Equal(-480f, run.stage.pageManager!.CurGameView!.x);
        run.host.RunFor(0.25);
        // The upper bound of -0.1 rather than 0 proves that the camera has really moved left by
        // mid-slide.
        Assert.InRange(run.camera.position.X, -4.8f, -0.1f);
        run.host.RunFor(0.35);
        Assert.Equal(0f, run.stage.pageManager.CurGameView!.x);
        Assert.Equal(0f, run.camera.position.X);
        // The null passed to BackToPage reaches the page as an empty table, hence the count of 0.
        Assert.Equal("6:OnShow(0)", RecordingPage.Calls[^1]);
    }

    [Theory]
    [InlineData("OnInit")]
    [InlineData("OnShow")]
    [InlineData("Dispose")]
    public void A_page_that_fails_does_not_stop_the_switch(string failing)
    {
        using var run = RecordingRun();
        // Set after start-up so that the first page comes up normally. RecordingPage logs a call
        // before it throws, so OnShow appears in Calls even in the case where it fails.
        RecordingPage.ThrowIn = failing;

        run.stage.GoToPage(GameConfig.HIGH_INDEX, null);
        run.host.RunFor(0.6);

        Assert.Contains("4:OnShow(0)", RecordingPage.Calls);
        Assert.Equal(GameConfig.HIGH_INDEX, run.stage.pageManager!.CurGameView!.PAGE_INDEX);
        Assert.Equal(0f, run.camera.position.X);
        Assert.True(run.engine.Log.Contains("page fails in"));
    }

    [Fact]
    public void A_page_index_without_a_template_keeps_the_current_page()
    {
        using var run = RecordingRun();
        var menu = run.stage.pageManager!.CurGameView;

        // Index 5 is the null entry in RecordingPage.Templates.
        run.stage.GoToPage(5, null);
        run.host.RunFor(0.6);

        Assert.Same(menu, run.stage.pageManager.CurGameView);
        Assert.False(menu!.deleted);
        Assert.Equal(GameConfig.MENU_INDEX, run.stage.pageManager.GAME_STATE);
        Assert.True(run.engine.Log.Contains("no page template for page index 5"));
    }

    [Fact]
    public void Choosing_a_level_plays_the_button_sound_and_opens_the_board_with_the_level()
    {
        using var run = RecordingRun();

        run.stage.LevelSelectHandle(7);
        run.host.RunFor(0.6);

        var board = (RecordingPage)run.stage.pageManager!.CurGameView!;
        Assert.Equal(GameConfig.MAIN_INDEX, board.PAGE_INDEX);
        Assert.Equal(7, board.shownWith!["LevelNum"]);
        // Without the packaged sounds there is no button clip to hear, so this check is skipped.
        if (GameRun.Assets.Sound(1) != null) Assert.Contains(run.host.audio.Records, r => r.action == "oneshot" && r.clip == "button");
    }

    [Fact]
    public void The_real_pages_switch_and_back()
    {
        using var run = new GameRun();

        run.stage.GoToPage(GameConfig.HIGH_INDEX, null);
        run.host.RunFor(0.6);
        Assert.IsType<HighPage>(run.stage.pageManager!.CurGameView);
        Assert.Same(run.stage.pageManager.CurGameView, Tessavon.Core.Display.ScreenAdaptation.curPage);

        run.stage.BackToPage(GameConfig.MENU_INDEX, null);
        run.host.RunFor(0.6);
        Assert.IsType<MenuPage>(run.stage.pageManager.CurGameView);
        Assert.Equal(0f, run.camera.position.X);
        // Only the shown page (with its backdrop) is left under the stage.
        Assert.Single(run.stage.node.children, c => c.GetBehaviour<PageInterface>() != null);
    }
}
