/*
 * Runs the popped and the flying score from start to end, and checks the values of Spline without
 * a world. Both score tests clone a template, add it to the page and register a listener before
 * init starts the motion, so the end event cannot be missed.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Game.Tests.Ui;

[Collection(ProcessWide.Name)]
public class ScoreEffectTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Popped_points_rise_about_15_units_and_go_or_report(bool endEvent)
    {
        using var w = new GameWorld();
        var pop = UiTemplates.PopScore(w.assets).Clone();
        w.Page!.addChild(pop, false);
        pop.SetFlashPostion(200, 300);
        // The start height is read after the score has been placed, so the difference below
        // measures the rise alone.
        float y0 = pop.node.position.Y;
        PopScoreStyle? reported = null;
        pop.addEventListener(Event.POP_SCORE_END, e => reported = (PopScoreStyle?)((EventData)e.data!).data);
        pop.init(53, 0, 0, new ParamTable { ["endEvent"] = endEvent });
        Assert.Equal(53, pop.Txt!.currentScore);
        Assert.Equal(53, pop.score);

        w.host.StepUntil(() => pop.frame == PopScoreStyle.TotalTicks, 200);
        // World units are 100 design units each, so 0.1488 is a rise of 14.88.
        Assert.Equal(0.1488f, pop.node.position.Y - y0, 4);
        w.host.RunFor(0.4);
        // Without endEvent the score deletes itself and reports nothing; with it the score stays
        // alive and hands itself to the listener.
        Assert.Equal(!endEvent, pop.deleted);
        Assert.Equal(endEvent ? pop : null, reported);
    }

    [Fact]
    public void A_flying_score_lands_on_its_end_and_tells_the_page()
    {
        using var w = new GameWorld();
        var page = w.Page!;
        var fly = UiTemplates.FlyScore(w.assets).Clone();
        page.addChild(fly, false);
        int? told = null;
        // The listener sits on the page, not on the score, and the event's data is the plain
        // number.
        page.addEventListener(Event.FLY_SCORE_END, e => told = (int)e.data!);
        fly.init(120, new Point(100, 600), new Point(400, 100), null);
        Assert.Equal((100f, 600f), (fly.x, fly.y));

        w.host.RunFor(0.5);
        Assert.False(fly.deleted);
        Assert.NotEqual((100f, 600f), (fly.x, fly.y));
        w.host.RunFor(0.6);
        Assert.Equal(120, told);
        Assert.True(fly.deleted);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 10f)]
    [InlineData(1f, 20f)]
    [InlineData(1.5f, 20f)]
    public void A_spline_through_three_keys_meets_them(float t, float value)
    {
        // The three keys lie at 0, 0.5 and 1, and a t of 1.5 is held at the last value, 20.
        Assert.Equal(value, new Spline(0, 10, 20).getPoint(t), 4);
    }

    [Fact]
    public void A_spline_with_a_peak_rises_on_both_sides()
    {
        var s = new Spline(0, 30, 0);
        Assert.Equal(30f, s.getPoint(0.5f), 4);
        Assert.True(s.getPoint(0.25f) > 0 && s.getPoint(0.75f) > 0);
    }
}
