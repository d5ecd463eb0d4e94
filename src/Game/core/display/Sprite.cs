using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// The container most elements derive from: a lazily made drawing layer (<see cref="graphics"/>) and a
/// selectable easing curve.
/// </summary>
public class Sprite : DisplayObjectContainer, IEaseTween
{
    public enum EaseType
    {
        none = 0,
        linear = 1,
        easeInBack = 2,
        easeOutBack = 3,
        easeInQuad = 4,
        easeOutQuad = 5,
        easeInBounce = 6,
        easeOutBounce = 7,
    }

    public EaseType _easetype = EaseType.none;
    public EasingFunction? _ease;
    public Graphics? _spritegraphics;

    /// <summary>The drawing layer: cloned from the stage's "Graphics" template and added as a child on first use.</summary>
    public Graphics? graphics
    {
        get
        {
            if (_spritegraphics != null && !_spritegraphics.deleted) return _spritegraphics;
            var made = stage?.GetInstantiateObject("Graphics")?.GetBehaviour<Graphics>();
            if (made == null)
            {
                engineLog.Warn($"graphics: no stage with a Graphics template for {GetType().Name}");
                return null;
            }
            _spritegraphics = made;
            addChild(made, true);
            return made;
        }
    }

    public EaseType easetype
    {
        get => _easetype;
        set
        {
            _easetype = value;
            GetEasingFunction();
        }
    }

    /// <summary>Selects the curve of <see cref="easetype"/>; none, linear and unknown values select linear.</summary>
    public virtual EasingFunction GetEasingFunction()
    {
        _ease = _easetype switch
        {
            EaseType.easeInBack => Easing.easeInBack,
            EaseType.easeOutBack => Easing.easeOutBack,
            EaseType.easeInQuad => Easing.easeInQuad,
            EaseType.easeOutQuad => Easing.easeOutQuad,
            EaseType.easeInBounce => Easing.easeInBounce,
            EaseType.easeOutBounce => Easing.easeOutBounce,
            _ => Easing.linear,
        };
        return _ease;
    }

    public virtual float ApplyEasing(float start, float end, float value)
    {
        var ease = _ease ?? GetEasingFunction();
        return ease(start, end, value);
    }

    public override void Dispose() => DisposeSprite();

    internal void DisposeSprite()
    {
        if (display_mc_deleted) return;
        if (_spritegraphics != null)
        {
            _spritegraphics.Dispose();
            _spritegraphics = null;
        }
        DisposeContainer();
        DestroyNode();
    }
}
