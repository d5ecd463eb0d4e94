/// <summary>How a piece's move ended, as it reports it to the turn.</summary>
public enum PieceSettle
{
    /// <summary>A vanishing piece has faded (the vanish step waits for every one).</summary>
    Vanished,
    /// <summary>A falling piece is home, or a dropped one is off the board.</summary>
    Fell,
    /// <summary>A sliding piece (a swap, or a swap taken back) is home.</summary>
    Slid,
}

/// <summary>
/// The commands from outside the board's grid: the item boxes, the mine target, the pause window, the
/// won mines and the pieces, and the game's progress (score, level, target, mines held), which the page
/// shows and only the turn changes. Each command does the field writes its description gives, in its
/// order, inside the turn; the caller only shows (cursors, the item box).
/// </summary>
public sealed partial class BoardTurn
{
    /// <summary>A piece's move ended: the turn counts it off the moves its step waits for.</summary>
    public void Settled(PieceSettle how)
    {
        switch (how)
        {
            case PieceSettle.Vanished: moveCount -= 1; break;
            case PieceSettle.Fell: fallingNum -= 1; break;
            case PieceSettle.Slid: shiftNum -= 1; break;
        }
    }

    /// <summary>
    /// A turn stuck on moves that will never report (no piece moves any more): the steps waiting for falls,
    /// slides and vanishes wait no more.
    /// </summary>
    public void ForgetUnsettledMoves()
    {
        fallingNum = 0;
        shiftNum = 0;
        moveCount = 0;
    }

    /// <summary>
    /// The colour bomb of an item box: the board waits no more for a pick, the focus goes, and the bomb
    /// clears the colour of its two cells (bomNum 2 from board 0) from the BOM step.
    /// </summary>
    public void UseColourBomb()
    {
        mode = 1;
        _view.resetFocus();
        bomNum = 2;
        bomBoardNum = 0;
        gotoAndStop("BOM");
    }

    /// <summary>A row bomb (<paramref name="row"/>) or column bomb of an item box is armed: the next press picks its line.</summary>
    public void ArmLineBomb(bool row)
    {
        mode = 1;
        _view.resetFocus();
        itemMode = row ? "H" : "V";
    }

    /// <summary>The refresh of an item box: the board is dealt again from the RESETCELL step.</summary>
    public void UseRefresh()
    {
        mode = 1;
        _view.resetFocus();
        gotoAndStop("RESETCELL");
    }

    /// <summary>The extra time of an item box: the pick and the focus go (the gauge gains its time from the page).</summary>
    public void UseExtraTime()
    {
        mode = 1;
        _view.resetFocus();
    }

    /// <summary>A held mine is armed: the pick and the focus go, one mine is spent and the next press on a stone places it.</summary>
    public void ArmMine()
    {
        mode = 1;
        _view.resetFocus();
        _view.mingCnt -= 1;
        itemMode = "M";
    }

    /// <summary>
    /// The next level: one more colour on odd levels (at most <see cref="maxCellCnt"/>), the open mission
    /// closed, a new target counted from the current score; the page then shows the rise.
    /// </summary>
    public void LevelUp()
    {
        _view.level = _view.level + 1;
        if (_view.level % 2 == 1) useCellCnt = Math.Min(useCellCnt + 1, maxCellCnt);
        if (_view.missionSt) _view.CloseMission();
        _view.missionScore = BoardRules.AddPoints(_view.score, (_view.level * 30 + 60) * useCellCnt);
        _view.ShowLevelRise();
    }

    /// <summary>A fresh game's progress: no score, level 1, no mine held, and the first level's target.</summary>
    public void StartProgress()
    {
        _view.score = 0;
        _view.level = 1;
        _view.mingCnt = 0;
        _view.missionScore = _view.score + useCellCnt * (_view.level * 25 + 50);
    }

    /// <summary>A mine won on the board has reached the mine counter: one more is held.</summary>
    public void MineWon() => _view.mingCnt += 1;

    /// <summary>After the pause, the tool that was armed before it is armed again (its item was spent when it was armed).</summary>
    public void RearmTool(string armed) => itemMode = armed;
}
