namespace Game.Tests.Board;

/// <summary>Fixed boards for the rule and scenario tests.</summary>
internal static class BoardSetups
{
    /// <summary>
    /// A board without runs and without any possible move: equal codes sit three cells apart in
    /// both directions (codes 1 … 9), so no single swap can line up three of them.
    /// </summary>
    public static int[][] NoMoves() =>
        Enumerable.Range(0, 8).Select(r => Enumerable.Range(0, 8).Select(c => 1 + (r % 3) * 3 + c % 3).ToArray()).ToArray();

    /// <summary>A background of codes 6 … 9 without runs, for placing test patterns in codes 1 … 5 and 11 … 13.</summary>
    public static int[][] Background() =>
        Enumerable.Range(0, 8).Select(r => Enumerable.Range(0, 8).Select(c => 6 + (c + 2 * r) % 4).ToArray()).ToArray();

    public static int[][] With(this int[][] rows, params (int r, int c, int code)[] cells)
    {
        foreach (var (r, c, code) in cells) rows[r][c] = code;
        return rows;
    }

    public static int[][] WithRow(this int[][] rows, int r, int firstCol, params int[] codes)
    {
        for (int i = 0; i < codes.Length; i++) rows[r][firstCol + i] = codes[i];
        return rows;
    }

    public static int[][] WithColumn(this int[][] rows, int c, int firstRow, params int[] codes)
    {
        for (int i = 0; i < codes.Length; i++) rows[firstRow + i][c] = codes[i];
        return rows;
    }

    public static int[,] ToGrid(Array grid)
    {
        var g = new int[8, 8];
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++) g[r, c] = BoardRules.Cell(grid, r, c);
        return g;
    }

    public static List<(int r, int c)> MarkedCells(Array marks)
    {
        var list = new List<(int, int)>();
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
                if (BoardRules.Cell(marks, r, c) != 0) list.Add((r, c));
        return list;
    }
}
