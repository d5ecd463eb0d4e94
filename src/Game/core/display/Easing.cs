/*
 * Maps progress to a value by scaling the distance end − start with a curve that is 0 at progress
 * 0 and 1 at progress 1, then adding start. The methods keep no state and share the delegate's
 * signature, so they are interchangeable.
 */
namespace Tessavon.Core.Display;

/// <summary>An easing curve: the value between start and end at progress <c>value</c> (normally 0..1).</summary>
public delegate float EasingFunction(float start, float end, float value);

/// <summary>
/// Robert Penner's easing equations (overshoot constant 1.70158). Only <see cref="linear"/> clamps its
/// progress; the back curves overshoot.
/// </summary>
public static class Easing
{
    private const float Overshoot = 1.70158f;

    public static float linear(float start, float end, float value) => start + (end - start) * Math.Clamp(value, 0f, 1f);

    public static float easeInQuad(float start, float end, float value) => (end - start) * value * value + start;

    /// <summary>
    /// Past progress 1 the parabola turns back: 2 gives start again.
    /// </summary>
    public static float easeOutQuad(float start, float end, float value) => -(end - start) * value * (value - 2) + start;

    /// <summary>
    /// The factor is negative until progress is about 0.63, so 0 to 100 at 0.5 gives about −8.8.
    /// </summary>
    public static float easeInBack(float start, float end, float value) =>
        (end - start) * value * value * ((Overshoot + 1) * value - Overshoot) + start;

    public static float easeOutBack(float start, float end, float value)
    {
        float u = value - 1;
        return (end - start) * (u * u * ((Overshoot + 1) * u + Overshoot) + 1) + start;
    }

    public static float easeOutBounce(float start, float end, float value)
    {
        float d = end - start;
        float v = value;
        float b;
        if (v < 1 / 2.75f) b = 7.5625f * v * v;
        else if (v < 2 / 2.75f)
        {
            // Centres this arc on its lowest point; adding 0.75 makes it meet the previous arc at
            // 1.
            v -= 1.5f / 2.75f;
            b = 7.5625f * v * v + 0.75f;
        }
        else if (v < 2.5f / 2.75f)
        {
            v -= 2.25f / 2.75f;
            b = 7.5625f * v * v + 0.9375f;
        }
        else
        {
            v -= 2.625f / 2.75f;
            b = 7.5625f * v * v + 0.984375f;
        }
        return d * b + start;
    }

    public static float easeInBounce(float start, float end, float value)
    {
        float d = end - start;
        // Plays the out-bounce backwards from 0, so start is added only once.
        return d - easeOutBounce(0, d, 1 - value) + start;
    }
}
