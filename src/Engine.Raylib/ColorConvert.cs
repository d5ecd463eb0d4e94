/*
 * Converts the four channels independently through ToByte, alpha included.
 */
namespace Tessavon.Engine.RaylibBackend;

/// <summary>Engine colours (0..1 floats) to Raylib colours (bytes).</summary>
public static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// NaN passes through Clamp, hence the check; 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
