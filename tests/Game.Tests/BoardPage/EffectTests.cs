/*
 * Checks the board page's short effects: the line bomb's band and sparks, the burst, the fireworks
 * and the hurry-up sound. Each test starts an effect on a waiting page, steps the headless host
 * and looks at the effect's nodes, the drawn items or the recorded sounds. Times are the host's
 * own clock, so the limits are in engine seconds and leave some room for whole frames. Effects
 * remove themselves, and the tests hold on to the objects to see that they did.
 */
using Tessavon.Core.Particle;
using Tessavon.Core.Utils;

namespace Game.Tests.BoardPage;

[Collection(ProcessWide.Name)]
public class EffectTests
{
    /// <summary>
    /// Direction 1 is a row and 2 a column; the column's band is the same picture turned by 90
    /// degrees.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_line_band_widens_fades_after_60_percent_throws_sparks_along_its_line_and_removes_itself(int direct)
    {
        using var f = new BoardPageRun();
        f.page.ShowRowBombEffect(direct, direct == 1 ? 240 : 97, direct == 1 ? 379 : 420);
        var band = f.page.container_childsList!.OfType<URowBomb>().Single();
        var picture = band.RowBomb_BG_Obj!;
        Assert.Equal(direct == 2 ? 90f : 0f, picture.rotation);
        double start = f.host.Now;

        var sparks = new Dictionary<UStarFade, (float x, float y)>();
        float lastScale = 0;
        while (!band.deleted)
        {
            f.host.Step();
            double p = (f.host.Now - start) / URowBomb.Duration;
            // The step may have removed the band, and its picture must not be read after that.
            if (band.deleted) break;
            // The checks keep away from 0.6 on both sides, since a frame rarely falls exactly on
            // it.
            if (p < 0.55) Assert.Equal(1f, picture.alpha);
            if (p > 0.65 && p < 0.95) Assert.InRange(picture.alpha, 0.01f, 0.67f);
            // Kept on each frame because the last size can only be read before the band goes; it
            // ends at about twice the size.
            lastScale = picture.scale;
            // The first sight of a spark records where it started; on later frames it is compared
            // with that place.
            foreach (var s in band.container_childsList!.OfType<UStarFade>())
                if (!sparks.TryGetValue(s, out var first)) sparks[s] = (s.node.position.X, s.node.position.Y);
                else
                {
                    // A row's sparks keep their height and a column's their x while they fly.
                    var (x0, y0) = first;
                    if (direct == 1) Assert.Equal(y0, s.node.position.Y, 4);
                    else Assert.Equal(x0, s.node.position.X, 4);
                }
        }

        Assert.InRange(f.host.Now - start, 0.39, 0.45);
        Assert.InRange(lastScale, 1.9f, 2.1f);
        Assert.True(sparks.Count >= 10, $"sparks thrown: {sparks.Count}");
        // One more frame lets the removal of the band reach its node and the sparks under it.
        f.host.Step();
        Assert.All(sparks.Keys, s => Assert.True(s.deleted));
        Assert.True(band.node.IsDestroyed);
    }

    [Theory]
    [InlineData(1, 240f, 151f)]
    [InlineData(2, 40f, 420f)]
    public void A_line_band_and_its_sparks_are_drawn_only_within_the_board(int direct, float x, float y)
    {
        using var f = new BoardPageRun();
        f.page.ShowRowBombEffect(direct, x, y);
        var band = f.page.container_childsList!.OfType<URowBomb>().Single();
        var pieceClip = f.host.Drawn().Items.First(d => IsUnder(d.node, f.page.container_mc!.node)).clip!.Value;

        // Without these flags the test would also pass if nothing were drawn. They are only asked
        // for when the picture is in the packaged resources.
        bool bandDrawn = false, sparkDrawn = false;
        while (!band.deleted)
        {
            f.host.Step();
            foreach (var d in f.host.Drawn().Items.Where(d => IsUnder(d.node, band.node)))
            {
                // The pieces' own clip is the board's 8 × 8 cells.
                var clip = Assert.NotNull(d.clip);
                Assert.Equal(pieceClip.x, clip.x, 3);
                Assert.Equal(pieceClip.y, clip.y, 3);
                Assert.Equal(pieceClip.xMax, clip.xMax, 3);
                Assert.Equal(pieceClip.yMax, clip.yMax, 3);
                if (IsUnder(d.node, band.RowBomb_BG_Obj?.node)) bandDrawn = true;
                else sparkDrawn = true;
            }
        }
        if (Shell.GameRun.Assets.Picture("line_band") != null) Assert.True(bandDrawn);
        if (Shell.GameRun.Assets.Picture("spark_1") != null) Assert.True(sparkDrawn);
    }

    /// <summary>
    /// Walks up through the parents. A node counts as under itself, and a null ancestor gives
    /// false, so once the band's picture is gone a drawn item is taken for a spark.
    /// </summary>
    private static bool IsUnder(Tessavon.Engine.Node n, Tessavon.Engine.Node? ancestor)
    {
        for (var p = n; p != null; p = p.parent)
            if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void A_spark_asked_with_a_drop_chance_of_nine_in_ten_or_more_is_always_dropped()
    {
        using var f = new BoardPageRun();
        var template = BoardPageTemplates.RowBomb(Shell.GameRun.Assets).Clone().StarDis_link!;
        // Repeated because the drop is a matter of chance: if a spark still had one chance in ten
        // to stay, twenty drops in a row would happen only about 12 times in 100.
        for (int i = 0; i < 20; i++)
        {
            var spark = template.Clone();
            f.page.addChild(spark, true);
            spark.init(new ParamTable { ["Type"] = 0, ["ShowPer"] = 9 });
            Assert.True(spark.deleted);
        }
    }

    [Fact]
    public void The_burst_plays_its_six_frames_and_removes_itself()
    {
        using var f = new BoardPageRun();
        // The page may have other clips of this type, so the burst is found as the last child
        // added and its removal by the count going back.
        int before = f.page.container_childsList!.OfType<Tessavon.Core.Display.MovieClip>().Count();
        f.page.ShowEffect(100, 300);
        var burst = f.page.container_childsList!.OfType<Tessavon.Core.Display.MovieClip>().Last();
        Assert.Equal((100f, 300f), (burst.x, burst.y));
        Assert.Equal(6, burst.totalFrames);
        Assert.True(f.host.StepUntil(() => burst.deleted, 60));
        Assert.Equal(before, f.page.container_childsList!.OfType<Tessavon.Core.Display.MovieClip>().Count());
    }

    [Fact]
    public void Fireworks_burst_after_their_delay_in_the_upper_screen_with_their_sound_and_end_two_seconds_later()
    {
        using var f = new BoardPageRun();
        f.page.ShowFireCracker(0.5f, 3);
        var fireworks = f.page.container_childsList!.OfType<FireCracker>().Single();
        // 0.45 s is just short of the 0.5 s delay; the 0.1 s below passes it.
        f.host.RunFor(0.45);
        Assert.Equal(0, fireworks.node.children.Count(c => c.name.StartsWith("firework_", StringComparison.Ordinal)));

        f.host.RunFor(0.1);
        Assert.Equal(1, fireworks.node.children.Count(c => c.name.StartsWith("firework_", StringComparison.Ordinal)));
        Assert.InRange(fireworks.x, 30, 449);
        Assert.InRange(fireworks.y, 40, 299);
        Assert.Equal("set_mission", f.Sounds()[^1]);

        // 2.65 s have passed by then, beyond the 0.5 s delay and the two seconds of the fireworks.
        f.host.RunFor(2.1);
        Assert.True(fireworks.deleted);
    }

    [Fact]
    public void Below_15_the_hurry_up_sound_plays_at_once_then_every_seventh_change()
    {
        // The usual drain is kept, since the second half of the test counts its changes.
        using var f = new BoardPageRun(drain: true);
        f.Gauge.xWidth = 16;
        // 16 − 2 = 14 crosses the limit of 15. The sound starts within this call, so its time
        // equals the clock read on the next line.
        f.Gauge.gageChange(-2);
        double first = f.host.Now;
        Assert.Equal(new[] { first }, f.SoundTimes("hurry_up"));

        // Plain draining: one unit every 0.5 s, so the seventh change comes 3.5 s later.
        f.Gauge.rmPix = 0;
        f.Gauge.timeStart();
        // In 3.4 s the gauge changes six times, the last at 3.0 s, so there is still one sound.
        // The 0.2 s below takes in the seventh change at 3.5 s.
        f.host.RunFor(3.4);
        Assert.Single(f.SoundTimes("hurry_up"));
        f.host.RunFor(0.2);
        Assert.Equal(2, f.SoundTimes("hurry_up").Count);
    }
}
