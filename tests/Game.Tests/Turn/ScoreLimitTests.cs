/*
 * Starts 7 points below int.MaxValue and scores in three ways: by a run, a line bomb and a mine.
 * Each adds at least 20, so a plain sum would overflow to a negative number.
 */
using static Game.Tests.Board.BoardSetups;

namespace Game.Tests.Turn;

/// <summary>A score near the largest whole number (a long game, or a saved game that says so) never wraps round.</summary>
public class ScoreLimitTests
{
    [Theory]
    [InlineData("run")]
    [InlineData("line bomb")]
    [InlineData("mine")]
    public void Points_added_to_a_score_at_the_limit_keep_it_there(string how)
    {
        var w = how == "run"
            ? TurnWorld.Waiting(NoMoves().With((4, 0, 10), (4, 1, 10), (3, 2, 10)))
            : TurnWorld.Waiting(Background().With((6, 1, BoardRules.STONE)));
        w.score = int.MaxValue - 7;
        switch (how)
        {
            case "run":
                w.turn.Press(3, 2);
                w.turn.Press(4, 2);
                break;
            case "line bomb":
                w.turn.itemMode = "H";
                w.turn.Press(3, 5);
                break;
            default:
                w.turn.itemMode = "M";
                w.turn.Press(6, 1);
                break;
        }
        Assert.True(w.RunUntil("WAIT"));
        // TurnWorld stores the score as a plain int without a limit, so the capping must happen in
        // the turn.
        Assert.Equal(int.MaxValue, w.score);
    }
}
