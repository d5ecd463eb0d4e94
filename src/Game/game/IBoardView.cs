/// <summary>
/// What the board's turn asks of the page that shows it: the pieces (by cell), the gauge, the
/// windows, effects and sounds, and the game's progress values (score, level, target, mines, the open
/// mission), which the page keeps because their displays follow every change. The turn itself holds
/// no display object; the board page implements this, and tests can give a plain recorder instead.
/// </summary>
public interface IBoardView
{
    /// <summary>The page is gone: the turn enters no more steps.</summary>
    bool deleted { get; }

    // ---- progress values ----
    int score { get; set; }
    int level { get; set; }
    int missionScore { get; set; }
    int mingCnt { get; set; }
    bool missionSt { get; set; }
    /// <summary>The colour of the open mission (meaningful while <see cref="missionSt"/>).</summary>
    int MissionColour { get; set; }
    /// <summary>The time gauge's level, 0 to 100.</summary>
    float GaugeLevel { get; set; }

    // ---- the pieces, by cell ----
    /// <summary>The piece stops its step and shows the code of its cell.</summary>
    void ShowCell(int row, int col);
    /// <summary>The piece falls from where it is to its home (and counts itself down on the turn's falling counter).</summary>
    void FallPiece(int row, int col);
    /// <summary>The piece is lifted by so many design units before it falls in.</summary>
    void LiftPiece(int row, int col, float units);
    /// <summary>The piece vanishes (and counts itself down on the turn's move counter).</summary>
    void VanishPiece(int row, int col);
    /// <summary>The two pieces trade places on screen and slide home (each counting itself down on the shift counter).</summary>
    void SlideSwap(int row1, int col1, int row2, int col2);
    /// <summary>Every piece drops off a dead board; answers how many started to drop.</summary>
    int DropAllPieces();
    void ShakeAllPieces();
    void BurstAllPieces();
    /// <summary>Where the piece of a cell is now, in design units.</summary>
    (float x, float y) PiecePlace(int row, int col);
    /// <summary>Pointer input of all pieces on (num ≠ 0) or off.</summary>
    void btChange(int num);
    /// <summary>Shows or hides all pieces.</summary>
    void Show(bool tmpbool);
    /// <summary>The selection highlight of a piece.</summary>
    void SetFocus(int row, int col, bool on);
    /// <summary>Highlight off and face fully shown.</summary>
    void Unselect(int row, int col);
    /// <summary>Clears every piece's highlight.</summary>
    void resetFocus();

    // ---- gauge, tools, windows, effects, sounds ----
    void StartGauge();
    void StopGauge();
    void gageChange(float num);
    /// <summary>The armed tool's cursor goes.</summary>
    void StopToolCursor();
    /// <summary>The flashing band of a row bomb (through the cell's row) or column bomb (through its column).</summary>
    void ShowLineBombBand(bool row, int cellRow, int cellCol);
    void ShowNoMoreMove();
    void ShowGameOver();
    void ShowPausedWin();
    void PlaySound(int id);
    /// <summary>The level rose (the turn counted it): the gauge takes the new level's pace and the level tip shows.</summary>
    void ShowLevelRise();
    /// <summary>Closes an open mission without reward.</summary>
    void CloseMission();
    /// <summary>The first run scored after a mission opened decides it; answers whether it succeeded (the page shows the effect and feeds the gauge).</summary>
    bool DecideMission(int code);
    void getItem(int itemNum, float tX, float tY);
    /// <summary>Redraws the item boxes from the items held.</summary>
    void setItemBox();
    void getMing(float tX, float tY);
    void viewScore(int point, int comboNum, int missionSuccess, bool showPoint);
    void ShowPopScore(float xx, float yy, int Num);
    /// <summary>Stores the score of the game that ended.</summary>
    void SaveScore();
}
