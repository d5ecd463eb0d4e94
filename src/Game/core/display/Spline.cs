namespace Tessavon.Core.Display;

/// <summary>
/// A one-dimensional cubic Hermite curve through a few key values, evaluated for t in 0..1 with one sector
/// per pair of neighbouring keys. The flying score bends its path with two of them.
/// </summary>
public class Spline
{
    /// <summary>The keys in order: element 0 is the value, element 1 the tangent.</summary>
    public List<float[]> keys = new();

    public Spline() { }

    public Spline(float p1, float p2, float p3) => InitSpline(p1, p2, p3);

    /// <summary>Sets the keys to three values and calculates the tangents of an open curve.</summary>
    public void InitSpline(float p1, float p2, float p3)
    {
        keys = [[p1, p1], [p2, p2], [p3, p3]];
        Calculate(false);
    }

    /// <summary>
    /// Tangents: an open curve gives the end keys their one neighbouring difference and inner keys the mean
    /// of their two; a cycled curve appends the first key and gives the seam the mean of the differences around it.
    /// </summary>
    public void Calculate(bool cycled = false)
    {
        if (keys.Count < 2) return;
        if (cycled) keys.Add([keys[0][0], keys[0][1]]);
        int last = keys.Count - 1;
        for (int i = 1; i < last; i++)
        {
            float before = keys[i][0] - keys[i - 1][0];
            float after = keys[i + 1][0] - keys[i][0];
            keys[i][1] = before + (after - before) * 0.5f;
        }
        if (cycled && keys.Count > 2)
        {
            float seam = ((keys[1][0] - keys[0][0]) + (keys[last][0] - keys[last - 1][0])) * 0.5f;
            keys[0][1] = seam;
            keys[last][1] = seam;
        }
        else
        {
            keys[0][1] = keys[1][0] - keys[0][0];
            keys[last][1] = keys[last][0] - keys[last - 1][0];
        }
    }

    public float Get2Keys(int i, int j) => keys[i][j];

    public void Set2Keys(int i, int j, float value) => keys[i][j] = value;

    /// <summary>The curve's value at t (0..1); past the end the last key's value.</summary>
    public float getPoint(float t)
    {
        if (keys.Count == 0) return 0f;
        int sectors = keys.Count - 1;
        if (sectors == 0) return keys[0][0];
        int i = (int)MathF.Floor(t / (1f / sectors));
        if (i >= sectors) return keys[sectors][0];
        if (i < 0) i = 0;
        float u = (t - (float)i / sectors) * sectors;
        float u2 = u * u, u3 = u2 * u;
        float k0 = keys[i][0], k1 = keys[i + 1][0], m0 = keys[i][1], m1 = keys[i + 1][1];
        return (2 * u3 - 3 * u2 + 1) * k0 + (3 * u2 - 2 * u3) * k1 + (u3 - 2 * u2 + u) * m0 + (u3 - u2) * m1;
    }
}
