/// <summary>A swap of two orthogonal neighbours, row and column of each.</summary>
public readonly record struct BoardMove(int r1, int c1, int r2, int c2, int gain);

/// <summary>
/// Chooses swaps from the cell codes the board shows (8 × 8, row 0 at the top): every swap of two
/// neighbouring non-stone cells after which a run of three or more passes through one of them, valued by
/// the cells its runs take (item and mine runs count extra). Works on a copy in a fixed buffer, so looking
/// for a move makes no garbage.
/// </summary>
public sealed class MoveFinder
{
    public const int Size = 8;
    public const int Stone = 13, ItemCode = 11, MineCode = 12;

    private readonly int[] _cells = new int[Size * Size];
    private readonly BoardMove[] _moves = new BoardMove[2 * Size * Size];
    private int _count;

    public int Count => _count;
    public BoardMove this[int i] => _moves[i];
    public ReadOnlySpan<int> Cells => _cells;

    public static bool Swappable(int code) => code != Stone && code > 0;

    /// <summary>Loads the codes (row-major) and lists every move.</summary>
    public int Find(ReadOnlySpan<int> cells)
    {
        cells[..(Size * Size)].CopyTo(_cells);
        _count = 0;
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++)
            {
                if (c + 1 < Size) Consider(r, c, r, c + 1);
                if (r + 1 < Size) Consider(r, c, r + 1, c);
            }
        return _count;
    }

    private void Consider(int r1, int c1, int r2, int c2)
    {
        int a = _cells[r1 * Size + c1], b = _cells[r2 * Size + c2];
        if (!Swappable(a) || !Swappable(b) || a == b) return;
        Swap(r1, c1, r2, c2);
        int gain = RunGain(r1, c1) + RunGain(r2, c2);
        Swap(r1, c1, r2, c2);
        if (gain > 0) _moves[_count++] = new BoardMove(r1, c1, r2, c2, gain);
    }

    private void Swap(int r1, int c1, int r2, int c2) =>
        (_cells[r1 * Size + c1], _cells[r2 * Size + c2]) = (_cells[r2 * Size + c2], _cells[r1 * Size + c1]);

    /// <summary>Cells of the runs through (r, c), with a bonus for item and mine runs; 0 when none.</summary>
    private int RunGain(int r, int c)
    {
        int v = _cells[r * Size + c];
        int left = 0, right = 0, up = 0, down = 0;
        while (c - left - 1 >= 0 && _cells[r * Size + c - left - 1] == v) left++;
        while (c + right + 1 < Size && _cells[r * Size + c + right + 1] == v) right++;
        while (r - up - 1 >= 0 && _cells[(r - up - 1) * Size + c] == v) up++;
        while (r + down + 1 < Size && _cells[(r + down + 1) * Size + c] == v) down++;
        int across = left + right + 1, along = up + down + 1;
        int gain = (across >= 3 ? across : 0) + (along >= 3 ? along : 0);
        if (gain > 0 && (v == ItemCode || v == MineCode)) gain += 4;
        return gain;
    }

    /// <summary>One of the best moves (ties broken by the draw), or null when there is none.</summary>
    public BoardMove? Best(Random random)
    {
        if (_count == 0) return null;
        int best = 0;
        for (int i = 0; i < _count; i++) best = Math.Max(best, _moves[i].gain);
        int ties = 0;
        for (int i = 0; i < _count; i++) if (_moves[i].gain == best) ties++;
        int pick = random.Next(ties);
        for (int i = 0; i < _count; i++)
            if (_moves[i].gain == best && pick-- == 0) return _moves[i];
        return _moves[0];
    }

    /// <summary>A swap of two neighbouring swappable cells that forms no run, or null when every swap does.</summary>
    public BoardMove? Miss(Random random)
    {
        for (int attempt = 0; attempt < 40; attempt++)
        {
            int r = random.Next(Size), c = random.Next(Size);
            bool across = random.Next(2) == 0;
            int r2 = across ? r : r + 1, c2 = across ? c + 1 : c;
            if (r2 >= Size || c2 >= Size) continue;
            int a = _cells[r * Size + c], b = _cells[r2 * Size + c2];
            if (!Swappable(a) || !Swappable(b)) continue;
            Swap(r, c, r2, c2);
            bool run = RunGain(r, c) + RunGain(r2, c2) > 0;
            Swap(r, c, r2, c2);
            if (!run) return new BoardMove(r, c, r2, c2, 0);
        }
        return null;
    }
}
