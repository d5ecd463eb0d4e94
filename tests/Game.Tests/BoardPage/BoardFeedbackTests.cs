/*
 * Plays the whole board page and checks the messages and signals it gives the player. Each test
 * starts a BoardPageRun, lets it run until the page waits for input, and mostly waits three more
 * seconds, because a tip still on screen would hide or hold back the next one. What has been
 * explained before is kept in the preference store, so tests about first times pass in their own
 * store and read its keys. Texts are read back from the glyph nodes on screen rather than from the
 * strings passed in.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Window;
using Tessavon.Engine;
using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.BoardPage;

/// <summary>What the board page tells the player: missions with their caption and tips, the cost of a swap that makes no line, the hurry-up, the mine count.</summary>
[Collection(ProcessWide.Name)]
public class BoardFeedbackTests
{
    private static string Text(DisplayObjectContainer holder)
    {
        // Each glyph node's name ends in an underscore and an index into the font's characters.
        // Looking these up in node order gives back the text as shown.
        var t = holder.node.GetBehaviourInChildren<ImageText>()!;
        return string.Concat(t.node.children.Select(g => t.fontMode[int.Parse(g.name[(g.name.LastIndexOf('_') + 1)..])]));
    }

    private static void OpenMission(BoardPageRun f, int colour)
    {
        // Frame 1 is the closed mission, so a colour stands one frame further on: colour 5 is
        // frame 6.
        f.page.missionSt = true;
        f.page.mission_mc!.num = colour;
        f.page.mission_mc.gotoAndStop(colour + 1);
    }

    [Fact]
    public void A_mission_shows_its_caption_the_first_one_ever_explains_itself_and_a_missed_one_is_announced()
    {
        var prefs = new MemoryPreferenceStore();
        using var f = new BoardPageRun(prefs);
        Assert.True(f.RunUntilWaiting());
        f.host.RunFor(3);   // the greeting tip has gone
        var caption = f.page.mission_mc!.Caption!;
        // NoMoves already has a 3 at (3, 2), so swapping it with (4, 2) completes the row 3, 3, 3
        // with the two placed here.
        f.SetBoard(NoMoves().With((4, 0, 3), (4, 1, 3)));
        Assert.False(caption.node.activeSelf);

        // While another tip is up the explanation waits for a later mission.
        f.page.ShowTip("font1", "Your best: 1", null);
        OpenMission(f, 5);
        Assert.Equal("Your best: 1", BoardPageRun.TipText());
        // The key must stay 0 while the explanation is held back; if it were set now, the player
        // would never get to read it.
        Assert.Equal(0, prefs.GetInt(MissionMC.TipShownKey));
        f.page.mission_mc.gotoAndStop(1);
        f.host.RunFor(3);

        OpenMission(f, 2);
        Assert.True(caption.node.activeSelf);
        Assert.Equal("MISSION", Text(caption));
        Assert.Equal("Mission: make your next line in this colour!", BoardPageRun.TipText());
        Assert.Equal(1, prefs.GetInt(MissionMC.TipShownKey));

        // A line of colour 3 misses a mission for colour 2: said on the board, and the caption goes.
        f.host.RunFor(3);
        f.TapCell(3, 2);
        f.TapCell(4, 2);
        Assert.True(f.RunUntilStep("ADDSCORE"));
        // The tip is checked at the scoring step, while it is still open; by the time the page
        // waits again it may have closed.
        Assert.Equal("Mission missed: that line was another colour.", BoardPageRun.TipText());
        Assert.False(caption.node.activeSelf);

        // The explanation is given once only.
        Assert.True(f.RunUntilWaiting());
        f.host.RunFor(3);
        // The previous tip has had its three seconds, so a missing tip here is due to the stored
        // key and not to another tip in the way.
        OpenMission(f, 4);
        Assert.Null(BoardPageRun.TipText());
    }

    [Theory]
    [InlineData("Mission missed: that line was another colour.")]
    [InlineData("Mission: make your next line in this colour!")]
    [InlineData("A tip much longer than any row of the page can hold, so it takes two rows and a taller bubble to say it all")]
    public void A_tip_wraps_within_the_page_and_stands_below_the_board(string text)
    {
        using var f = new BoardPageRun();
        Assert.True(f.RunUntilWaiting());
        f.host.RunFor(3);   // the greeting tip has gone
        f.page.ShowTip("font1", text, null);
        f.host.RunFor(0.6);   // opened
        var tip = Assert.Single(BoardPageRun.Open<Tip>());
        var glyphs = tip.TextObject!.node.children.Where(g => g.renderer != null).ToList();
        Assert.NotEmpty(glyphs);
        var board = f.page.PieceAt(7, 0);
        // The position of a piece is its centre, so half a cell is added to reach the lower edge
        // of the bottom row.
        float boardBottom = board.worldY + GameConfig.CANDYSIZE / 2;
        foreach (var g in glyphs)
        {
            // Some glyphs carry a display object with page coordinates; for the others the engine
            // position is converted, so both kinds are compared in page units.
            var at = g.GetBehaviour<DisplayObject>() is { } d ? (d.worldX, d.worldY) : (CoordinateSystem.EngineXToFlashX(g.position), CoordinateSystem.EngineYToFlashY(g.position));
            Assert.InRange(at.Item1, 0, 480);
            Assert.True(at.Item2 > boardBottom && at.Item2 < 800, $"a glyph of \"{text}\" at y {at.Item2}: over the board (ends at {boardBottom}) or off the page");
        }
        // Each piece of the bubble is as tall as the rows of text.
        float rows = tip.TextObject.RowCount;
        // Only the third text is 60 characters or longer, so it alone has to wrap.
        Assert.True(text.Length < 60 || rows >= 2, $"{rows} rows");
        // One row leaves the scale at 1, and each further row adds one row height measured against
        // the bubble's own height.
        Assert.Equal(1 + (rows - 1) * tip.TextObject.rowHeight / Tip.BubbleHeight, tip.centerObj!.scaleY, 3);
    }

    [Fact]
    public void A_missed_mission_is_told_a_while_apart_in_the_first_games_and_once_a_game_after()
    {
        void Miss(BoardPageRun f)
        {
            // The mission asks for colour 2 and the line is of colour 3, so each call is a miss
            // without a swap having to be played.
            f.page.missionSt = true;
            f.page.mission_mc!.num = 2;
            f.page.DecideMission(3);
        }
        var prefs = new MemoryPreferenceStore();
        using (var f = new BoardPageRun(prefs))
        {
            Assert.True(f.RunUntilWaiting());
            f.host.RunFor(3);
            Miss(f);
            Assert.NotNull(BoardPageRun.TipText());
            f.host.RunFor(3);
            Miss(f);
            Assert.Null(BoardPageRun.TipText());   // too soon after the last
            // The gap runs from the last tip that was shown; the silent miss before this wait does
            // not start it anew.
            f.host.RunFor(MainPage.MissedTipGapSeconds);
            Miss(f);
            Assert.NotNull(BoardPageRun.TipText());
            // The key counts games and not tips: two tips were shown, yet it stands at 1.
            Assert.Equal(1, prefs.GetInt(MainPage.MissedTipGamesKey));
        }
        // Setting the count to the limit makes the next run a game after the learning ones, where
        // even a wait longer than the gap brings no second tip.
        prefs.SetInt(MainPage.MissedTipGamesKey, MainPage.MissedTipLearningGames);
        using (var f = new BoardPageRun(prefs))
        {
            Assert.True(f.RunUntilWaiting());
            f.host.RunFor(3);
            Miss(f);
            Assert.NotNull(BoardPageRun.TipText());
            f.host.RunFor(MainPage.MissedTipGapSeconds + 3);
            Miss(f);
            Assert.Null(BoardPageRun.TipText());   // once this game
        }
    }

    [Fact]
    public void A_swap_without_a_line_shows_its_cost_at_the_gauge_for_a_second_and_zen_costs_nothing()
    {
        using var f = new BoardPageRun();
        Assert.True(f.RunUntilWaiting());
        // The gauge time is in milliseconds, so a full gauge of 100 lasts 50 s and the cost of 2
        // comes to one second.
        f.Gauge.fTime = 50000;
        f.SetBoard(NoMoves());
        float before = f.Gauge.xWidth;
        f.TapCell(0, 0);
        f.TapCell(0, 1);
        Assert.True(f.host.StepUntil(() => f.Gauge.CostShown, 120));
        Assert.Equal(before - 2, f.Gauge.xWidth);
        Assert.Equal("-1 s", Text(f.Gauge.CostText!));   // 2 of 100 of a 50 s gauge
        // The tint is put on by the gauge's own frame update, so one step has to pass before the
        // colour is read.
        f.host.Step();
        Assert.NotEqual(Color.White, f.Gauge.timebar!.node.renderer!.material!.color);
        f.host.RunFor(1.2);
        Assert.False(f.Gauge.CostShown);
        Assert.Equal(Color.White, f.Gauge.timebar.node.renderer!.material!.color);

        // With draining off, as in zen play, ShowCost returns without showing anything.
        f.Gauge.drains = false;
        f.Gauge.ShowCost(2);
        Assert.False(f.Gauge.CostShown);
    }

    [Fact]
    public void Below_the_hurry_level_the_bar_blinks_and_above_it_stays_plain()
    {
        using var f = new BoardPageRun();
        Assert.True(f.RunUntilWaiting());
        // The material is fetched once and its colour read after each step, so the blink has to
        // change this same material.
        var material = f.Gauge.timebar!.node.renderer!.material!;
        var seen = new HashSet<Color>();
        f.Gauge.xWidth = 10;
        for (int i = 0; i < 40; i++) { f.host.Step(); seen.Add(material.color); }
        Assert.True(seen.Count >= 2, "the bar does not blink when time runs short");
        f.Gauge.xWidth = 60;
        f.host.Step(5);
        Assert.Equal(Color.White, material.color);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(99)]
    public void The_mine_count_stays_on_its_ring(int count)
    {
        using var f = new BoardPageRun();
        Assert.True(f.RunUntilWaiting());
        f.page.mingCnt = count;
        f.host.RunFor(1.5);
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        // NaN marks a ring that has not been met in the draw list, and the lowest float lets the
        // first digit corner win the maximum.
        float ringRight = float.NaN, digitsRight = float.MinValue;
        foreach (var item in f.host.engine.BuildDrawList().Items)
        {
            item.GetCorners(c);
            // The largest x of all four corners is taken, so the result does not depend on the
            // order in which they are given.
            float right = Math.Max(Math.Max(c[0].X, c[1].X), Math.Max(c[2].X, c[3].X));
            if (item.node == f.page.MineTagretObject!.node) ringRight = right;
            // Digits are drawn by nodes somewhere below the counter's node, so the parents are
            // climbed until that node or the root is reached.
            for (var p = item.node.parent; p != null; p = p.parent)
                if (p == f.page.mingCntNum!.node) { digitsRight = Math.Max(digitsRight, right); break; }
        }
        // Corners are in engine units, a hundredth of the page's, as the factor in the message
        // shows. The allowance of 0.035 is thus 3.5 page units, well under the 11.5 of empty
        // margin beside a digit.
        Assert.False(float.IsNaN(ringRight));
        // Digit cells are 11.5 units wider than their ink on each side; the ink stays within the ring's picture.
        Assert.True(digitsRight <= ringRight + 0.035f, $"{count}: digits end at {digitsRight * 100:0}, the ring at {ringRight * 100:0}");
    }
}
