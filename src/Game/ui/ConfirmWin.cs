using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Core.Window;

/// <summary>
/// A yes-or-no question over a page (such as "start a new game and lose the saved one?"): a caption, the
/// question and two buttons. While it is open its touch area covers the screen. The buttons react once
/// it has opened (Esc then answers no); it closes with its animation and then hands the answer to <see cref="Answered"/>.
/// Only the first press counts.
/// </summary>
public class ConfirmWin : WindowsBase
{
    public DisplayObjectContainer? QuestionTxt;
    public DisplayObjectContainer? QuestionTxt2;
    public SimpleButton? Yes;
    public DisplayObjectContainer? YesTxt;
    public SimpleButton? No;
    public DisplayObjectContainer? NoTxt;
    /// <summary>Called with true for the first button, false for the second.</summary>
    public Action<bool>? Answered;

    private bool _answered;
    private Tessavon.Engine.Node? _blocker;

    /// <summary>A button was pressed and the window is closing.</summary>
    public bool IsClosing => _answered;

    public const string YesChoice = "yes", NoChoice = "no";

    /// <summary>Opens the window over <paramref name="page"/> with the question (two lines at most) and the two buttons' labels.</summary>
    public void Open(DisplayObjectContainer page, string question, string question2, string yes, string no, Action<bool> answered)
    {
        page.addChild(this, false);
        Answered = answered;
        Label(QuestionTxt, question, 0.85f);
        Label(QuestionTxt2, question2, 0.75f);
        Label(YesTxt, yes, 0.9f);
        Label(NoTxt, no, 0.9f);
        if (IsAttached && _blocker == null)
        {
            // Over the whole screen and over every window below it (a press goes to the topmost layer
            // and order): nothing under the question takes presses while it is open.
            _blocker = new Tessavon.Engine.Node("blocker", node.engine);
            _blocker.SetParent(node, false);
            _blocker.renderer = new Tessavon.Engine.MeshRenderer(new Tessavon.Engine.Material(Tessavon.Engine.Shader.AlphaBlended, "blocker"))
            {
                enabled = false,
                sortingLayerName = "win",
                sortingOrder = 49,
            };
            _blocker.AddCollider(new System.Numerics.Vector2(CoordinateSystem.Engine_Clip_Width * 2, CoordinateSystem.Engine_Clip_Height * 2));
        }
        Init(0, null);
    }

    private void Label(DisplayObjectContainer? holder, string text, float scale)
    {
        if (string.IsNullOrEmpty(text)) return;
        PageText.Label(this, holder, text, new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_Scale] = scale,
            [ImageText.Fonts_SortLayer] = "win",
            [ImageText.Fonts_SortId] = 52,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        });
    }

    private bool _open;

    /// <summary>Esc answers no, once the window has opened.</summary>
    /// <summary>Beyond the enter-frame clock its frame hook acts only on Esc, so it waits for nothing else.</summary>
    public override double WakeAt(double now) => base.WakeAt(now);

    public override void Update()
    {
        base.Update();
        if (_open && !_answered && !deleted && engine.keys.WasPressed(Tessavon.Engine.Key.Escape)) NoHandle();
    }

    public override void WindowsIn(string para)
    {
        _open = true;
        Yes?.addEventListener(MouseEvent.MOUSE_UP, YesHandle);
        No?.addEventListener(MouseEvent.MOUSE_UP, NoHandle);
    }

    public void YesHandle() => Choose(YesChoice);

    public void NoHandle() => Choose(NoChoice);

    private void Choose(string choice)
    {
        if (_answered) return;
        _answered = true;
        Sound?.PlaySound(GameConfig.ButtonClip, 0.3f, 0, 0);
        HideWindow(choice);
    }

    public override void WindowsOut(string Type)
    {
        var answered = Answered;
        Answered = null;
        Dispose();
        answered?.Invoke(Type == YesChoice);
    }
}
