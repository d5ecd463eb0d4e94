/*
 * Drives a simulated board page through its pause button, the Escape key and a loss of window
 * focus, and checks when a pause is taken, what it hides and what resuming brings back. Each test
 * builds its own BoardPageRun, sends input through the host, steps frames until the expected state
 * arrives and then reads the page's fields. A pause counts as taken once PausedWin_Object is not
 * null. The sound button, on the same row as the pause button, is tested here too.
 */
using Tessavon.Engine;
using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.BoardPage;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which matters
/// because the tests read and change the one GameData instance.
/// </summary>
[Collection(ProcessWide.Name)]
public class PauseTests
{
    private static void TapPause(BoardPageRun f)
    {
        f.host.Tap(BoardPageTemplates.PauseX, BoardPageTemplates.TopY);
        // The button takes no second press for a moment (0.3 s in its frame events, 0.5 s at 60 frames a second).
        f.host.RunFor(0.6);
    }

    [Fact]
    public void Pause_is_refused_while_a_piece_is_selected_or_the_board_is_busy()
    {
        using var f = new BoardPageRun();
        f.SetBoard(NoMoves());

        // The first tap selects a piece and takes mode to 2; the tap on its neighbour below takes
        // it to 0, busy. Mode 1 is the waiting board, as seen after a resume.
        f.TapCell(2, 3);
        Assert.Equal(2, f.page.mode);
        TapPause(f);
        Assert.Null(f.page.PausedWin_Object);
        Assert.Equal(2, f.page.mode);

        f.TapCell(2, 4);
        Assert.Equal(0, f.page.mode);
        // Tapped directly, because the 0.6 s that TapPause lets pass could carry the board out of
        // its busy state before the refusal is checked.
        f.host.Tap(BoardPageTemplates.PauseX, BoardPageTemplates.TopY);
        Assert.Null(f.page.PausedWin_Object);
        Assert.True(f.page.PausedObject!.activeSelf);
        Assert.DoesNotContain("paused", f.Sounds());
    }

    [Fact]
    public void Pausing_hides_the_board_and_resuming_reenters_WAIT_with_the_armed_tool_kept()
    {
        using var f = new BoardPageRun();
        f.page.getItem(2, 240, 400);
        // The item needs some frames to reach its box, so the box is tapped only once its _type
        // reads 4.
        Assert.True(f.host.StepUntil(() => f.page.itemBoxArr[0]._type == 4, 300));
        f.TapBox(0);
        Assert.Equal("V", f.page.itemMode);
        Assert.True(f.page.FingerObject!.visible);

        TapPause(f);
        Assert.NotNull(f.page.PausedWin_Object);
        Assert.Equal(0, f.page.mode);
        Assert.Equal(0, f.Gauge.mode);
        Assert.Equal("paused", f.Sounds()[^1]);
        Assert.False(f.page.PieceAt(0, 0).visible);
        Assert.False(f.page.FingerObject.visible);
        Assert.Equal((false, true), (f.page.PausedObject!.activeSelf, f.page.PlayObject!.activeSelf));
        // Counted while paused, so that the comparison after resuming proves exactly one new entry
        // into WAIT.
        int waits = f.StepCount("WAIT");

        TapPause(f);
        Assert.True(f.host.StepUntil(() => f.page.PausedWin_Object == null, 120));
        Assert.Equal(waits + 1, f.StepCount("WAIT"));
        Assert.Equal(("V", 1, 1), (f.page.itemMode, f.page.mode, f.Gauge.mode));
        Assert.True(f.page.PieceAt(7, 7).visible);
        Assert.True(f.page.FingerObject.visible);
        Assert.Equal((true, false), (f.page.PausedObject.activeSelf, f.page.PlayObject.activeSelf));
        Assert.True(f.page.PausedBtn!.mouseEnabled);
        Assert.Empty(BoardPageRun.Open<PausedWin>());
    }

    [Fact]
    public void Back_menu_in_the_pause_window_stores_the_score_and_returns_to_the_menu()
    {
        var prefs = new MemoryPreferenceStore();
        using var f = new BoardPageRun(prefs);
        f.page.score = 321;
        TapPause(f);
        f.host.RunFor(0.5);

        var menu = ScreenTargets.PressPoint(f.host.engine, f.page.PausedWin_Object!.Menu)!.Value;
        f.host.Tap(menu.X, menu.Y);

        Assert.True(f.host.StepUntil(() => f.CurrentPage is MenuPage, 120));
        // The fallback is 0, so reading 321 proves that the score was written.
        Assert.Equal(321, prefs.GetInt(GameData.HighScoreKey(0), 0));
        Assert.True(f.host.StepUntil(() => f.page.deleted, 120));
    }

    [Fact]
    public void Losing_the_window_focus_pauses_once_the_board_waits()
    {
        using var f = new BoardPageRun();
        f.SetBoard(NoMoves());
        f.TapCell(2, 3);
        f.TapCell(2, 4);
        // Focus goes while the swap is still running. No pause may open on the next frame, but the
        // request has to last until the board can take it.
        f.host.engine.NotifyFocus(false);
        f.host.Step();
        Assert.Null(f.page.PausedWin_Object);

        Assert.True(f.host.StepUntil(() => f.page.PausedWin_Object != null, 300));
        Assert.Equal("PAUSE", f.page.currFrameName);
        f.host.engine.NotifyFocus(true);
    }

    [Fact]
    public void Escape_pauses_and_escape_again_resumes()
    {
        using var f = new BoardPageRun();
        f.host.engine.keys.Press(Key.Escape);
        f.host.Step();
        Assert.NotNull(f.page.PausedWin_Object);
        f.host.RunFor(0.5);

        f.host.engine.keys.Press(Key.Escape);
        Assert.True(f.host.StepUntil(() => f.page.PausedWin_Object == null, 120));
        Assert.Equal(("WAIT", 1), (f.page.currFrameName, f.page.mode));
    }

    [Fact]
    public void The_sound_button_switches_the_effects_off_and_on_with_its_face()
    {
        using var f = new BoardPageRun();
        var sound = f.run.stage.Sound!.node.GetBehaviour<AudioSource>()!;

        f.host.Tap(BoardPageTemplates.SoundX, BoardPageTemplates.TopY);
        Assert.False(GameData.getInstance().sound);
        Assert.True(sound.mute);
        Assert.Equal((false, true), (f.page.SoundOn!.activeSelf, f.page.SoundOff!.activeSelf));

        // Outlasts the moment in which a button ignores a second press. The second tap also leaves
        // the shared GameData with its sound on.
        f.host.RunFor(0.6);
        f.host.Tap(BoardPageTemplates.SoundX, BoardPageTemplates.TopY);
        Assert.True(GameData.getInstance().sound);
        Assert.False(sound.mute);
        Assert.Equal((true, false), (f.page.SoundOn.activeSelf, f.page.SoundOff.activeSelf));
    }
}
