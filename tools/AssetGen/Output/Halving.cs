namespace AssetGen.Output;

/// <summary>
/// The copy of a picture at half its size in each direction (odd sizes round up; the last row or column
/// stands alone), each pixel the alpha-weighted mean of its 2 × 2 block of straight-alpha RGBA, so clear
/// pixels lend no colour to the edges.
/// </summary>
public static class Halving
{
    public static byte[] Halve(ReadOnlySpan<byte> rgba, int w, int h, out int hw, out int hh)
    {
        hw = (w + 1) / 2;
        hh = (h + 1) / 2;
        var half = new byte[hw * hh * 4];
        for (int y = 0; y < hh; y++)
            for (int x = 0; x < hw; x++)
            {
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        int sx = 2 * x + dx, sy = 2 * y + dy;
                        if (sx >= w || sy >= h) continue;
                        int i = (sy * w + sx) * 4;
                        int pa = rgba[i + 3];
                        r += rgba[i] * pa;
                        g += rgba[i + 1] * pa;
                        b += rgba[i + 2] * pa;
                        a += pa;
                        n++;
                    }
                int o = (y * hw + x) * 4;
                if (a > 0)
                {
                    half[o] = (byte)((r + a / 2) / a);
                    half[o + 1] = (byte)((g + a / 2) / a);
                    half[o + 2] = (byte)((b + a / 2) / a);
                }
                half[o + 3] = (byte)((a + n / 2) / n);
            }
        return half;
    }
}
