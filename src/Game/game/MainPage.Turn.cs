using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;

/// <summary>
/// The board's turn sequence: every step after a player action (swap, item, mine) and every step the
/// game takes by itself (new board, no-more-moves check, game over, pause) is a label entered with
/// <see cref="gotoAndStop"/>. A step either enters the next label at once or schedules it on the
/// page's one step timer, in whole ticks of 1/24 s; steps that wait for pieces poll their counters.
/// </summary>
public partial class MainPage
{
    /// <summary>One step of the sequence: 1/24 s.</summary>
    public const float TICK = 1f / 24f;

    internal const string UndefinedLabel = "error frame undefine==============";
    /// <summary>Debug log line written when a label is entered.</summary>
    public const string StepLogPrefix = "board step ";

    /// <summary>The label entered last ("" before the first).</summary>
    public string currFrameName = "";

    /// <summary>Raised as a label is entered, before its work, with the label and the one entered before it.</summary>
    public event Action<string, string>? StepEntered;

    // Set when the game is over: from then on only the game-over steps run, so that a step
    // continuing after the gauge emptied (the undo of a failed swap) cannot revive the board.
    private bool gameOverEntered;

    /// <summary>Listener of the step timer's completion: runs the pending label.</summary>
    public void doTimerEnd()
    {
        timer?.stop();
        gotoAndStop(nextFrameName);
    }

    /// <summary>Schedules a label after a number of ticks; it replaces any step still pending.</summary>
    private void schedule(string label, int ticks)
    {
        if (gameOverEntered && label != "GAMEOVER_next_8") return;
        nextFrameName = label;
        if (timer == null)
        {
            EngineAccess.Error($"board step {label} scheduled before the step timer exists");
            return;
        }
        timer.reset();
        timer.delay = ticks * TICK;
        timer.start(0);
    }

    /// <summary>Enters a label of the turn sequence.</summary>
    public void gotoAndStop(string frameName)
    {
        if (deleted) return;
        if (gameOverEntered && frameName != "GAMEOVER_next_8")
        {
            EngineAccess.Log($"board step {frameName} ignored: the game is over");
            return;
        }
        string previous = currFrameName;
        currFrameName = frameName;
        EngineAccess.Log(StepLogPrefix + frameName);
        StepEntered?.Invoke(frameName, previous);
        switch (frameName)
        {
            // ---- a new board ----
            case "NEWBOARD":
                bomBoardNum = 0;
                fillNewBoard();
                fallingNum = 0;
                for (int c = 0; c < 8; c++)
                    for (int r = 7; r >= 0; r--)
                    {
                        var piece = PieceAt(r, c);
                        piece.change();
                        piece.fall();
                        fallingNum += 1;
                    }
                schedule("NEWBOARD_next_2", 2);
                break;
            case "NEWBOARD_next_2":
                if (fallingNum < 1) schedule("NOMORECHECK", 1);
                else schedule("NEWBOARD_next_1", 1);
                break;
            case "NEWBOARD_next_1":
                schedule("NEWBOARD_next_2", 1);
                break;

            // ---- settled: level, then the move search ----
            case "NOMORECHECK":
                schedule("NOMORECHECK_next_3", 3);
                break;
            case "NOMORECHECK_next_3":
                if (score >= missionScore) setLevelUp();
                schedule("NOMORECHECK_next_3_next", 1);
                break;
            case "NOMORECHECK_next_3_next":
                checkCanMove();
                if (canNum > 0) gotoAndStop("WAIT");
                else
                {
                    ShowNoMoreMove();
                    schedule("NOMORECHECK_next_7", 4);
                }
                break;
            case "NOMORECHECK_next_7":
                fallingNum = 0;
                ForEachPiece(piece =>
                {
                    fallingNum += 1;
                    piece.nomoreFall();
                });
                PlaySound(GameConfig.FallClip);
                ShowNoMoreMove();
                schedule("NOMORECHECK_next_9", 2);
                break;
            case "NOMORECHECK_next_8":
                schedule("NOMORECHECK_next_9", 1);
                break;
            case "NOMORECHECK_next_9":
                if (fallingNum <= 0) schedule("NOMORECHECK_next_12", 3);
                else schedule("NOMORECHECK_next_8", 1);
                break;
            case "NOMORECHECK_next_12":
                gotoAndStop("NEWBOARD");
                break;

            // ---- waiting for the player ----
            case "WAIT":
                mode = 1;
                itemMode = "none";
                btChange(1);
                StartGauge();
                if (EngineAccess.Random.Range(1, 6) == 3) setMission();
                break;

            // ---- a swap, and its undo ----
            case "CHANGE":
                StepChange();
                schedule("CHANGE_next_1", 1);
                break;
            case "CHANGE_next_1":
                schedule("CHANGE_next_2", 1);
                break;
            case "CHANGE_next_2":
                if (shiftNum > 0) gotoAndStop("CHANGE_next_1");
                else schedule("CHANGE_next_3", 1);
                break;
            case "CHANGE_next_3":
                if (shiftTime != 0) gotoAndStop("WAIT");
                else if (changeCheck > 0)
                {
                    chainNum = 0;
                    gotoAndStop("VANISH");
                }
                else
                {
                    shiftTime = 1;
                    GameTimerObject?.gageChange(-2);
                    gotoAndStop("CHANGE");
                }
                break;

            // ---- runs vanish, are scored, and the columns close up ----
            case "VANISH":
                moveCount = 0;
                for (int r = 0; r < 8; r++)
                    for (int c = 0; c < 8; c++)
                        if (BoardRules.Cell(board2, r, c) != 0)
                        {
                            moveCount += 1;
                            PieceAt(r, c).vanish();
                            BoardRules.SetCell(board, r, c, 0);
                        }
                PlaySound(GameConfig.CellbreakClip);
                schedule("VANISH_next_1", 1);
                break;
            case "VANISH_next_1":
                schedule("VANISH_next_2", 1);
                break;
            case "VANISH_next_2":
                if (moveCount == 0)
                {
                    chainNum += 1;
                    gotoAndStop("ADDSCORE");
                }
                else schedule("VANISH_next_1", 1);
                break;
            case "ADDSCORE":
                countScore();
                schedule("ADDSCORE_next_4", 4);
                break;
            case "ADDSCORE_next_4":
                GameTimerObject?.gageChange(chainNum * vanishNum);
                schedule("ADDSCORE_next_5", 1);
                break;
            case "ADDSCORE_next_5":
                gotoAndStop("FALL");
                break;
            case "FALL":
                fallingNum = 0;
                fallCells();
                schedule("FALL_next_1", 1);
                break;
            case "FALL_next_1":
                schedule("FALL_next_2", 1);
                break;
            case "FALL_next_2":
                if (fallingNum < 1) gotoAndStop("FALL_next_3");
                else gotoAndStop("FALL_next_1");
                break;
            case "FALL_next_3":
                if (vanishCheck()) gotoAndStop("VANISH");
                else gotoAndStop("NOMORECHECK");
                break;

            // ---- a mine on a stone ----
            case "STONE":
                mode = 0;
                StopGauge();
                gotoAndStop("STONE_next");
                break;
            case "STONE_next":
                moveCount = 1;
                PieceAt(SY1, SX1).vanish();
                BoardRules.SetCell(board, SY1, SX1, 0);
                schedule("STONE_next_3", 2);
                break;
            case "STONE_next_2":
                schedule("STONE_next_3", 1);
                break;
            case "STONE_next_3":
                if (moveCount != 0) schedule("STONE_next_2", 1);
                else schedule("STONE_next_4", 1);
                break;
            case "STONE_next_4":
                vanishNum = 1;
                addScore = 20;
                score += 20;
                PlaySound(GameConfig.CellbreakClip);
                schedule("STONE_next_5", 1);
                break;
            case "STONE_next_5":
                GameTimerObject?.gageChange(vanishNum);
                schedule("STONE_next_9", 4);
                break;
            case "STONE_next_9":
                chainNum = 0;
                gotoAndStop("FALL");
                break;

            // ---- the colour bomb ----
            case "BOM":
                mode = 0;
                StopGauge();
                schedule("BOM_next", 1);
                break;
            case "BOM_next":
                moveCount = 0;
                for (int r = 0; r < 8; r++)
                    for (int c = 0; c < 8; c++)
                        if (BoardRules.Cell(board, r, c) == bomNum)
                        {
                            moveCount += 1;
                            PieceAt(r, c).vanish();
                            BoardRules.SetCell(board, r, c, 0);
                        }
                schedule("BOM_next_3", 2);
                break;
            case "BOM_next_2":
                schedule("BOM_next_3", 1);
                break;
            case "BOM_next_3":
                if (moveCount != 0) schedule("BOM_next_2", 1);
                else schedule("BOM_next_4", 1);
                break;
            case "BOM_next_4":
                CountClearedCells();
                score += addScore;
                if (addScore > 0) PlaySound(GameConfig.CellbreakClip);
                schedule("BOM_next_5", 1);
                break;
            case "BOM_next_5":
                GameTimerObject?.gageChange(vanishNum);
                schedule("BOM_next_9", 4);
                break;
            case "BOM_next_9":
                chainNum = 0;
                gotoAndStop("FALL");
                break;

            // ---- the row and column bombs ----
            case "HVBOM":
                mode = 0;
                StopGauge();
                schedule("HVBOM_next", 1);
                break;
            case "HVBOM_next":
                moveCount = 0;
                foreach (var name in LineCellNames())
                {
                    int r = name[0] - '0', c = name[1] - '0';
                    if (isStoneAt(r, c)) continue;
                    moveCount += 1;
                    PieceAt(r, c).vanish();
                    BoardRules.SetCell(board, r, c, 0);
                }
                schedule("HVBOM_next_2", 2);
                break;
            case "HVBOM_next_1":
                schedule("HVBOM_next_2", 1);
                break;
            case "HVBOM_next_2":
                if (moveCount != 0) schedule("HVBOM_next_1", 1);
                else schedule("HVBOM_next_3", 1);
                break;
            case "HVBOM_next_3":
                CountClearedCells();
                score += addScore;
                PlaySound(GameConfig.CellbreakClip);
                schedule("HVBOM_next_4", 1);
                break;
            case "HVBOM_next_4":
                GameTimerObject?.gageChange(vanishNum);
                schedule("HVBOM_next_9", 4);
                break;
            case "HVBOM_next_9":
                chainNum = 0;
                gotoAndStop("FALL");
                break;

            // ---- the refresh item ----
            case "RESETCELL":
                mode = 0;
                PlaySound(GameConfig.FallClip);
                shuffleCell();
                break;
            case "RESETCELL_next":
                for (int c = 0; c < 8; c++)
                    for (int r = 7; r >= 0; r--) PieceAt(r, c).change();
                changeCheck = 0;
                if (vanishCheck())
                {
                    StopGauge();
                    changeCheck = 1;
                }
                schedule("RESETCELL_next_1", 1);
                break;
            case "RESETCELL_next_1":
                if (changeCheck == 1)
                {
                    chainNum = 0;
                    gotoAndStop("VANISH");
                }
                else gotoAndStop("NOMORECHECK");
                break;

            // ---- the end, and the pause ----
            case "GAMEOVER":
                gameOverEntered = true;
                mode = 0;
                StopGauge();
                btChange(0);
                ForEachPiece(piece => piece.shake());
                CloseMission();
                var data = GameData.getInstance();
                data.saveHighSore(data.scoreMode_Index, score, true);
                ShowGameOver();
                schedule("GAMEOVER_next_8", 8);
                break;
            case "GAMEOVER_next_8":
                ForEachPiece(piece => piece.bom());
                CloseMission();
                break;
            case "PAUSE":
                mode = 0;
                StopGauge();
                Show(false);
                ShowPausedWin();
                break;

            default:
                EngineAccess.Log(UndefinedLabel + frameName);
                break;
        }
    }

    // The swap (shiftTime 0) or its undo (shiftTime 1): codes exchanged, both pieces placed on the
    // other's slot and sliding home.
    private void StepChange()
    {
        mode = 0;
        btChange(0);
        changeCheck = 0;
        shiftNum = 0;
        int a = BoardRules.Cell(board, SY1, SX1);
        BoardRules.SetCell(board, SY1, SX1, BoardRules.Cell(board, SY2, SX2));
        BoardRules.SetCell(board, SY2, SX2, a);
        var first = PieceAt(SY1, SX1);
        var second = PieceAt(SY2, SX2);
        first.change();
        second.change();
        float x = first.x, y = first.y;
        first.SetFlashPostion(second.x, second.y);
        second.SetFlashPostion(x, y);
        if (SY1 == SY2)
        {
            if (SX2 < SX1) { first.xShift(1); second.xShift(-1); }
            else { first.xShift(-1); second.xShift(1); }
        }
        else
        {
            if (SY2 < SY1) { first.yShift(1); second.yShift(-1); }
            else { first.yShift(-1); second.yShift(1); }
        }
        shiftNum += 2;
        if (shiftTime == 0 && vanishCheck())
        {
            StopGauge();
            changeCheck = 1;
        }
    }

    // The count after a bomb or mine: 20 for every empty cell, which are exactly the cleared ones.
    private void CountClearedCells()
    {
        vanishNum = 0;
        addScore = 0;
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
                if (BoardRules.Cell(board, r, c) == 0)
                {
                    vanishNum += 1;
                    addScore += 20;
                }
    }

    private IEnumerable<string> LineCellNames()
    {
        var lines = itemMode == "H" ? HCellArr : VCellArr;
        if (lines == null || bomNum < 0 || bomNum >= lines.Count) return System.Array.Empty<string>();
        return lines[bomNum];
    }
}
