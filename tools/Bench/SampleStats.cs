/// <summary>Order statistics of a set of samples.</summary>
internal sealed class SampleStats
{
    /// <summary>
    /// Ascending order is set once in the constructor; Min, Max and Percentile index by it.
    /// </summary>
    private readonly double[] _sorted;

    public SampleStats(IEnumerable<double> samples)
    {
        // The copy keeps the caller's collection unsorted and later additions to it out of these
        // figures.
        _sorted = samples.ToArray();
        Array.Sort(_sorted);
    }

    public int Count => _sorted.Length;
    public double Median => Percentile(50);
    public double Mean => _sorted.Length == 0 ? double.NaN : _sorted.Average();
    public double Max => _sorted.Length == 0 ? double.NaN : _sorted[^1];
    public double Min => _sorted.Length == 0 ? double.NaN : _sorted[0];

    /// <summary>The p-th percentile by linear interpolation between the closest ranks.</summary>
    public double Percentile(double p)
    {
        if (_sorted.Length == 0) return double.NaN;
        // Here p runs from 0 to 100. Ten samples at p = 50 give rank 4.5, halfway between the
        // fifth and sixth.
        double rank = p / 100 * (_sorted.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return _sorted[lo] + (_sorted[hi] - _sorted[lo]) * (rank - lo);
    }
}
