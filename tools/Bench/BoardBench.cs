using System.Diagnostics;
using Tessavon.Engine;
using Array = Tessavon.Core.Utils.Array;

/// <summary>
/// Cost of the board rules on seeded boards: run marking (the board page's vanishCheck) and the
/// possible-move search, each timed over a batch of calls per board; the medians over all boards are
/// printed. Half of the boards get one of their possible moves applied, so that they hold a run.
/// </summary>
internal static class BoardBench
{
    public static int Run(int boards, int repeat, int seed)
    {
        var random = new RandomSource(seed);
        var marks = BoardRules.NewGrid();
        var grids = new List<Array>(boards);
        int withRuns = 0;
        for (int i = 0; i < boards; i++)
        {
            var board = BoardRules.NewGrid();
            int checkY = 0, checkX = 0;
            BoardRules.FillNewBoard(board, random, 4 + i % 7, 1 + i % 12, ref checkY, ref checkX);
            if (i % 2 == 1 && ApplyFirstMove(board)) withRuns++;
            grids.Add(board);
        }

        // Warm-up, so that the timings are of compiled code.
        foreach (var g in grids.Take(200))
        {
            BoardRules.MarkRuns(g, marks);
            BoardRules.CountMoveRows(g);
        }

        var markTimes = new double[boards];
        var searchTimes = new double[boards];
        var sw = new Stopwatch();
        long sink = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < boards; i++)
        {
            var g = grids[i];
            sw.Restart();
            for (int k = 0; k < repeat; k++) sink += BoardRules.MarkRuns(g, marks);
            sw.Stop();
            markTimes[i] = sw.Elapsed.TotalMicroseconds / repeat;

            sw.Restart();
            for (int k = 0; k < repeat; k++) sink += BoardRules.CountMoveRows(g);
            sw.Stop();
            searchTimes[i] = sw.Elapsed.TotalMicroseconds / repeat;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Console.WriteLine($"board: {boards} seeded boards (seed {seed}, 4 to 10 colours, levels 1 to 12, {withRuns} with a run), {repeat} calls each");
        Console.WriteLine($"  vanishCheck          median {Median(markTimes),8:0.00} us   90th percentile {Percentile(markTimes, 0.9),8:0.00} us");
        Console.WriteLine($"  possible-move search median {Median(searchTimes),8:0.00} us   90th percentile {Percentile(searchTimes, 0.9),8:0.00} us");
        Console.WriteLine($"  allocated per call   {allocated / (2.0 * boards * repeat),8:0} bytes   (checksum {sink})");
        return 0;
    }

    // Swaps the first pair of neighbours that makes a run; answers whether there was one.
    private static bool ApplyFirstMove(Array board)
    {
        Span<int> cells = stackalloc int[64];
        BoardRules.Read(board, cells);
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
                foreach (var (r2, c2) in new[] { (r, c + 1), (r + 1, c) })
                {
                    if (r2 > 7 || c2 > 7 || !BoardRules.SwapMakesRun(cells, r, c, r2, c2)) continue;
                    int a = BoardRules.Cell(board, r, c);
                    BoardRules.SetCell(board, r, c, BoardRules.Cell(board, r2, c2));
                    BoardRules.SetCell(board, r2, c2, a);
                    return true;
                }
        return false;
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double q)
    {
        var sorted = (double[])values.Clone();
        System.Array.Sort(sorted);
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos), hi = (int)Math.Ceiling(pos);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}
