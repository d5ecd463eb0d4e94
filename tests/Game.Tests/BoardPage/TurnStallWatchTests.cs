using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.BoardPage;

/// <summary>A turn that goes round its busy steps on a count that never reaches zero is reported once and let go on.</summary>
[Collection(ProcessWide.Name)]
public class TurnStallWatchTests
{
    private static List<string> StuckLines(BoardPageRun f) =>
        f.host.engine.Log.Recent.Where(l => l.Contains(TurnStallWatch.LogPrefix, StringComparison.Ordinal)).ToList();

    // A swap that makes one run, and a fall of which one piece never reports that it is home.
    private static BoardPageRun FallThatNeverEnds()
    {
        var f = new BoardPageRun();
        f.host.engine.Log.KeepRecent = true;
        f.SetBoard(Background().WithRow(2, 0, 1, 1, 5, 2).With((3, 2, 1)));
        f.TapCell(2, 2);
        f.TapCell(3, 2);
        Assert.True(f.RunUntilStep("FALL"), "the swap's run vanishes and the columns fall");
        f.page.turn.fallingNum += 1;
        return f;
    }

    [Fact]
    public void A_fall_whose_count_never_reaches_zero_is_reported_once_with_its_steps_and_the_board_plays_on()
    {
        using var f = FallThatNeverEnds();
        int errors = f.host.engine.Log.ErrorCount;

        // Far longer than any fall, and still short of the limit: the turn goes round its two fall steps.
        f.host.RunFor(TurnStallWatch.LimitSeconds - 5);
        Assert.StartsWith("FALL_next_", f.page.currFrameName);
        Assert.Equal(1, f.page.turn.fallingNum);
        Assert.Empty(StuckLines(f));

        f.host.RunFor(6);
        var line = Assert.Single(StuckLines(f));
        Assert.Equal(errors + 1, f.host.engine.Log.ErrorCount);
        Assert.Contains("FALL_next_1/FALL_next_2", line);
        Assert.Contains("fallingNum 1", line);
        Assert.Contains("no piece moving", line);
        Assert.Contains($"score {f.page.score}, level {f.page.level}", line);
        Assert.Contains($"board {BoardDigest.Text(BoardDigest.Of(f.page.board))}", line);

        // The stale count is let go: the turn ends and the next swap plays as any other.
        Assert.True(f.RunUntilWaiting(600), $"the board waits again, at {f.page.currFrameName}");
        Assert.Equal(0, f.page.turn.fallingNum);
        f.host.RunFor(TurnStallWatch.LimitSeconds * 2);
        Assert.Single(StuckLines(f));
    }

    [Fact]
    public void A_long_game_of_ordinary_turns_reports_nothing()
    {
        using var f = new BoardPageRun();
        f.host.engine.Log.KeepRecent = true;
        // Turns come and go, each well within the limit, for several times the limit in all.
        for (int turn = 0; turn < 12; turn++)
        {
            f.SetBoard(Background().WithRow(2, 0, 1, 1, 5, 2).With((3, 2, 1)));
            f.TapCell(2, 2);
            f.TapCell(3, 2);
            Assert.True(f.RunUntilStep("FALL"));
            Assert.True(f.RunUntilWaiting(1200), $"turn {turn} ends, at {f.page.currFrameName}");
            f.host.RunFor(5);
        }
        Assert.Empty(StuckLines(f));
    }
}
