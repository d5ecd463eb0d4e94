/*
 * Checks the time gauge: its draining over time, the clamping of changes to 0 to 100, the hurry-up
 * sound and the clipped bar. The tests set xWidth directly, then let time pass or call gageChange,
 * and read the level, the shown fraction and the page's recorded steps.
 */
namespace Game.Tests.Board;

[Collection(BoardCollection.Name)]
public class GaugeTests
{
    [Fact]
    public void A_full_gauge_drains_one_unit_every_half_second_and_only_while_running()
    {
        using var f = new BoardFixture(drain: true);
        var gauge = f.Gauge;
        Assert.Equal(50000, gauge.fTime);
        gauge.xWidth = 100;
        gauge.timeStart();
        // 50000 ms over 100 units is 500 ms a unit, so ten units go in 5 s. The extra 0.01 s puts
        // the tenth safely behind.
        f.host.RunFor(5.01);
        Assert.Equal(90, gauge.xWidth);

        gauge.timeStop();
        f.host.RunFor(3);
        Assert.Equal(90, gauge.xWidth);
    }

    public static TheoryData<float, float, float> Changes => new()
    {
        // level before, change, level after
        { 50, 3, 53 },
        { 98, 40, 100 },
        { 1, -2, 0 },
        { 16, -2, 14 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Changes_are_clamped_to_the_gauge(float before, float change, float after)
    {
        using var f = new BoardFixture();
        f.Gauge.xWidth = before;
        f.page.mode = 0;
        f.Gauge.gageChange(change);
        Assert.Equal(after, f.Gauge.xWidth);
        Assert.Equal(after / 100f, f.Gauge.currPer);
        // The game ends exactly when the level reaches 0, as in the case 1 - 2, and in none of the
        // others.
        Assert.Equal(after <= 0, f.StepCount("GAMEOVER") > 0);
    }

    [Fact]
    public void Below_fifteen_the_hurry_up_sound_plays_at_once_and_then_every_seventh_change()
    {
        using var f = new BoardFixture();
        f.Gauge.xWidth = 16;
        f.Gauge.gageChange(-2);
        Assert.Equal(1, f.Gauge.noTimeCheck);
        // The count is 1 after the first change, and seven more make it 8. The sound belongs to
        // counts 1 and 8, hence two plays.
        for (int i = 0; i < 7; i++)
        {
            f.host.RunFor(0.6);
            f.Gauge.gageChange(0);
        }
        Assert.Equal(8, f.Gauge.noTimeCheck);
        if (BoardFixture.HaveSounds) Assert.Equal(2, f.Played("hurry_up"));

        // 14 + 10 = 24 is above the limit of fifteen, so the count starts over.
        f.Gauge.gageChange(10);
        Assert.Equal(0, f.Gauge.noTimeCheck);
    }

    [Fact]
    public void The_bar_is_clipped_to_the_shown_fraction()
    {
        using var f = new BoardFixture();
        f.Gauge.xWidth = 40;
        // The shown fraction follows the level with a delay; three seconds let it catch up.
        f.host.RunFor(3);
        Assert.Equal(0.4f, f.Gauge.prevPer, 2);
        Assert.Equal(0.4f * 4.57f, f.Gauge.timebar!.mask.rect.width, 2);
    }
}
