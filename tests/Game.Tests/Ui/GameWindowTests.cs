using Tessavon.Core.Events;
using Tessavon.Core.Window;
using Tessavon.Engine;

namespace Game.Tests.Ui;

[Collection(ProcessWide.Name)]
public class GameWindowTests
{
    /// <summary>Stands in for the board page: receives the windows' hand-overs.</summary>
    public sealed class BoardProbe : PageInterface
    {
        /// <summary>
        /// Holds the hand-overs in order of arrival. Tests compare the whole list, so a second
        /// hand-over for one closing would fail them too.
        /// </summary>
        public readonly List<string> calls = new();
        /// <summary>
        /// A test that expects the hand-over to dispose of the window must set this first; while it
        /// is null the call is only logged.
        /// </summary>
        public GameOverWin? over;
        public PausedWin? paused;

        public void HandleCloseGameOver()
        {
            calls.Add("gameover");
            over?.Dispose();
        }

        /// <summary>
        /// The reason is logged with the call, so closing through the menu button reads
        /// "paused:menu".
        /// </summary>
        public void ClosePausedWinHandle(string Type)
        {
            calls.Add("paused:" + Type);
            paused?.Dispose();
        }
    }

    private static BoardProbe Board(GameWorld w)
    {
        var page = new Node("board").AddBehaviour(new BoardProbe());
        w.stage.addChild(page, true);
        page.OnInit(GameConfig.MAIN_INDEX);
        return page;
    }

    /// <summary>
    /// Returns the clone before init, so the caller can store it in the probe and pass init
    /// whatever arguments that window takes.
    /// </summary>
    private static T Add<T>(BoardProbe board, Template<T> t) where T : WindowsBase
    {
        var win = t.Clone();
        board.addChild(win, false);
        return win;
    }

    [Fact]
    public void A_combo_window_without_a_count_hides_its_caption_and_still_closes_itself()
    {
        using var w = new GameWorld();
        var board = Board(w);
        var combo = Add(board, UiTemplates.ComboWin(w.assets));
        double start = w.host.Now;
        // Zero is the case without a count: the caption is hidden and the digit slots are never
        // built, hence the null NumList.
        combo.init(0);
        Assert.False(combo.ComboTxt!.visible);
        Assert.Null(combo.ComboNum!.NumList);
        Assert.True(WindowsBase.ContainWindow(ComboWin.ComboWinWindow_Id));

        w.host.StepUntil(() => combo.deleted, 300);
        Assert.InRange(w.host.Now - start, 1.89, 1.95);
    }

    [Fact]
    public void A_newer_combo_replaces_the_older_at_once_and_runs_its_full_time()
    {
        using var w = new GameWorld();
        var board = Board(w);
        var t = UiTemplates.ComboWin(w.assets);
        var first = Add(board, t);
        first.init(3);
        Assert.Equal(3, first.ComboNum!.currentScore);
        w.host.RunFor(0.5);

        // The first combo is removed 0.5 s into its time. Had the second inherited that timer, it
        // would close after about 1.4 s and miss the range below.
        WindowsBase.RemoveWindow(ComboWin.ComboWinWindow_Id);
        Assert.True(first.deleted);
        var second = Add(board, t);
        double start = w.host.Now;
        second.init(5);
        w.host.StepUntil(() => second.deleted, 300);
        Assert.InRange(w.host.Now - start, 1.89, 1.95);
    }

    [Theory]
    [InlineData("level")]
    [InlineData("point")]
    [InlineData("mission")]
    [InlineData("nomore")]
    public void The_announcements_open_with_their_ids_and_close_by_themselves(string kind)
    {
        using var w = new GameWorld();
        var board = Board(w);
        WindowsBase win;
        // Null marks the window without a fixed id; its id is checked against the range 0 to 19
        // instead.
        int? id;
        switch (kind)
        {
            case "level": { var x = Add(board, UiTemplates.LevelTip(w.assets)); x.init(12); Assert.Equal(12, x.levelNum!.currentScore); win = x; id = null; break; }
            case "point": { var x = Add(board, UiTemplates.PointWin(w.assets)); x.init(240); Assert.Equal(240, x.PointNum!.currentScore); win = x; id = PointWin.PointWin_Id; break; }
            case "mission": { var x = Add(board, UiTemplates.MissionSuccessWin(w.assets)); x.init(50); win = x; id = MissionSuccessWin.MissionSuccessWindow_Id; break; }
            default: { var x = Add(board, UiTemplates.NoMoreWin(w.assets)); x.init(); win = x; id = NoMoreWin.NoMoreWin_Id; break; }
        }
        if (id is int fixedId) Assert.Equal(fixedId, win.WinId);
        else Assert.InRange(win.WinId, 0, 19);
        w.host.RunFor(2.0);
        Assert.True(win.deleted);
        // Closing must leave no window registered and all 20 entries in the id list, otherwise an
        // id taken by a window was not given back.
        Assert.Equal(0, WindowsBase.GetWinNum());
        Assert.Equal(20, WindowsBase._win_ids.Count);
    }

    [Fact]
    public void The_game_over_window_hands_over_to_the_board_page_after_its_time()
    {
        using var w = new GameWorld();
        var board = Board(w);
        var over = board.over = Add(board, UiTemplates.GameOverWin(w.assets));
        over.init();
        Assert.Equal(36, over.WinId);
        // The two runs bracket the closing time: nothing at 1.85 s, handed over by 1.95 s.
        w.host.RunFor(1.85);
        Assert.Empty(board.calls);
        w.host.RunFor(0.1);
        Assert.Equal(["gameover"], board.calls);
        Assert.True(over.deleted);
    }

    [Fact]
    public void The_pause_window_reacts_only_once_open_and_more_keeps_it_open()
    {
        using var w = new GameWorld();
        var board = Board(w);
        var paused = board.paused = Add(board, UiPageTemplates.PausedWin(w.assets));
        paused.init();
        Assert.Equal(["resume", "menu", "more"], paused.Shown.Select(c => c.choice));
        Assert.All(paused.Shown, c => Assert.Equal("font1", c.holder!.node.GetBehaviourInChildren<Tessavon.Core.Fonts.ImageText>()!.fontName));
        Assert.False(paused.End!.node.activeSelf);

        // Before it has opened the buttons are not bound.
        paused.Resume!.dispatchEvent(MouseEvent.MOUSE_UP);
        // Gives the window time to open. The log is still empty afterwards, so the early press was
        // dropped and not kept for later.
        w.host.RunFor(0.6);
        Assert.Empty(board.calls);

        // Counted just before the press, so that only sounds played from here on satisfy the
        // check.
        int sounds = w.host.audio.Records.Count;
        paused.More!.dispatchEvent(MouseEvent.MOUSE_UP);
        Assert.Equal(1, w.Bridge.CountOf("ShowMoreGame"));
        Assert.True(w.host.audio.Records.Count > sounds);
        // Longer than the 0.6 s in which the menu press below closes the window, so an empty log
        // means that More does not close it.
        w.host.RunFor(1);
        Assert.Empty(board.calls);

        paused.Menu!.dispatchEvent(MouseEvent.MOUSE_UP);
        w.host.RunFor(0.6);
        Assert.Equal(["paused:menu"], board.calls);
        Assert.True(paused.deleted);
    }

    [Fact]
    public void The_pause_window_lays_out_the_asked_buttons_in_order_inside_a_panel_sized_to_them()
    {
        using var w = new GameWorld();
        var board = Board(w);
        // Opened with the default choices as the yardstick for the panel height. It is not stored
        // in the probe, which disposes only of the second window.
        var three = Add(board, UiPageTemplates.PausedWin(w.assets));
        three.init();
        var paused = board.paused = Add(board, UiPageTemplates.PausedWin(w.assets));
        paused.init(["resume", "end", "menu", "more", "no such choice"]);

        Assert.Equal(["resume", "end", "menu", "more"], paused.Shown.Select(c => c.choice));
        // Negating and scaling by 100 turns upward engine units into design units that grow
        // downwards, so ascending values mean top to bottom.
        var ys = paused.Shown.Select(c => -c.button.node.localPosition.Y * 100).ToList();
        Assert.Equal(ys.OrderBy(y => y), ys);
        // The panel grows with the column and still ends below the last button (60 tall).
        float Bottom(PausedWin p) => (-p.Back!.localPosition.Y + p.Back.localScale.Y * 1.3f) * 100;
        Assert.True(Bottom(paused) > Bottom(three));
        // The last value is the button's centre, so its lower edge lies 30 further down, half of
        // its height.
        Assert.True(Bottom(paused) >= ys[^1] + 30, $"panel ends at {Bottom(paused)}, last button at {ys[^1]}");

        w.host.RunFor(0.6);
        paused.End!.dispatchEvent(MouseEvent.MOUSE_UP);
        w.host.RunFor(0.6);
        Assert.Equal(["paused:end"], board.calls);
    }

    [Fact]
    public void The_board_pause_button_closes_the_pause_window_as_resume()
    {
        using var w = new GameWorld();
        var board = Board(w);
        var paused = board.paused = Add(board, UiPageTemplates.PausedWin(w.assets));
        paused.init();
        w.host.RunFor(0.5);
        paused.closePaused();
        w.host.RunFor(0.6);
        Assert.Equal(["paused:resume"], board.calls);
    }
}
