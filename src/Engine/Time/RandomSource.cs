namespace Tessavon.Engine;

/// <summary>
/// Uniform random numbers, always from a seeded generator (a fresh seed when none is given), which counts
/// the generator's draws: the seed and the count tell the generator's state exactly, so a replay can put
/// a fresh source in the same state (<see cref="Reseed"/>, then <see cref="Skip"/>).
/// </summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null)
    {
        Seed = seed ?? Random.Shared.Next();
        _random = new Random(Seed);
    }

    /// <summary>The seed the generator started from.</summary>
    public int Seed { get; private set; }

    /// <summary>The generator's draws since it started from <see cref="Seed"/>.</summary>
    public long Draws { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        Draws = 0;
        _random = new Random(seed);
    }

    /// <summary>Draws and forgets so many of the generator's numbers.</summary>
    public void Skip(long draws)
    {
        for (long i = 0; i < draws; i++) _random.Next();
        Draws += draws;
    }

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        // A seeded generator takes two of its numbers for a range wider than the largest int.
        Draws += (long)maxExclusive - minInclusive > int.MaxValue ? 2 : 1;
        return _random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A real number in [min, max].</summary>
    public float Range(float min, float max)
    {
        Draws++;
        return min + (float)_random.NextDouble() * (max - min);
    }

    /// <summary>A real number in [0, 1).</summary>
    public float value
    {
        get
        {
            Draws++;
            return (float)_random.NextDouble();
        }
    }
}
