using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// The board page's pieces: building the 64 of them, finding one by its cell, and the operations on
/// all of them.
/// </summary>
public partial class MainPage
{
    /// <summary>The piece of a cell.</summary>
    public Candy PieceAt(int row, int col) => (Candy)CandyArr[row, col]!;

    /// <summary>Runs an action on every piece, row by row, each row from column 0.</summary>
    public void ForEachPiece(Action<Candy> action)
    {
        for (int r = 0; r < CandyArr.Count; r++)
            if (CandyArr.My[r] is List<object?> line)
                foreach (var o in line)
                    if (o is Candy piece) action(piece);
    }

    /// <summary>Home position of a cell's piece, in design units.</summary>
    public static (float x, float y) CellPosition(int row, int col) =>
        (GameConfig.CANDYINITX + GameConfig.CANDYSIZE * col, GameConfig.CANDYINITY + GameConfig.CANDYSIZE * row);

    /// <summary>
    /// Clones the 64 pieces into the board container, each at its home and named "k" + row + column.
    /// Answers false (with a log line) when the page lacks the piece template or the container.
    /// </summary>
    public bool InitCandies() => BoardPageSetup.BuildPieces(this);

    /// <summary>Pointer input of all pieces on (num ≠ 0) or off.</summary>
    public void btChange(int num) => ForEachPiece(piece => piece.mouseEnabled = num != 0);

    /// <summary>Shows or hides all pieces.</summary>
    public void Show(bool tmpbool) => ForEachPiece(piece => piece.visible = tmpbool);

    /// <summary>Clears every piece's highlight.</summary>
    public void resetFocus() => ForEachPiece(piece =>
    {
        if (piece.focus != null) piece.focus.alpha = 0;
    });
}
