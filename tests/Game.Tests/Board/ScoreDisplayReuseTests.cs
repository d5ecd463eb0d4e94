/*
 * Checks that score displays are reused instead of being built for each match. A pop score that
 * has finished its rise leaves the page's child list but is kept hidden for the next call of
 * ShowPopScore, and a combo window that closes passes its digits to its successor. The tests hold
 * on to the first object, compare it with the later one and watch the engine's node count.
 * Disposing of the page must finally destroy what was kept.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Window;

namespace Game.Tests.Board;

[Collection(BoardCollection.Name)]
public class ScoreDisplayReuseTests
{
    /// <summary>
    /// A digit place counts only if it is visible and shows one of its number pictures, so an empty
    /// place left over from a longer number is not counted.
    /// </summary>
    private static int ShownDigits(GameScoreScript d) =>
        d.NumList!.Count(s => s.visible && s.NumberArray.Any(p => p.visible));

    private static int ShownDigits(PopScoreStyle pop) => ShownDigits(pop.Txt!);

    private static PopScoreStyle Rise(BoardFixture f, PopScoreStyle pop)
    {
        float y0 = pop.node.position.Y;
        Assert.True(f.host.StepUntil(() => pop.frame == PopScoreStyle.TotalTicks, 200));
        Assert.Equal(0.1488f, pop.node.position.Y - y0, 4);
        // The last tick alone does not take the number off the page; the extra time lets that
        // happen before the caller looks at the child list.
        f.host.RunFor(0.4);
        return pop;
    }

    [Fact]
    public void A_finished_pop_score_rises_again_for_the_next_match_and_goes_with_the_page()
    {
        using var f = new BoardFixture();
        var page = f.page;
        page.ShowPopScore(100, 300, 120);
        var first = page.container_childsList!.OfType<PopScoreStyle>().Single();
        Assert.Equal(3, ShownDigits(first));
        Rise(f, first);
        Assert.DoesNotContain(page.container_childsList!, d => d is PopScoreStyle);
        Assert.False(first.deleted);
        Assert.False(first.node.activeSelf);
        // Counted while the finished number is hidden but still there, so a reuse must leave the
        // count unchanged.
        int nodes = f.host.engine.CountNodes();

        // The next match shows the same number again, from its first tick, with only its own digits.
        page.ShowPopScore(200, 500, 30);
        var again = page.container_childsList!.OfType<PopScoreStyle>().Single();
        Assert.Same(first, again);
        Assert.Equal(nodes, f.host.engine.CountNodes());
        Assert.True(again.node.activeSelf);
        Assert.Equal((200f, 500f), (again.x, again.y));
        Assert.Equal((30, 30), (again.score, again.Txt!.currentScore));
        // 120 had three digits and 30 has two: a third one still showing would be left from the
        // first match.
        Assert.Equal(2, ShownDigits(again));
        Assert.Equal(1, again.alpha);

        Rise(f, again);

        // Two matches at once: the waiting number and a new one.
        page.ShowPopScore(300, 300, 60);
        page.ShowPopScore(300, 400, 90);
        var pops = page.container_childsList!.OfType<PopScoreStyle>().ToList();
        Assert.Equal(2, pops.Count);
        Assert.Contains(first, pops);
        // Both numbers started together, so waiting for the second to finish covers the first as
        // well.
        Rise(f, pops[1]);
        Assert.DoesNotContain(page.container_childsList!, d => d is PopScoreStyle);

        page.Dispose();
        // The nodes are checked after one more step, once the engine has had a frame to carry out
        // the destruction. By then neither number is in the child list, so the page must know them
        // in another way.
        f.host.Step();
        Assert.All(pops, p => Assert.True(p.deleted && p.node.IsDestroyed));
    }

    [Fact]
    public void A_closed_combo_window_hands_its_digits_to_the_next_one()
    {
        using var f = new BoardFixture();
        var page = f.page;
        page.ShowComboWin(12);
        var first = WindowsBase._winpool.OfType<ComboWin>().Single();
        var digits = first.ComboNum!;
        Assert.Equal(2, ShownDigits(digits));
        f.host.RunFor(2.0);
        Assert.False(WindowsBase.ContainWindow(ComboWin.ComboWinWindow_Id));
        Assert.False(digits.deleted);
        // The closed window is gone and its digits are parked, so this is the base for what the
        // next window adds.
        int nodes = f.host.engine.CountNodes();

        page.ShowComboWin(3);
        var next = WindowsBase._winpool.OfType<ComboWin>().Single();
        Assert.NotSame(first, next);
        Assert.Same(digits, next.ComboNum);
        f.host.Step();
        // The window is a new object but adds only two nodes, because the digits come with their
        // own.
        Assert.Equal(nodes + 2, f.host.engine.CountNodes());
        Assert.Equal(3, digits.currentScore);
        Assert.Equal(1, ShownDigits(digits));
        Assert.True(digits.node.activeInHierarchy);
        // The digits must hang under the new window; under the old one they would not be shown.
        Assert.Same(next.node, digits.node.parent);
        Assert.Equal((110f, UiTemplates.AnnouncementOffsetY), (digits.x, digits.y));

        // A window replaced while open gives its digits on as well; the page's end takes them.
        page.ShowComboWin(45);
        Assert.Same(digits, WindowsBase._winpool.OfType<ComboWin>().Single().ComboNum);
        // Going from 3 to 45 brings the second digit place back into use.
        Assert.Equal(2, ShownDigits(digits));
        Assert.False(f.host.engine.Log.Contains("GameScoreScript.init called twice"));
        page.Dispose();
        f.host.Step();
        Assert.True(digits.deleted && digits.node.IsDestroyed);
    }
}
