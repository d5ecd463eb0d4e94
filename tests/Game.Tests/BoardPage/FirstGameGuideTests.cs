using Game.Tests.Ui;
using P = UiPageTemplates;

namespace Game.Tests.BoardPage;

/// <summary>The first game walks the player through one move: the clock waits, a move shimmers, a line says what to do.</summary>
[Collection(ProcessWide.Name)]
public class FirstGameGuideTests
{
    private static MainPage StartFromMenu(GameWorld w, int mode)
    {
        w.Tap(P.Centre, P.PlayY);
        w.Tap(P.Centre, DialogTemplates.ModeButtonY(mode));
        Assert.True(w.host.StepUntil(() => w.Page is MainPage { currFrameName: "WAIT" }, 3000), "the board waits");
        return (MainPage)w.Page!;
    }

    private static void Press(GameWorld w, Candy piece)
    {
        w.host.Tap(piece.worldX, piece.worldY);
        w.host.Step(2);
    }

    [Fact]
    public void The_first_game_waits_for_the_first_swap_then_plays_as_classic_and_the_next_game_has_no_guide()
    {
        using var w = new GameWorld();
        var page = StartFromMenu(w, GameModes.Classic);
        var guide = Assert.IsType<FirstGameGuide>(page.Guide);
        var gauge = page.GameTimerObject!;
        var hint = page.node.GetBehaviour<BoardHint>()!;

        // Reading the board costs nothing: 20 s later the gauge is full, a move shimmers and the line says what to do.
        w.host.RunFor(20);
        Assert.Equal(100, gauge.xWidth);
        Assert.Equal(50, gauge.SecondsLeft);
        var move = Assert.IsType<BoardRules.Move>(hint.Shown);
        Assert.Equal("guide.first", guide.Said);
        Assert.True(guide.Line is { visible: true });

        Press(w, page.PieceAt(move.row1, move.col1));
        Assert.Equal("guide.second", guide.Said);
        Assert.Equal(100, gauge.xWidth);
        Press(w, page.PieceAt(move.row2, move.col2));
        Assert.False(guide.WaitsForSwap);
        Assert.Equal("guide.done", guide.Said);
        Assert.Equal(1, w.engine.Prefs.GetInt(FirstGameGuide.DoneKey, 0));

        // From the first swap on the clock runs as in any Classic game, and the line goes after a while.
        Assert.True(w.host.StepUntil(() => page.currFrameName == "WAIT", 3000));
        double at = w.host.Now;
        float level = gauge.xWidth;
        w.host.RunFor(5);
        Assert.InRange(level - gauge.xWidth, 9, 11);   // 50 s for a full gauge: 10 units in 5 s
        Assert.True(w.host.StepUntil(() => guide.Said == "", 600));
        Assert.Null(guide.Line);

        // The next game from the menu is not guided.
        Assert.False(FirstGameGuide.WantedForNewGame(w.engine));
    }

    [Fact]
    public void A_guided_game_that_ends_before_its_first_swap_takes_its_line_away()
    {
        using var w = new GameWorld();
        var page = StartFromMenu(w, GameModes.Classic);
        var guide = Assert.IsType<FirstGameGuide>(page.Guide);
        w.host.Step(10);
        Assert.NotNull(guide.Line);
        page.GameTimerObject!.gageChange(-200);
        Assert.True(w.host.StepUntil(() => page.Results != null, 600), "the results open");
        w.host.Step(2);
        Assert.Null(guide.Line);
    }

    [Fact]
    public void The_gauge_shows_the_seconds_it_holds()
    {
        using var w = new GameWorld(e => e.Prefs.SetInt(FirstGameGuide.DoneKey, 1));
        var page = StartFromMenu(w, GameModes.Classic);
        Assert.Null(page.Guide);
        var gauge = page.GameTimerObject!;
        string Shown() => string.Concat(gauge.SecondsText!.node.GetBehavioursInTree<Tessavon.Core.Fonts.ImageText>().Select(t => t.Content));
        w.host.Step(2);
        Assert.Equal("50 s", Shown());
        w.host.RunFor(10.2);
        Assert.Equal($"{gauge.SecondsLeft} s", Shown());
        Assert.InRange(gauge.SecondsLeft, 39, 41);
    }

    [Theory]
    [InlineData(0f)]
    // A window wider than the design shows the page down to 720 only: the line and the tips move up into view.
    [InlineData(40f)]
    public void The_line_and_the_tips_stay_in_view_when_the_screen_cuts_the_page_below_the_gauge(float cut)
    {
        using var w = new GameWorld();
        Tessavon.Core.Display.ScreenAdaptation.clip_flash_height = cut;
        var page = StartFromMenu(w, GameModes.Classic);
        var guide = Assert.IsType<FirstGameGuide>(page.Guide);
        Assert.True(w.host.StepUntil(() => guide.Line != null, 60));
        w.host.Step(2);
        var line = guide.Line!;
        int rows = line.node.GetBehaviourInChildren<Tessavon.Core.Fonts.ImageText>()!.RowCount;
        float shown = 800 - 2 * cut;
        float bottom = line.y + rows * FirstGameGuide.RowHeight;
        Assert.True(bottom <= shown - FirstGameGuide.Margin + 0.01f, $"the line ends at {bottom}, below the {shown} shown");
        var plate = page.GuidePlate!;
        if (cut == 0)
        {
            // Below the gauge, on the page's own backdrop.
            Assert.Equal(FirstGameGuide.LineY, line.y);
            Assert.False(plate.node.activeInHierarchy);
        }
        else
        {
            // Over the gauge (which waits meanwhile), on its plate.
            Assert.True(line.y < FirstGameGuide.LineY);
            Assert.True(plate.node.activeInHierarchy && line.visible);
            Assert.Equal(line.y + rows * FirstGameGuide.RowHeight / 2, plate.y, 2);
        }

        // A tip takes the line's place for its moment, in view too.
        page.Shows.Greeting(4321);
        w.host.Step(3);
        var tip = page.TipHolder!.node.GetBehaviourInChildren<Tessavon.Core.Window.Tip>()!;
        float tipBottom = page.TipHolder.y + tip.y + tip.Height / 2;
        Assert.True(tipBottom <= shown, $"the tip ends at {tipBottom}, below the {shown} shown");
        Assert.False(line.visible || plate.node.activeInHierarchy);
        Assert.True(w.host.StepUntil(() => !Tessavon.Core.Window.WindowsBase.ContainWindow(Tessavon.Core.Window.WindowsBase.TipWindow_Id), 600));
        w.host.Step(2);
        Assert.True(line.visible);
        Assert.Equal(cut > 0, plate.node.activeInHierarchy);
    }
}
