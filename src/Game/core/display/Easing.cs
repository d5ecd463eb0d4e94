using EaseType = Tessavon.Engine.EaseType;
using EngineEasing = Tessavon.Engine.Easing;

namespace Tessavon.Core.Display;

/// <summary>An easing curve: the value between start and end at progress <c>value</c> (normally 0..1).</summary>
public delegate float EasingFunction(float start, float end, float value);

/// <summary>
/// Robert Penner's easing equations (overshoot constant 1.70158) as the display sprites select them,
/// taken from the engine's one table of curves. Only <see cref="linear"/> clamps its progress; the others
/// carry their formula on outside 0..1, and the back curves overshoot.
/// </summary>
public static class Easing
{
    public static float linear(float start, float end, float value) =>
        EngineEasing.Extend(EaseType.linear, start, end, Math.Clamp(value, 0f, 1f));

    public static float easeInQuad(float start, float end, float value) => EngineEasing.Extend(EaseType.easeInQuad, start, end, value);

    public static float easeOutQuad(float start, float end, float value) => EngineEasing.Extend(EaseType.easeOutQuad, start, end, value);

    public static float easeInBack(float start, float end, float value) => EngineEasing.Extend(EaseType.easeInBack, start, end, value);

    public static float easeOutBack(float start, float end, float value) => EngineEasing.Extend(EaseType.easeOutBack, start, end, value);

    public static float easeOutBounce(float start, float end, float value) => EngineEasing.Extend(EaseType.easeOutBounce, start, end, value);

    public static float easeInBounce(float start, float end, float value) => EngineEasing.Extend(EaseType.easeInBounce, start, end, value);
}
