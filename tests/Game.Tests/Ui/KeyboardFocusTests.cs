/*
 * Walks the focus ring through menu, pause window and help page with key presses and checks where
 * it lands and what Enter or Space sets off. A private Fixture owns the GameWorld, attaches the
 * KeyboardFocus to its engine and waits for the menu, so each test starts from a settled page.
 * Tests send keys through Fixture.Press and compare the focused node with the page's buttons.
 */
using Tessavon.Core.Display;
using Tessavon.Engine;

namespace Game.Tests.Ui;

[Collection(ProcessWide.Name)]
public class KeyboardFocusTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly GameWorld world = new();
        public readonly KeyboardFocus focus;

        public Fixture()
        {
            focus = KeyboardFocus.Attach(world.engine);
            Assert.True(world.host.StepUntil(() => Page is MenuPage && world.stage.pageManager!.PreGameView == null, 600));
        }

        public PageInterface? Page => world.stage.pageManager!.CurGameView;

        /// <summary>
        /// Steps the host after each key, so that one key has taken effect before the next arrives.
        /// </summary>
        public void Press(params Key[] keys)
        {
            foreach (var k in keys)
            {
                world.engine.keys.Press(k);
                world.host.Step();
            }
        }

        /// <summary>
        /// Looks at what the host really drew, whereas RingShown on the focus is only its own
        /// state.
        /// </summary>
        public bool RingDrawn => world.host.Drawn().Items.Any(d => d.name == KeyboardFocus.RingName);

        public void Dispose() => world.Dispose();
    }

    [Fact]
    public void Tab_and_the_arrows_walk_the_menu_buttons_and_Enter_presses_one_as_a_click_would()
    {
        using var f = new Fixture();
        var menu = (MenuPage)f.Page!;
        Assert.False(f.RingDrawn);

        // Reading order: the two small buttons at the top, then the three big ones.
        f.Press(Key.Tab);
        Assert.Equal(menu.RankBtn!.node, f.focus.Focused);
        Assert.True(f.RingDrawn);
        // From the rank button the first Tab goes to the sound button and the second to Play.
        f.Press(Key.Tab, Key.Tab);
        Assert.Equal(menu.PlayButton!.node, f.focus.Focused);
        f.Press(Key.BackTab);
        Assert.Equal(menu.SoundBtn!.node, f.focus.Focused);
        f.Press(Key.Down);
        Assert.Equal(menu.PlayButton.node, f.focus.Focused);
        f.Press(Key.Down, Key.Down);
        Assert.Equal(menu.HighButton!.node, f.focus.Focused);
        // Down on the last button stays there, and Tab then wraps round to the first.
        f.Press(Key.Down, Key.Tab);
        Assert.Equal(menu.RankBtn.node, f.focus.Focused);
        f.Press(Key.Left);
        Assert.Equal(menu.RankBtn.node, f.focus.Focused);

        // From the rank button: sound, Play, then Down to Help, where Enter presses.
        f.Press(Key.Tab, Key.Tab, Key.Down, Key.Enter);
        f.world.host.Step();
        // Enter goes through the engine's pointer, so the button counts as pressed just as under a
        // click.
        Assert.Equal(menu.HelpButton!.node, f.world.engine.pointer.pressedNode);
        Assert.True(f.world.host.StepUntil(() => f.Page is HelpPage, 120), "Enter on Help opens the help page");
    }

    [Fact]
    public void Over_the_board_the_pause_window_is_driven_by_the_ring_and_what_it_covers_is_out_of_reach()
    {
        using var f = new Fixture();
        // Three Tabs lead to Play, the third button in reading order, and Space presses it.
        f.Press(Key.Tab, Key.Tab, Key.Tab, Key.Space);
        // Play opens the mode choice, which answers its own keys (the ring stays off over it).
        Assert.True(f.world.host.StepUntil(() => DialogKeys.Holder is ModeChoiceWin, 60));
        Assert.False(f.focus.RingShown);
        f.Press(Key.One);
        Assert.True(f.world.host.StepUntil(() => f.Page is MainPage { currFrameName: "WAIT" }, 2000));
        var board = (MainPage)f.Page!;
        Assert.False(f.focus.RingShown);

        f.Press(Key.P);
        // A hit test at the middle of Resume must return Resume itself; while something else
        // covers that point, the wait goes on.
        Assert.True(f.world.host.StepUntil(() => board.PausedWin_Object is { } w && f.world.engine.HitTest(
            new System.Numerics.Vector2(w.Resume!.node.collider2D!.bounds.centerX, w.Resume.node.collider2D.bounds.centerY))?.node == w.Resume.node, 300),
            "the pause window opens and takes presses");
        // Its buttons answer once it has opened.
        f.world.host.RunFor(1);
        var window = board.PausedWin_Object!;
        var reachable = new HashSet<Node>();
        f.Press(Key.Down);
        // Collects the nodes the ring stops at during twelve Tabs, so the checks below do not
        // depend on the exact order.
        for (int i = 0; i < 12; i++)
        {
            f.Press(Key.Tab);
            reachable.Add(f.focus.Focused!);
        }
        Assert.Contains(window.Resume!.node, reachable);
        Assert.Contains(window.Menu!.node, reachable);
        // The pause button stays reachable (it resumes); the board's item boxes under the window do not.
        foreach (var box in board.itemBoxArr) Assert.DoesNotContain(box.node, reachable);

        while (f.focus.Focused != window.Resume.node) f.Press(Key.Tab);
        f.Press(Key.Enter);
        Assert.True(f.world.host.StepUntil(() => board.PausedWin_Object == null && board.mode == 1, 300), "Enter on Resume resumes");
    }

    [Fact]
    public void A_pointer_press_elsewhere_takes_the_ring_away()
    {
        using var f = new Fixture();
        f.Press(Key.Tab);
        Assert.True(f.RingDrawn);
        f.world.host.Tap(20, 780);
        Assert.False(f.focus.RingShown);
        Assert.False(f.RingDrawn);
    }

    [Fact]
    public void The_help_modes_sheets_guided_game_is_reached_with_Tab_and_started_with_Enter()
    {
        using var f = new Fixture();
        // The fixture has already started the game, so the preference is set here and not in a
        // start callback.
        f.world.engine.Prefs.SetInt(FirstGameGuide.DoneKey, 1);
        f.world.Tap(UiPageTemplates.Centre, UiPageTemplates.HelpY);
        var help = Assert.IsType<HelpPage>(f.Page);
        help.ShowSheet(help.Sheets.FindIndex(s => s.Action != null));
        f.world.host.Step(30);
        // Stops as soon as the ring is on the button; the limit keeps a button out of reach from
        // looping forever and leaves the failure to the next assertion.
        for (int i = 0; i < 12 && f.focus.Focused != help.GuideButton!.node; i++) f.Press(Key.Tab);
        Assert.Equal(help.GuideButton!.node, f.focus.Focused);
        f.Press(Key.Enter);
        f.world.host.Step(KeyboardFocus.HoldFrames + 1);
        Assert.True(f.world.host.StepUntil(() => f.Page is MainPage { currFrameName: "WAIT" }, 3000), "Enter starts the guided game");
        Assert.NotNull(((MainPage)f.Page!).Guide);
    }
}

