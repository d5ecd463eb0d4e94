/*
 * Checks the window register and id pool of WindowsBase, the timing and path of window animations,
 * and the life of Tip and SmallTip. Open adds a ProbeWindow to the page and calls Init; the probe
 * then notes the time of WindowsIn and WindowsOut, from which the durations are measured. The pool
 * _win_ids and the register _winpool are static, so these tests share the ProcessWide collection,
 * and their counts expect each new GameWorld to start with twenty free ids and no open window.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Core.Window;
using Tessavon.Engine;

namespace Game.Tests.Ui;

[Collection(ProcessWide.Name)]
public class WindowTests
{
    /// <summary>A window that writes down when it opened and closed.</summary>
    internal sealed class ProbeWindow : WindowsBase
    {
        /// <summary>
        /// Entries stand in the order of the calls, so in these tests index 0 is the opening and
        /// index 1 the closing.
        /// </summary>
        public readonly List<(string what, double at, string para)> calls = new();
        public override void WindowsIn(string para) => calls.Add(("in", engine.time.timeAsDouble, para));
        public override void WindowsOut(string Type) => calls.Add(("out", engine.time.timeAsDouble, Type));
    }

    /// <summary>
    /// The setUp action runs before addChild and Init, because the animation types must be in place
    /// when Init starts the opening.
    /// </summary>
    private static ProbeWindow Open(GameWorld w, int id, ParamTable? para = null, Action<ProbeWindow>? setUp = null)
    {
        var win = new Node("probe").AddBehaviour(new ProbeWindow());
        setUp?.Invoke(win);
        w.Page!.addChild(win, false);
        win.Init(id, para);
        return win;
    }

    [Fact]
    public void Pooled_ids_are_distinct_go_back_to_the_end_once_and_the_register_follows()
    {
        using var w = new GameWorld();
        // Requests for 0 and 3 both draw from the pool of ids 0 to 19, which leaves 20 − 2 = 18
        // free.
        var a = Open(w, 0);
        var b = Open(w, 3);
        Assert.NotEqual(a.WinId, b.WinId);
        Assert.All(new[] { a.WinId, b.WinId }, id => Assert.InRange(id, 0, 19));
        Assert.Equal(18, WindowsBase._win_ids.Count);
        Assert.Equal(2, WindowsBase.GetWinNum());

        int aId = a.WinId;
        a.Dispose();
        // The second Dispose must change nothing: an id returned twice could later be given to two
        // windows at once.
        a.Dispose();
        Assert.Equal(aId, WindowsBase._win_ids[^1]);
        Assert.Equal(1, WindowsBase._win_ids.Count(i => i == aId));
        Assert.False(WindowsBase.ContainWindow(a));
        Assert.True(WindowsBase.ContainWindow(b));
        Assert.Equal(1, WindowsBase.GetWinNum());
    }

    [Fact]
    public void Fixed_ids_may_repeat_and_remove_takes_the_first_opened()
    {
        using var w = new GameWorld();
        var first = Open(w, 31);
        var second = Open(w, 31);
        // The fixed id 31 lies outside the pool, so opening these windows takes nothing from it.
        Assert.Equal(20, WindowsBase._win_ids.Count);

        Assert.True(WindowsBase.RemoveWindow(31));
        Assert.True(first.deleted);
        Assert.False(second.deleted);
        // Both windows carry id 31, so the id is still found after the first one has gone.
        Assert.True(WindowsBase.ContainWindow(31));
        Assert.True(WindowsBase.RemoveWindow(second));
        Assert.False(WindowsBase.RemoveWindow(31));
        Assert.False(WindowsBase.RemoveWindow(second));
        Assert.Equal(0, WindowsBase.GetWinNum());
    }

    [Fact]
    public void Default_animations_open_in_four_tenths_and_close_half_a_second_after_the_request()
    {
        using var w = new GameWorld();
        double start = w.host.Now;
        var win = Open(w, 0, new ParamTable { ["ShowPara"] = "hello" });
        // The opening grows from scale 0 to 1, so right after Init the window has no size.
        Assert.Equal(0f, win.node.localScale.X);

        w.host.StepUntil(() => win.calls.Count > 0, 120);
        Assert.Equal(("in", "hello"), (win.calls[0].what, win.calls[0].para));
        Assert.InRange(win.calls[0].at - start, 0.39, 0.43);
        Assert.Equal(1f, win.node.localScale.X, 3);

        double closeAt = w.host.Now;
        win.HideWindow("bye");
        w.host.StepUntil(() => win.calls.Count > 1, 120);
        Assert.Equal(("out", "bye"), (win.calls[1].what, win.calls[1].para));
        // The half second is a wait of 0.1 s plus 0.4 s of closing; the range leaves room for the
        // length of a step.
        Assert.InRange(win.calls[1].at - closeAt, 0.49, 0.53);
        Assert.Equal(0f, win.node.localScale.X, 3);
    }

    [Fact]
    public void A_window_told_not_to_show_stays_registered_and_never_opens()
    {
        using var w = new GameWorld();
        var win = Open(w, 0, new ParamTable { ["Show"] = false });
        w.host.RunFor(1);
        Assert.Empty(win.calls);
        Assert.Equal(1, WindowsBase.GetWinNum());
        // The scale stays at 1 because a window told not to show must not be set to the opening's
        // start size of 0.
        Assert.Equal(1f, win.node.localScale.X);
    }

    [Fact]
    public void Moving_animations_use_the_visible_width_and_height()
    {
        using var w = new GameWorld();
        var win = Open(w, 0, setUp: x =>
        {
            x.WinInAnimType = AnimType.MoveFrom_RightToLeft;
            x.WinOutAnimType = AnimType.MoveTo_ButtomToTop;
        });
        // It stands at the screen centre (240 from the page's left edge) and comes in from 1.5 widths.
        Assert.Equal(720f, win.x);
        // The start at 720 is 1.5 × 480, the page's width; the window then moves left to the
        // centre at 240.
        w.host.StepUntil(() => win.calls.Count > 0, 120);
        Assert.Equal(240f, win.x, 2);

        win.HideWindow("up");
        w.host.StepUntil(() => win.calls.Count > 1, 120);
        // Y grows downwards, so -800 is one full screen height above the top edge.
        Assert.Equal(-800f, win.y, 2);
    }

    [Fact]
    public void An_unknown_animation_is_logged_and_never_completes()
    {
        using var w = new GameWorld();
        // The value 9 is cast in to reach the branch for an unknown type. WindowsIn is not called
        // then, so code that waits for the opening would wait for ever.
        var win = Open(w, 0, setUp: x => x.WinInAnimType = (AnimType)9);
        w.host.RunFor(1);
        Assert.Empty(win.calls);
        Assert.True(w.engine.Log.Contains("animation in type not defined"));
    }

    [Fact]
    public void In_portrait_a_window_opens_higher_by_the_screen_cut()
    {
        using var w = new GameWorld();
        ScreenAdaptation.clip_flash_height = 80;
        var win = Open(w, 0, setUp: x => x.node.localPosition = new System.Numerics.Vector3(0, 0, 0));
        // 400 is the middle of the 800 high design, so a cut of 80 puts the window at 320.
        Assert.Equal(400f - 80f, win.y, 2);
    }

    [Fact]
    public void A_tip_lives_its_time_and_holds_id_25_while_it_shows()
    {
        using var w = new GameWorld();
        var page = w.Page!;
        double start = w.host.Now;
        page.ShowTip("font1", "Your best: 500", null);
        Assert.True(WindowsBase.ContainWindow(WindowsBase.TipWindow_Id));
        var tip = WindowsBase._winpool.OfType<Tip>().Single();
        Assert.Equal(0.9f, tip.TextObject!.text_scale);

        page.ShowTip("font1", "second", null);
        // A tip dropped while another shows is a normal event, logged without alarm.
        Assert.True(w.engine.Log.Contains("tip not shown: a tip window is open"));
        Assert.DoesNotContain(w.engine.Log.Recent, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
        // The second tip is dropped and not queued, so the first one is still the single tip in
        // the register.
        Assert.Single(WindowsBase._winpool.OfType<Tip>());

        w.host.StepUntil(() => !WindowsBase.ContainWindow(WindowsBase.TipWindow_Id), 400);
        // 0.4 s opening, 1.3 s shown, 0.1 s wait and 0.4 s closing.
        Assert.InRange(w.host.Now - start, 2.19, 2.26);
        // The id is released first; the node is checked after one more step, so its destruction
        // may come later than the release.
        w.host.Step();
        Assert.True(tip.node.IsDestroyed);

        page.ShowTip("font1", "again", null);
        Assert.True(WindowsBase.ContainWindow(WindowsBase.TipWindow_Id));
    }

    [Fact]
    public void A_tip_stretches_its_bubble_around_the_text()
    {
        using var w = new GameWorld();
        // A font without a table: twenty capitals of 15 make a 300 wide text.
        w.Page!.ShowTip("plain", new string('A', 20), new ParamTable { ["fontWidth"] = 15f, ["rowWidth"] = 1000f });
        var tip = WindowsBase._winpool.OfType<Tip>().Single();
        // 20 × 15 = 300 gives the text width, and the row width of 1000 leaves room for it in one
        // row. The centre piece is scaled to 300 / 10 = 30, and each end stands 150 + 12.5 = 162.5
        // from the middle.
        Assert.Equal(300f, tip.TextObject!.FontWidth);
        Assert.Equal(30f, tip.centerObj!.scaleX, 4);
        Assert.Equal(-162.5f, tip.leftObj!.x, 3);
        Assert.Equal(162.5f, tip.rightObj!.x, 3);
        Assert.Equal(0.8f, tip.leftObj.alpha);
    }

    [Fact]
    public void In_landscape_the_tip_holder_sits_100_higher()
    {
        using var w = new GameWorld();
        // The mode has to be set before ShowTip, since the holder's place is checked right after
        // that call.
        GameData.getInstance().ScreenMode = Constant.LANDSCAPE;
        w.Page!.ShowTip("font1", "hi", null);
        Assert.Equal(-100f, w.Page.TipHolder!.y);
    }
}

[Collection(ProcessWide.Name)]
public class SmallTipTests
{
    [Fact]
    public void A_small_tip_zooms_in_stays_a_second_zooms_out_and_reports()
    {
        using var w = new GameWorld();
        // The digit templates are named d0 to d9, so init(2, …) can be recognised by the template
        // name "d2".
        var tip = new Node("smalltip").AddBehaviour(new SmallTip { tips_link = UiFixture.Digits() });
        w.Page!.addChild(tip, false);
        SmallTip? closed = null;
        tip.addEventListener(SmallTip.CLOSE_SMALLTIP, e => closed = (SmallTip?)((Tessavon.Core.Events.EventData)e.data!).data);
        tip.init(2, null);
        Assert.Equal("d2", tip.tipObject!.node.templateName);
        tip.ShowSmallTip();
        // The zoom starts at three times the size and shrinks to 1; closing takes the scale down
        // to 0.
        Assert.Equal(3f, tip.scale);

        w.host.RunFor(0.6);
        Assert.Equal(1f, tip.scale);
        // This brings the total to 1.5 s, when the tip must still stand at full size.
        w.host.RunFor(0.9);
        Assert.Equal(1f, tip.scale);   // still showing
        w.host.StepUntil(() => closed != null, 120);
        Assert.Same(tip, closed);
        Assert.Equal(0f, tip.scale);
        // Now is compared without a start value, so the check relies on a new world's clock
        // beginning near zero.
        Assert.InRange(w.host.Now, 2.0, 2.2);
    }
}
