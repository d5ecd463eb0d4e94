using System.Numerics;
using Tessavon.Core.Events;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// The pressable element of pages and windows. Its picture may be a one-row sheet clip of up to three
/// states (up, down, over), or a plain picture with a second one for the pressed state. A press dims it
/// and shows the down state; the release restores the up state and locks the button for a short time, so
/// a quick second tap cannot fire it twice. Owners listen for "mouseup" (or "mousedown") on the button.
/// </summary>
public class SimpleButton : InteractiveObject
{
    public enum ButtonType { none, simple }

    public ButtonType _buttontype = ButtonType.none;
    public const int _button_upframe = 1;
    public const int _button_downframe = 2;
    public const int _button_overframe = 3;
    /// <summary>The button's picture (set in the scene); a movie clip makes it a state button.</summary>
    public DisplayObject? _button_display;
    /// <summary>State frames in the picture's sheet (one row).</summary>
    public int _button_movie_col = 1;
    public float _button_downalpha = 0.95f;
    public bool _button_needwait = true;
    /// <summary>Lock time in seconds, counted in enter-frame events.</summary>
    public float _button_waittime = 0.3f;
    public int _button_waittotalframes;
    public int _button_waitcurrentframe;
    /// <summary>
    /// The pressed picture of a button drawn from two separate pictures (set in the scene; null: one
    /// picture). While the button is held its picture's renderer shows this texture instead of its own.
    /// </summary>
    public Texture? _button_downtexture;
    private Texture? _button_uptexture;

    public ButtonType buttontype
    {
        get => _buttontype;
        set => _buttontype = value;
    }

    private MovieClip? StateClip => _buttontype == ButtonType.simple ? _button_display as MovieClip : null;

    /// <summary>The material of the button's picture: the picture object's, or the button's own.</summary>
    private Material? PictureMaterial =>
        (_button_display is { IsAttached: true } d ? d.node : IsAttached ? node : null)?.renderer?.material;

    /// <summary>Swaps a two-picture button to its pressed picture and back.</summary>
    private void ShowPressedPicture(bool pressed)
    {
        if (_button_downtexture == null || PictureMaterial is not { } m) return;
        if (pressed)
        {
            if (m.mainTexture != _button_downtexture) _button_uptexture = m.mainTexture;
            m.mainTexture = _button_downtexture;
        }
        else if (_button_uptexture != null && m.mainTexture == _button_downtexture)
        {
            m.mainTexture = _button_uptexture;
        }
    }

    /// <summary>Activation: the lock length in enter-frame events, and the state clip set up.</summary>
    public override void Start()
    {
        base.Start();
        _button_waittotalframes = (int)(_button_waittime * framerate);
        if (_button_display is MovieClip clip)
        {
            _buttontype = ButtonType.simple;
            clip.init(1, _button_movie_col, false, false, null);
        }
    }

    public override void OnPointerDown(Vector3 world)
    {
        if (StateClip is { totalFrames: > 1 } clip) clip.gotoAndStop(_button_downframe);
        ShowPressedPicture(true);
        if (_button_downalpha != 1) alpha = _button_downalpha;
        base.OnPointerDown(world);
    }

    public override void OnPointerUp(Vector3 world)
    {
        StateClip?.gotoAndStop(_button_upframe);
        ShowPressedPicture(false);
        if (alpha != 1) alpha = 1;
        if (_button_needwait)
        {
            colliderEnable = false;
            interactive_mouseEnabled = false;
            _button_waitcurrentframe = 0;
            addEventListener(Event.ENTER_FRAME, ButtonWaitFrameHandle);
        }
        base.OnPointerUp(world);
    }

    public override void OnPointerDrag(Vector3 world)
    {
        if (StateClip is { totalFrames: > 2 } clip) clip.gotoAndStop(_button_overframe);
        base.OnPointerDrag(world);
    }

    /// <summary>Counts the lock down; at its end the button takes presses again.</summary>
    public void ButtonWaitFrameHandle()
    {
        _button_waitcurrentframe++;
        if (_button_waitcurrentframe < _button_waittotalframes) return;
        removeEventListener(Event.ENTER_FRAME, ButtonWaitFrameHandle);
        colliderEnable = true;
        interactive_mouseEnabled = true;
    }

    public override void Dispose()
    {
        if (deleted) return;
        _button_display?.Dispose();
        _button_display = null;
        removeEventListener(Event.ENTER_FRAME, ButtonWaitFrameHandle);
        base.Dispose();
    }
}
