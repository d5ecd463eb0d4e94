namespace Tessavon.Core.Display;

/// <summary>An object with a selectable easing curve.</summary>
public interface IEaseTween
{
    EasingFunction GetEasingFunction();
    float ApplyEasing(float start, float end, float value);
}
