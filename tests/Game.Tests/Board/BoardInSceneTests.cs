/*
 * Plays the board page inside the whole game, from the stage's page switch to the pages that
 * follow the end of a game. Each test creates its own GameRun, goes to the board page and steps
 * frames until that page reaches its WAIT label, where it accepts a move. One test then makes a
 * move found by FirstMove and waits for score and sounds; the other empties the gauge and follows
 * the ending to the high score page. Picture and sound checks run only when the assets are
 * present.
 */
using Game.Tests.Shell;

namespace Game.Tests.Board;

/// <summary>The board page reached through the real scene: the stage's page switch, the packaged pictures and sounds.</summary>
[Collection(BoardCollection.Name)]
public class BoardInSceneTests
{
    [Fact]
    public void A_game_started_from_the_stage_deals_a_board_and_plays_a_move()
    {
        using var run = new GameRun();
        run.stage.GoToPage(GameConfig.MAIN_INDEX, null);
        Assert.True(run.host.StepUntil(() => run.stage.pageManager?.CurGameView is MainPage { currFrameName: "WAIT" }, 2000));
        var page = (MainPage)run.stage.pageManager!.CurGameView!;

        Assert.Equal(0f, page.x);
        Assert.Equal(64, page.container_mc!.numChildren);
        // A settled board holds no run, so the score awaited below must come from the player's
        // move.
        Assert.Equal(0, BoardRules.MarkRuns(page.board, BoardRules.NewGrid()));
        if (GameRun.Assets.Picture("candy_1") != null)
        {
            // Every piece draws the face of its code.
            var faces = run.host.Drawn().Items.Where(d => d.material?.name.StartsWith("candy_", StringComparison.Ordinal) == true).ToList();
            Assert.Equal(64, faces.Count);
            Assert.Contains(faces, d => d.material!.name == "candy_" + BoardRules.Cell(page.board, 0, 0));
        }

        // Find a move and make it by dragging, as a player would.
        var (r1, c1, r2, c2) = FirstMove(page);
        var (x, y) = MainPage.CellPosition(r1, c1);
        // Drops the sounds recorded so far, so that the ones found below belong to this move.
        run.host.audio.Clear();
        // The two cells are neighbours, so just one difference is 1 and the other 0. A move from
        // (2, 3) to (2, 4) drags 40 to the right and 0 down.
        run.host.Drag(x, y, x + (c2 - c1) * 40, y + (r2 - r1) * 40);
        Assert.Equal(0, page.mode);
        // Waiting for the score first proves that the move was taken; the wait for WAIT then
        // covers the rest of the turn, after which mode is back to 1.
        Assert.True(run.host.StepUntil(() => page.score > 0, 600));
        Assert.True(run.host.StepUntil(() => page.currFrameName == "WAIT", 6000));
        Assert.Equal(1, page.mode);
        if (GameRun.Assets.Sound(GameConfig.CellclickClip) != null)
        {
            Assert.Contains(run.host.audio.Records, a => a.action == "oneshot" && a.clip == "cell_click");
            Assert.Contains(run.host.audio.Records, a => a.action == "oneshot" && a.clip == "cell_break");
        }
    }

    [Fact]
    public void When_the_gauge_runs_out_the_game_ends_and_the_results_then_the_high_score_page_follow()
    {
        using var run = new GameRun();
        run.stage.GoToPage(GameConfig.MAIN_INDEX, null);
        Assert.True(run.host.StepUntil(() => run.stage.pageManager?.CurGameView is MainPage { currFrameName: "WAIT" }, 2000));
        var page = (MainPage)run.stage.pageManager!.CurGameView!;
        page.score = 640;
        // Leaves almost nothing of the gauge, so it runs out within the 120 frames allowed below.
        page.GameTimerObject!.xWidth = 1;
        // Counted before the ending, so the last assertion covers only errors logged from here on.
        int errors = run.engine.Log.ErrorCount;

        Assert.True(run.host.StepUntil(() => page.currFrameName == "GAMEOVER", 120));
        Assert.Equal(640, run.data.getHighScore(run.data.scoreMode_Index));
        Assert.All(Enumerable.Range(0, 8), c => Assert.StartsWith("C_shake", page.PieceAt(2, c).currFrameName));
        Assert.True(run.host.StepUntil(() => page.currFrameName == "GAMEOVER_next_8", 120));
        Assert.True(run.host.StepUntil(() => page.Results != null, 400));
        // The board stays until the player goes on; Esc (no name typed) leaves the game unnamed and goes on.
        run.host.Step(60);
        Assert.Same(page, run.stage.pageManager.CurGameView);
        run.engine.keys.Press(Tessavon.Engine.Key.Escape);
        run.host.Step(2);
        run.engine.keys.Press(Tessavon.Engine.Key.Escape);
        Assert.True(run.host.StepUntil(() => run.stage.pageManager.CurGameView is HighPage, 400));
        // The high score page becomes current before the old page is gone, so its removal needs a
        // wait of its own.
        Assert.True(run.host.StepUntil(() => page.deleted, 100), "the board page leaves after the slide");
        run.host.Step(30);
        Assert.Equal(errors, run.engine.Log.ErrorCount);
    }

    /// <summary>
    /// Tries the right and then the lower neighbour of each cell, row by row. Left and upper
    /// neighbours were already covered from the other cell, and the checks against 7 keep the swap
    /// on the board.
    /// </summary>
    private static (int, int, int, int) FirstMove(MainPage page)
    {
        Span<int> cells = stackalloc int[64];
        BoardRules.Read(page.board, cells);
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
            {
                if (c < 7 && BoardRules.SwapMakesRun(cells, r, c, r, c + 1)) return (r, c, r, c + 1);
                if (r < 7 && BoardRules.SwapMakesRun(cells, r, c, r + 1, c)) return (r, c, r + 1, c);
            }
        throw new InvalidOperationException("the settled board has no move");
    }
}
