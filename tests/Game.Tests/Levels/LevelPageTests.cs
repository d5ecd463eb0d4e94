/*
 * Drives the level select on the game's real scene with taps and stepped frames: page flips,
 * thumbnails, the walking marker and the way back to the menu. A LevelRun seeds stored stars,
 * scores and a temporary data folder, and OpenLevelSelect steps until the page has settled. The
 * tests then read the page, its thumbnails and the static fields of LevelConfig and GameConfig.
 * Creating a LevelRun resets that static state, so a test sets its own values after creating it
 * and before opening the page.
 */
using System.Numerics;
using Tessavon.Engine;

namespace Game.Tests.Levels;

/// <summary>
/// LevelConfig and GameConfig are static, so tests that change them must not run side by side; the
/// shared collection keeps them in turn.
/// </summary>
[Collection(ProcessWide.Name)]
public class LevelPageTests
{
    [Fact]
    public void Twenty_levels_make_two_pages_and_a_flip_ignores_the_arrows_until_it_has_landed()
    {
        using var lr = new LevelRun();
        var page = lr.OpenLevelSelect();

        Assert.True(page.FlipReady);
        Assert.Equal(20, LevelConfig.total_level);
        Assert.Equal(20, LevelConfig.min_level);
        Assert.Equal(20, lr.run.data.levelStarAry!.Count);
        // A page spans sixteen ids: map 0 covers 1 to 16 and map 1 covers 17 to 32. The range
        // ignores the level count, so with 20 levels the second page spans 17 to 32 but holds only
        // four thumbnails.
        Assert.Equal((0, 1, 16), (page.MapId, page.StartId, page.EndId));
        Assert.Equal(16, page.PageObjects.Count);
        Assert.False(page.flipPrev!.visible);
        Assert.True(page.flipNext!.visible);
        Assert.Null(page.ShownPage!.node.GetBehaviourInChildren<LevelLock>());

        page.NextPage();
        Assert.False(page.FlipReady);
        // Both calls fall inside the running flip. Had either been accepted, the page would not be
        // map 1 below.
        page.NextPage();
        page.PrevPage();
        Assert.Equal((1, 17, 32), (page.MapId, page.StartId, page.EndId));
        lr.host.RunFor(0.3);
        // The bounds leave out both the resting offset 0 and a full 4.8, so this passes only
        // during the slide.
        Assert.InRange(page.ShownPage.node.position.X - page.node.position.X, 0.01f, 4.79f); // sliding in from the right
        Assert.True(lr.host.StepUntil(() => page.FlipReady, 60));

        Assert.Equal(4, page.PageObjects.Count);
        Assert.Equal([17, 18, 19, 20], page.PageObjects.Select(o => o.levelId));
        // Level 17 takes the first slot of its page, at the same coordinates as level 1 on the
        // first.
        Assert.Equal(75f, page.PageObjects[0].x);
        Assert.Equal(180f, page.PageObjects[0].y);
        Assert.True(page.flipPrev.visible);
        Assert.False(page.flipNext.visible);
        // Every level of page 2 is locked (only level 1 is playable): the page carries the lock, which says what opens it.
        var pageLock = page.ShownPage.node.GetBehaviourInChildren<LevelLock>();
        Assert.NotNull(pageLock);
        Assert.Equal("Finish level 16 to open this page.", pageLock.Caption!.node.GetBehaviourInChildren<Tessavon.Core.Fonts.ImageText>()!.Content);
        Assert.All(lr.Thumbnails, t => Assert.False(t.selectable));
        Assert.Equal(0f, page.ShownPage.x);

        // A refused flip starts no slide, so the arrows are ready straight away.
        page.NextPage(); // no page 3
        Assert.True(page.FlipReady);
        page.PrevPage();
        Assert.True(lr.host.StepUntil(() => page.FlipReady, 60));
        Assert.Equal((0, 1, 16), (page.MapId, page.StartId, page.EndId));
        lr.host.Step();
        Assert.Equal(16, page.ShownPage.numChildren);
    }

    [Fact]
    public void Thumbnails_show_number_stars_and_score_when_unlocked_and_a_lock_otherwise()
    {
        // The unlocked level is the first one without stars: levels 1 to 3 have some, so level 4
        // is open and level 5 is locked.
        using var lr = new LevelRun(LevelRun.Levels(3, 2, 1), LevelRun.Levels(1250, 0, 610));
        lr.OpenLevelSelect();
        Assert.Equal(4, LevelConfig.unlock_level);

        // Gives the image index of each star, or -1 when its node is inactive. Two stars read [1,
        // 1, 0], while a level without stars reads -1 three times.
        int[] Stars(LevelSelectThume t) => [.. new[] { t.star1!, t.star2!, t.star3! }.Select(s => s.node.activeSelf ? s.Index : -1)];
        var (one, two, three, four, five) = (lr.Thumbnail(1), lr.Thumbnail(2), lr.Thumbnail(3), lr.Thumbnail(4), lr.Thumbnail(5));

        Assert.Equal([1, 1, 1], Stars(one));
        Assert.Equal([1, 1, 0], Stars(two));
        Assert.Equal([1, 0, 0], Stars(three));
        Assert.Equal([-1, -1, -1], Stars(four));
        Assert.Equal(1250, one.ScoreNum!.currentScore);
        Assert.True(one.ScoreNum.node.activeSelf && one.ScoreBG!.activeSelf);
        // Level 2 has stars but a stored score of 0, which hides both the number and its
        // background.
        Assert.False(two.ScoreNum!.node.activeSelf || two.ScoreBG!.activeSelf);
        Assert.Equal(3, three.levelNum!.currentScore);
        Assert.True(four.selectable);
        Assert.Equal(1, four.BackGrooud_Obj!.Index);

        Assert.False(five.selectable);
        Assert.Equal(0, five.BackGrooud_Obj!.Index);
        Assert.True(five.slock!.activeSelf);
        Assert.False(five.ScoreBG!.activeSelf);
        // With the collider off, a tap cannot hit a locked thumbnail.
        Assert.False(five.node.collider2D!.enabled);
        Assert.False(one.slock!.activeSelf);
    }

    [Fact]
    public void A_tap_on_an_unlocked_level_shakes_it_and_then_starts_that_level_once()
    {
        // Two levels with stars open level 3, so level 4 is the nearest locked one.
        using var lr = new LevelRun(LevelRun.Levels(2, 1));
        lr.OpenLevelSelect();
        var manager = lr.stage.pageManager!;

        // Slots of a row run from x 75 to 395, so 395 is the fourth column and 182 the second.
        lr.host.Tap(395, 180); // level 4: locked
        lr.host.RunFor(0.5);
        Assert.Equal(GameConfig.LEVEL_INDEX, manager.GAME_STATE);

        var two = lr.Thumbnail(2);
        // Stored before the tap, so the last check can show that the shake leaves the thumbnail
        // where it was.
        var at = two.node.position;
        lr.host.Tap(182, 180);
        // The thumbnail stops being selectable at once, so the second tap during the shake has no
        // target.
        Assert.False(two.selectable);
        lr.host.RunFor(0.1);
        Assert.Equal(GameConfig.LEVEL_INDEX, manager.GAME_STATE); // still shaking
        lr.host.Tap(182, 180);
        Assert.True(lr.host.StepUntil(() => manager.GAME_STATE == GameConfig.MAIN_INDEX, 60));
        Assert.Equal(at, two.node.position);
    }

    [Fact]
    public void After_a_finished_level_the_marker_walks_from_it_to_the_next_one()
    {
        using var lr = new LevelRun(LevelRun.Levels(3, 2, 3));
        // Three finished levels make 4 the current one. With 3 recorded as the level before, the
        // marker has a way to walk.
        LevelConfig.before_level = 3;
        var page = lr.OpenLevelSelect();
        var marker = page.Marker!;
        var three = lr.Thumbnail(3).node.position;
        var four = lr.Thumbnail(4).node.position;
        var rise = new Vector3(0, 0.4f, 0);

        Assert.Equal(4, LevelConfig.current_level);
        Assert.True(marker.visible);
        Assert.False(page.FlipReady); // the walk holds the arrows
        Assert.True(Vector3.Distance(three + rise, marker.node.position) < 1e-3f);
        lr.host.RunFor(0.9);
        Assert.True(Vector3.Distance(three + rise, marker.node.position) < 1e-3f); // it waits a second first
        Assert.True(lr.host.StepUntil(() => page.FlipReady, 240));
        Assert.True(Vector3.Distance(four + rise, marker.node.position) < 1e-3f);
        // Arrival brings before_level up to the current level.
        Assert.Equal(4, LevelConfig.before_level);
        Assert.True(marker.light!.visible);
    }

    [Fact]
    public void Without_a_walk_the_marker_stands_over_the_current_level()
    {
        // No before_level is set here, so the marker is placed directly over level 6, the first
        // without stars.
        using var lr = new LevelRun(LevelRun.Levels(3, 3, 3, 3, 3));
        var page = lr.OpenLevelSelect();
        Assert.Equal(6, LevelConfig.current_level);
        var six = lr.Thumbnail(6);
        // Design y grows downwards, so subtracting the rise puts the marker above the thumbnail;
        // the world positions in the walk test add it instead.
        Assert.Equal((six.x, six.y - LevelPage.MarkerRise), (page.Marker!.x, page.Marker.y));
        Assert.True(page.Marker.visible);
        Assert.True(six.isFrameRunning); // the current level wobbles
        Assert.False(lr.Thumbnail(5).isFrameRunning);
    }

    /// <summary>
    /// A valid local file wins with its three levels. A web error page saved under that name is
    /// refused, and a null means no local file; both fall back to the packaged twenty.
    /// </summary>
    [Theory]
    [InlineData("300|5\n450|5\n600|6\n", 3)]
    [InlineData("<html><body>502 Bad Gateway</body></html>\n", 20)]
    [InlineData(null, 20)]
    public void The_level_count_comes_from_the_local_level_file_else_from_the_packaged_one(string? local, int levels)
    {
        using var lr = new LevelRun(prepareData: dir =>
        {
            // Runs inside the LevelRun constructor before the game is created, so the file is
            // there when levels are read.
            if (local != null) File.WriteAllText(Path.Combine(dir, "levels.txt"), local);
        });
        var page = lr.OpenLevelSelect();
        Assert.Equal(levels, LevelConfig.total_level);
        Assert.Equal(levels, GameConfig.levelList!.Count);
        Assert.Equal(Math.Min(levels, 16), page.PageObjects.Count);
        // Only a file that exists and is damaged leaves a refusal in the log.
        if (local != null && levels == 20) Assert.True(lr.run.engine.Log.Contains("levels.txt refused"));
    }

    [Fact]
    public void Back_returns_to_the_menu_and_a_second_tap_does_nothing()
    {
        using var lr = new LevelRun();
        var page = lr.OpenLevelSelect();
        var manager = lr.stage.pageManager!;
        lr.host.Tap(LevelTemplates.BackX, LevelTemplates.ButtonRowY);
        Assert.Equal(GameConfig.MENU_INDEX, manager.GAME_STATE);
        Assert.Equal(GameConfig.LEVEL_INDEX, manager.GAME_BEFORE_STATE);
        lr.host.RunFor(0.4); // past the button's own lock, the slide still running
        lr.host.Tap(LevelTemplates.BackX, LevelTemplates.ButtonRowY);
        // An accepted second tap would have recorded the menu as the state before.
        Assert.Equal(GameConfig.LEVEL_INDEX, manager.GAME_BEFORE_STATE);
        // The old view is let go only when the slide ends; one more frame then sees its node
        // destroyed.
        Assert.True(lr.host.StepUntil(() => manager.CurGameView is MenuPage && manager.PreGameView == null, 120));
        lr.host.Step();
        Assert.True(page.node.IsDestroyed);
    }
}
