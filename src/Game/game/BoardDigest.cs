/// <summary>
/// A short fingerprint of a board's 64 cell codes (FNV-1a over the codes, row by row), to tell two
/// boards apart in a log or a recording without writing out the grid.
/// </summary>
public static class BoardDigest
{
    public static uint Of(ReadOnlySpan<int> cells)
    {
        uint h = 2166136261;
        foreach (int code in cells)
        {
            h ^= (uint)code;
            h *= 16777619;
        }
        return h;
    }

    public static uint Of(Array board)
    {
        Span<int> cells = stackalloc int[BoardRules.ROWS * BoardRules.COLS];
        BoardRules.Read(board, cells);
        return Of(cells);
    }

    /// <summary>Eight hexadecimal digits.</summary>
    public static string Text(uint digest) => digest.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
}
