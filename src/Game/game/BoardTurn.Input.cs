/// <summary>
/// The turn's input, in board cells: a press on a cell and a drag from the selected cell toward a
/// neighbour. The pieces turn the pointer into these calls; anything else that plays (keys, a
/// recorded game) can call them the same way.
/// </summary>
public sealed partial class BoardTurn
{
    /// <summary>
    /// A press on a cell: while the board waits, it fires an armed row or column bomb, selects the cell,
    /// or places an armed mine on a stone; with a cell selected, a neighbour swaps with it, the selected
    /// cell lets go, and any other cell is selected instead. Stones cannot be selected or swapped.
    /// </summary>
    public void Press(int row, int col)
    {
        if (!BoardRules.InGrid(row, col)) return;
        switch (mode)
        {
            case 1:
                PressWaiting(row, col);
                break;
            case 2:
                PressSelected(row, col);
                break;
        }
    }

    private void PressWaiting(int row, int col)
    {
        if (itemMode == "H" || itemMode == "V")
        {
            bool rowBomb = itemMode == "H";
            _view.StopToolCursor();
            bomNum = rowBomb ? row : col;
            gotoAndStop("HVBOM");
            _view.ShowLineBombBand(rowBomb, row, col);
        }
        else if (itemMode == "none" && !isStoneAt(row, col))
        {
            _view.PlaySound(GameConfig.CellclickClip);
            _view.SetFocus(row, col, true);
            SY1 = row;
            SX1 = col;
            mode = 2;
        }
        if (mode == 1 && isStoneAt(row, col) && itemMode == "M")
        {
            _view.StopToolCursor();
            _view.PlaySound(GameConfig.CellclickClip);
            _view.SetFocus(row, col, false);
            SY1 = row;
            SX1 = col;
            gotoAndStop("STONE");
        }
    }

    private void PressSelected(int row, int col)
    {
        if (isStoneAt(row, col)) return;
        bool neighbour = (Math.Abs(row - SY1) == 1 && col == SX1) || (Math.Abs(col - SX1) == 1 && row == SY1);
        if (neighbour)
        {
            _view.Unselect(SY1, SX1);
            Swap(row, col);
        }
        else if (row == SY1 && col == SX1)
        {
            _view.Unselect(row, col);
            mode = 1;
        }
        else
        {
            _view.PlaySound(GameConfig.CellclickClip);
            _view.SetFocus(row, col, true);
            _view.Unselect(SY1, SX1);
            SY1 = row;
            SX1 = col;
        }
    }

    /// <summary>A selected cell lets go (its highlight off) and the board waits for a first press again.</summary>
    public void DropSelection()
    {
        if (mode != 2) return;
        _view.resetFocus();
        mode = 1;
    }

    /// <summary>
    /// A drag from the selected cell by whole cells (dx to the right, dy down): straight toward a
    /// neighbour inside the board it asks for the swap with it, unless that neighbour is a stone.
    /// </summary>
    public void DragToward(int row, int col, int dx, int dy)
    {
        if (col != SX1 || row != SY1 || mode != 2) return;
        int tr = row, tc = col;
        if (dy == 0)
        {
            if (dx < 0 && col > 0) tc = col - 1;
            else if (dx > 0 && col <= 6) tc = col + 1;
            else return;
        }
        else if (dx == 0)
        {
            if (dy < 0 && row > 0) tr = row - 1;
            else if (dy > 0 && row <= 6) tr = row + 1;
            else return;
        }
        else return;

        _view.SetFocus(row, col, false);
        if (isStoneAt(tr, tc)) return;
        _view.Unselect(row, col);
        Swap(tr, tc);
    }

    // The selected cell swaps with (row, col).
    private void Swap(int row, int col)
    {
        SY2 = row;
        SX2 = col;
        shiftTime = 0;
        gotoAndStop("CHANGE");
    }
}
