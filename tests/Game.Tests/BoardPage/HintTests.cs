/*
 * Checks the move hint on the board: two glowing cells that appear after an idle time or at once
 * on the H key. BoardHint sits on the page's node and keeps the current move in Shown, while the
 * glows are counted among the items the host really drew, so that state and picture are tested
 * apart. Boards with known moves make the expected hint exact, and one long test plays by the
 * hints alone. The second class covers the switch in the pause window, which turns off only the
 * idle hint and is kept in the preferences.
 */
using Tessavon.Engine;
using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.BoardPage;

[Collection(ProcessWide.Name)]
public class HintTests
{
    private static BoardHint Hint(BoardPageRun f) => f.page.node.GetBehaviour<BoardHint>()!;

    /// <summary>
    /// Counts by name among the drawn items, so a glow that exists but is hidden does not count.
    /// One shown move gives two.
    /// </summary>
    private static int GlowsDrawn(BoardPageRun f) => f.host.Drawn().Items.Count(d => d.name == BoardHint.GlowName);

    /// <summary>
    /// The key is only queued by Press; the step lets the page read it, so a caller can check the
    /// hint right after.
    /// </summary>
    private static void PressH(BoardPageRun f)
    {
        f.host.engine.keys.Press(Key.H);
        f.host.Step();
    }

    [Fact]
    public void After_six_idle_seconds_the_two_cells_of_a_move_shimmer_until_the_next_press()
    {
        using var f = new BoardPageRun();
        // One move only: the 1 at (3, 3) swapped up with the 5 above it lines up 1 1 1 in row 2.
        f.SetBoard(Background().WithRow(2, 0, 1, 1, 5, 2).With((3, 2, 1)));
        // Row 2 starts with 1 1 5 and a 1 lies at (3, 2) under the 5, so the one move swaps (2, 2)
        // with (3, 2).
        var hint = Hint(f);

        // The two waits close in on the limit: half a second before it nothing shows, a tenth of a
        // second after it the hint is there.
        f.host.RunFor(BoardHint.IdleSeconds - 0.5);
        Assert.Null(hint.Shown);
        Assert.Equal(0, GlowsDrawn(f));
        f.host.RunFor(0.6);
        Assert.Equal(new BoardRules.Move(2, 2, 3, 2), hint.Shown);
        Assert.Equal(2, GlowsDrawn(f));

        // The glow pulses: its tint is not the same from one moment to the next.
        float Alpha() => f.host.Drawn().Items.First(d => d.name == BoardHint.GlowName).material!.EffectiveTint.a;
        float a1 = Alpha();
        f.host.RunFor(BoardHint.PulseSeconds / 2);
        Assert.NotEqual(a1, Alpha(), 2);

        // A press anywhere on the board takes it away, and the idle time starts again.
        f.TapCell(7, 7);
        Assert.Null(hint.Shown);
        Assert.Equal(0, GlowsDrawn(f));
        // Pressing the same piece again lets go of the pick. The idle time counts from this press,
        // so the hint is still absent half a second before the limit.
        f.TapCell(7, 7);
        f.host.RunFor(BoardHint.IdleSeconds - 0.5);
        Assert.Null(hint.Shown);
    }

    [Fact]
    public void H_shows_a_hint_at_once_and_the_next_one_after_it_also_with_the_idle_hint_turned_off()
    {
        using var f = new BoardPageRun();
        HintSettings.SetIdleHint(f.host.engine.Prefs, false);
        // Two separate moves: the one in rows 2 and 3, and 3 5 3 3 in row 6, where swapping
        // columns 4 and 5 gives 3 3 3 in columns 5 to 7.
        f.SetBoard(Background().WithRow(2, 0, 1, 1, 5, 2).With((3, 2, 1)).WithRow(6, 4, 3, 5, 3, 3));
        var hint = Hint(f);
        f.host.RunFor(BoardHint.IdleSeconds * 2);
        Assert.Null(hint.Shown);

        PressH(f);
        var first = hint.Shown;
        Assert.Equal(new BoardRules.Move(2, 2, 3, 2), first);
        PressH(f);
        Assert.Equal(new BoardRules.Move(6, 4, 6, 5), hint.Shown);
        // With two moves on the board the third press wraps round to the first.
        PressH(f);
        Assert.Equal(first, hint.Shown);
        Assert.Equal(2, GlowsDrawn(f));
        // The default of 1 would come back if nothing were stored, so 0 shows that the setting was
        // saved and that H left it alone.
        Assert.Equal(0, f.host.engine.Prefs.GetInt(HintSettings.IdleHintKey, 1));
    }

    [Fact]
    public void A_pause_an_armed_tool_or_a_pick_take_the_hint_away()
    {
        using var f = new BoardPageRun();
        var hint = Hint(f);
        PressH(f);
        Assert.NotNull(hint.Shown);
        f.TapCell(0, 0);
        // Mode 1 is a board waiting for a first press, and mode 2 is one with a piece picked.
        Assert.Equal(2, f.page.mode);
        Assert.Null(hint.Shown);

        // A hint asked for with a piece picked goes when the pick is let go.
        PressH(f);
        Assert.NotNull(hint.Shown);
        f.TapCell(0, 0);
        Assert.Equal(1, f.page.mode);
        Assert.Null(hint.Shown);

        PressH(f);
        // Arms the row bomb directly instead of winning one; the step lets the hint notice it. It
        // is disarmed by hand below so that the next H press starts from a plain board.
        f.page.itemMode = "H";
        f.host.Step();
        Assert.Equal(0, GlowsDrawn(f));
        f.page.itemMode = "none";

        PressH(f);
        f.host.engine.keys.Press(Key.P);
        f.host.Step();
        Assert.NotNull(f.page.PausedWin_Object);
        Assert.Equal(0, GlowsDrawn(f));
        // Idle time spent in a pause must not bring the hint back.
        f.host.RunFor(BoardHint.IdleSeconds * 2);
        Assert.Null(hint.Shown);
    }

    [Fact]
    public void Playing_by_the_hint_alone_every_swap_makes_a_run_and_no_hint_is_drawn_while_the_board_moves()
    {
        using var f = new BoardPageRun();
        var hint = Hint(f);
        int swaps = 0, framesBusy = 0;
        while (swaps < 25)
        {
            Assert.True(f.RunUntilWaiting(), "the board waits again");
            PressH(f);
            Assert.True(hint.Shown is not null, "a waiting board always has a move to show");
            var m = hint.Shown!.Value;
            // A swap that makes no run is swapped back through a second CHANGE. The count taken
            // before the swap therefore has to grow by exactly one.
            int undone = f.StepCount("CHANGE");
            f.TapCell(m.row1, m.col1);
            f.TapCell(m.row2, m.col2);
            swaps++;
            Assert.True(f.RunUntilStep("VANISH", 60), $"swap {swaps} ({m}) makes a run");
            // Only the player's swap went through CHANGE: no undo followed.
            Assert.Equal(undone + 1, f.StepCount("CHANGE"));
            // Until the board settles, press H every frame: the hint must stay away.
            while (!(f.page.currFrameName == "WAIT" && f.page.mode == 1))
            {
                f.host.engine.keys.Press(Key.H);
                f.host.Step();
                framesBusy++;
                // A step may bring the board back to WAIT, where an H press may show a hint again,
                // so glows are forbidden only in the other steps.
                Assert.True(f.page.currFrameName == "WAIT" || GlowsDrawn(f) == 0, $"a hint is drawn during {f.page.currFrameName}");
                // Ends the test with a failure if the board never settles.
                Assert.True(framesBusy < 100000);
            }
        }
        // Proves that the inner loop saw moving boards: more than 500 frames over 25 swaps.
        Assert.True(framesBusy > 25 * 20);
    }
}

[Collection(ProcessWide.Name)]
public class HintSwitchTests
{
    [Fact]
    public void The_pause_windows_hint_switch_turns_the_idle_hint_off_and_on_and_its_label_tells_which()
    {
        using var f = new BoardPageRun();
        var hint = f.page.node.GetBehaviour<BoardHint>()!;
        f.page.PausedHandle();
        f.host.RunFor(1);
        var window = f.page.PausedWin_Object!;
        // The label has one child node for each character, so the count tells the two texts apart:
        // 9 for "Hints: On" and 10 for "Hints: Off".
        int Glyphs() => window.Find(PausedWin.HintsChoice)!.holder!.node.GetBehaviourInChildren<Tessavon.Core.Fonts.ImageText>()!.node.childCount;
        Assert.Equal("Hints: On".Length, Glyphs());

        window.Pressed(PausedWin.HintsChoice);
        f.host.Step();
        Assert.False(HintSettings.IdleHint(f.host.engine.Prefs));
        Assert.Equal("Hints: Off".Length, Glyphs());
        // The switch works in place, and the window stays open for further choices.
        Assert.Same(window, f.page.PausedWin_Object);

        window.ResumeHandle();
        Assert.True(f.RunUntilWaiting());
        // Waits a full second past the limit, so a hint that was merely late would be caught.
        f.host.RunFor(BoardHint.IdleSeconds + 1);
        Assert.Null(hint.Shown);

        f.page.PausedHandle();
        f.host.RunFor(1);
        // A second press switches the hint back on, starting from the stored value and not from a
        // fresh window's default.
        f.page.PausedWin_Object!.Pressed(PausedWin.HintsChoice);
        f.page.PausedWin_Object.ResumeHandle();
        Assert.True(f.RunUntilWaiting());
        f.host.RunFor(BoardHint.IdleSeconds + 0.5);
        Assert.NotNull(hint.Shown);
    }
}
