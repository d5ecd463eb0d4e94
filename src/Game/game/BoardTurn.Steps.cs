/// <summary>
/// The labels of the turn sequence and what each does. Labels that only wait are written in the
/// table; the ones that change the board or the page are methods below it.
/// </summary>
public sealed partial class BoardTurn
{
    private Dictionary<string, Action> StepTable()
    {
        var t = new Dictionary<string, Action>(StringComparer.Ordinal);
        AddSettleSteps(t);
        AddSwapSteps(t);
        AddToolSteps(t);
        AddEndSteps(t);
        return t;
    }

    // A new board, the settled board's level and move checks, and the wait for the player.
    private void AddSettleSteps(Dictionary<string, Action> t)
    {
        // ---- a new board ----
        t["NEWBOARD"] = NewBoard;
        t["NEWBOARD_next_2"] = () => schedule(fallingNum < 1 ? "NOMORECHECK" : "NEWBOARD_next_1", 1);
        t["NEWBOARD_next_1"] = () => schedule("NEWBOARD_next_2", 1);

        // ---- settled: level, then the move search ----
        t["NOMORECHECK"] = () => schedule("NOMORECHECK_next_3", 3);
        t["NOMORECHECK_next_3"] = LevelCheck;
        t["NOMORECHECK_next_3_next"] = MoveCheck;
        t["NOMORECHECK_next_7"] = DropDeadBoard;
        t["NOMORECHECK_next_8"] = () => schedule("NOMORECHECK_next_9", 1);
        t["NOMORECHECK_next_9"] = () =>
        {
            if (fallingNum <= 0) schedule("NOMORECHECK_next_12", 3);
            else schedule("NOMORECHECK_next_8", 1);
        };
        t["NOMORECHECK_next_12"] = () => gotoAndStop("NEWBOARD");

        // ---- waiting for the player ----
        t["WAIT"] = Wait;
    }

    // A swap and its undo; runs vanishing, scored, and the columns closing up.
    private void AddSwapSteps(Dictionary<string, Action> t)
    {
        // ---- a swap, and its undo ----
        t["CHANGE"] = () =>
        {
            StepChange();
            schedule("CHANGE_next_1", 1);
        };
        t["CHANGE_next_1"] = () => schedule("CHANGE_next_2", 1);
        t["CHANGE_next_2"] = () =>
        {
            if (shiftNum > 0) gotoAndStop("CHANGE_next_1");
            else schedule("CHANGE_next_3", 1);
        };
        t["CHANGE_next_3"] = SwapSettled;

        // ---- runs vanish, are scored, and the columns close up ----
        t["VANISH"] = Vanish;
        t["VANISH_next_1"] = () => schedule("VANISH_next_2", 1);
        t["VANISH_next_2"] = () =>
        {
            if (moveCount == 0)
            {
                chainNum += 1;
                gotoAndStop("ADDSCORE");
            }
            else schedule("VANISH_next_1", 1);
        };
        t["ADDSCORE"] = () =>
        {
            countScore();
            schedule("ADDSCORE_next_4", 4);
        };
        t["ADDSCORE_next_4"] = () =>
        {
            _view.gageChange(chainNum * vanishNum);
            schedule("ADDSCORE_next_5", 1);
        };
        t["ADDSCORE_next_5"] = () => gotoAndStop("FALL");
        t["FALL"] = () =>
        {
            fallingNum = 0;
            fallCells();
            schedule("FALL_next_1", 1);
        };
        t["FALL_next_1"] = () => schedule("FALL_next_2", 1);
        t["FALL_next_2"] = () => gotoAndStop(fallingNum < 1 ? "FALL_next_3" : "FALL_next_1");
        t["FALL_next_3"] = () => gotoAndStop(vanishCheck() ? "VANISH" : "NOMORECHECK");
    }

    // The mine on a stone, the colour bomb, the row and column bombs, the refresh item.
    private void AddToolSteps(Dictionary<string, Action> t)
    {
        // ---- a mine on a stone ----
        t["STONE"] = () =>
        {
            mode = 0;
            _view.StopGauge();
            gotoAndStop("STONE_next");
        };
        t["STONE_next"] = () =>
        {
            moveCount = 1;
            _view.VanishPiece(SY1, SX1);
            BoardRules.SetCell(board, SY1, SX1, 0);
            schedule("STONE_next_3", 2);
        };
        t["STONE_next_2"] = () => schedule("STONE_next_3", 1);
        t["STONE_next_3"] = () => schedule(moveCount != 0 ? "STONE_next_2" : "STONE_next_4", 1);
        t["STONE_next_4"] = () =>
        {
            vanishNum = 1;
            addScore = 20;
            _view.score = BoardRules.AddPoints(_view.score, 20);
            _view.PlaySound(GameConfig.CellbreakClip);
            schedule("STONE_next_5", 1);
        };
        t["STONE_next_5"] = () => GaugeThen("STONE_next_9");
        t["STONE_next_9"] = RefillAfterTool;

        // ---- the colour bomb ----
        t["BOM"] = () => StopFor("BOM_next");
        t["BOM_next"] = ColourBomb;
        t["BOM_next_2"] = () => schedule("BOM_next_3", 1);
        t["BOM_next_3"] = () => schedule(moveCount != 0 ? "BOM_next_2" : "BOM_next_4", 1);
        t["BOM_next_4"] = () =>
        {
            CountClearedCells();
            _view.score = BoardRules.AddPoints(_view.score, addScore);
            if (addScore > 0) _view.PlaySound(GameConfig.CellbreakClip);
            schedule("BOM_next_5", 1);
        };
        t["BOM_next_5"] = () => GaugeThen("BOM_next_9");
        t["BOM_next_9"] = RefillAfterTool;

        // ---- the row and column bombs ----
        t["HVBOM"] = () => StopFor("HVBOM_next");
        t["HVBOM_next"] = LineBomb;
        t["HVBOM_next_1"] = () => schedule("HVBOM_next_2", 1);
        t["HVBOM_next_2"] = () => schedule(moveCount != 0 ? "HVBOM_next_1" : "HVBOM_next_3", 1);
        t["HVBOM_next_3"] = () =>
        {
            CountClearedCells();
            _view.score = BoardRules.AddPoints(_view.score, addScore);
            _view.PlaySound(GameConfig.CellbreakClip);
            schedule("HVBOM_next_4", 1);
        };
        t["HVBOM_next_4"] = () => GaugeThen("HVBOM_next_9");
        t["HVBOM_next_9"] = RefillAfterTool;

        // ---- the refresh item ----
        t["RESETCELL"] = () =>
        {
            mode = 0;
            _view.PlaySound(GameConfig.FallClip);
            shuffleCell();
        };
        t["RESETCELL_next"] = Reshown;
        t["RESETCELL_next_1"] = () =>
        {
            if (changeCheck == 1)
            {
                chainNum = 0;
                gotoAndStop("VANISH");
            }
            else gotoAndStop("NOMORECHECK");
        };
    }

    // The end of the game, and the pause.
    private void AddEndSteps(Dictionary<string, Action> t)
    {
        // ---- the end, and the pause ----
        t["GAMEOVER"] = GameOver;
        t["GAMEOVER_next_8"] = () =>
        {
            _view.BurstAllPieces();
            _view.CloseMission();
        };
        t["PAUSE"] = () =>
        {
            mode = 0;
            _view.StopGauge();
            _view.Show(false);
            _view.ShowPausedWin();
        };
    }

    private void NewBoard()
    {
        bomBoardNum = 0;
        fillNewBoard();
        fallingNum = 0;
        for (int c = 0; c < 8; c++)
            for (int r = 7; r >= 0; r--)
            {
                _view.ShowCell(r, c);
                _view.FallPiece(r, c);
                fallingNum += 1;
            }
        schedule("NEWBOARD_next_2", 2);
    }

    private void LevelCheck()
    {
        if (_view.score >= _view.missionScore) LevelUp();
        schedule("NOMORECHECK_next_3_next", 1);
    }

    private void MoveCheck()
    {
        checkCanMove();
        if (canNum > 0) gotoAndStop("WAIT");
        else
        {
            _view.ShowNoMoreMove();
            schedule("NOMORECHECK_next_7", 4);
        }
    }

    private void DropDeadBoard()
    {
        fallingNum = 0;
        fallingNum += _view.DropAllPieces();
        _view.PlaySound(GameConfig.FallClip);
        _view.ShowNoMoreMove();
        schedule("NOMORECHECK_next_9", 2);
    }

    private void Wait()
    {
        mode = 1;
        // A tool still armed here is dropped (another item was used meanwhile): its cursor goes with it.
        if (itemMode != "none") _view.StopToolCursor();
        itemMode = "none";
        _view.btChange(1);
        _view.StartGauge();
        if (Random.Range(1, 6) == 3) setMission();
    }

    // After the swap: its undo ended the turn, a run goes on to vanish, no run starts the undo.
    private void SwapSettled()
    {
        if (shiftTime != 0) gotoAndStop("WAIT");
        else if (changeCheck > 0)
        {
            chainNum = 0;
            gotoAndStop("VANISH");
        }
        else
        {
            shiftTime = 1;
            _view.gageChange(-2);
            gotoAndStop("CHANGE");
        }
    }

    private void Vanish()
    {
        moveCount = 0;
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
                if (BoardRules.Cell(board2, r, c) != 0)
                {
                    moveCount += 1;
                    _view.VanishPiece(r, c);
                    BoardRules.SetCell(board, r, c, 0);
                }
        _view.PlaySound(GameConfig.CellbreakClip);
        schedule("VANISH_next_1", 1);
    }

    // A tool's first step: the board busy, the gauge stopped.
    private void StopFor(string next)
    {
        mode = 0;
        _view.StopGauge();
        schedule(next, 1);
    }

    private void ColourBomb()
    {
        moveCount = 0;
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
                if (BoardRules.Cell(board, r, c) == bomNum)
                {
                    moveCount += 1;
                    _view.VanishPiece(r, c);
                    BoardRules.SetCell(board, r, c, 0);
                }
        schedule("BOM_next_3", 2);
    }

    private void LineBomb()
    {
        moveCount = 0;
        foreach (var name in LineCellNames())
        {
            int r = name[0] - '0', c = name[1] - '0';
            if (isStoneAt(r, c)) continue;
            moveCount += 1;
            _view.VanishPiece(r, c);
            BoardRules.SetCell(board, r, c, 0);
        }
        schedule("HVBOM_next_2", 2);
    }

    // The gauge takes what a tool cleared, then the board closes up after four ticks.
    private void GaugeThen(string next)
    {
        _view.gageChange(vanishNum);
        schedule(next, 4);
    }

    private void RefillAfterTool()
    {
        chainNum = 0;
        gotoAndStop("FALL");
    }

    // The refresh item's shuffled board shown; a run formed goes on to vanish.
    private void Reshown()
    {
        for (int c = 0; c < 8; c++)
            for (int r = 7; r >= 0; r--) _view.ShowCell(r, c);
        changeCheck = 0;
        if (vanishCheck())
        {
            _view.StopGauge();
            changeCheck = 1;
        }
        schedule("RESETCELL_next_1", 1);
    }

    private void GameOver()
    {
        gameOverEntered = true;
        mode = 0;
        _view.StopGauge();
        _view.btChange(0);
        _view.ShakeAllPieces();
        _view.CloseMission();
        _view.SaveScore();
        _view.ShowGameOver();
        schedule("GAMEOVER_next_8", 8);
    }

    // The swap (shiftTime 0) or its undo (shiftTime 1): codes exchanged, both pieces placed on the
    // other's slot and sliding home.
    private void StepChange()
    {
        mode = 0;
        _view.btChange(0);
        changeCheck = 0;
        shiftNum = 0;
        int a = BoardRules.Cell(board, SY1, SX1);
        BoardRules.SetCell(board, SY1, SX1, BoardRules.Cell(board, SY2, SX2));
        BoardRules.SetCell(board, SY2, SX2, a);
        _view.SlideSwap(SY1, SX1, SY2, SX2);
        shiftNum += 2;
        if (shiftTime == 0 && vanishCheck())
        {
            _view.StopGauge();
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
