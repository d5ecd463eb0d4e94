using System.Numerics;
namespace Tessavon.Core.Display;

/// <summary>A button that sinks 10 design units while pressed and rises back when released.</summary>
public class TweenButton : SimpleButton
{
    public enum TweenButtonType { none, MoveToFromButtonToTop, MoveToFromTopToButton }

    /// <summary>How far the button sinks, in design units, and how long each move takes.</summary>
    public const float SinkDistance = 10f;
    public const float MoveTime = 0.2f;

    public float _tween_source_y;
    public TweenButtonType _tweenButtonDowntype = TweenButtonType.MoveToFromButtonToTop;
    public TweenButtonType _tweenButtonUptype = TweenButtonType.MoveToFromTopToButton;
    /// <summary>False while pressed: the movement types are then fixed.</summary>
    public bool _tweencansettype = true;

    public TweenButtonType TweenButtonDowntype
    {
        set
        {
            if (_tweencansettype) _tweenButtonDowntype = value;
        }
    }

    public TweenButtonType TweenButtonUptype
    {
        set
        {
            if (_tweencansettype) _tweenButtonUptype = value;
        }
    }

    public override void Start()
    {
        _tween_source_y = y;
        base.Start();
    }

    public override void OnPointerDown(Vector3 world)
    {
        _tweencansettype = false;
        if (_tweenButtonDowntype == TweenButtonType.MoveToFromButtonToTop)
            uTween.MoveTo(this, uTween.Hash("y", _tween_source_y + SinkDistance, "time", MoveTime));
        base.OnPointerDown(world);
    }

    public override void OnPointerUp(Vector3 world)
    {
        _tweencansettype = true;
        if (_tweenButtonUptype == TweenButtonType.MoveToFromTopToButton)
            uTween.MoveTo(this, uTween.Hash("y", _tween_source_y, "time", MoveTime));
        base.OnPointerUp(world);
    }

    public override void Dispose()
    {
        if (deleted) return;
        uTween.Stop(this);
        base.Dispose();
    }
}
