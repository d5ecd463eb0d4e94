using System.Collections;
using Tessavon.Core.Display;
using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// An in-game announcement window that closes by itself: once opened it waits 1 s, then closes
/// (0.1 s delay and 0.4 s animation), 1.9 s in all.
/// </summary>
public abstract class SelfClosingWindow : WindowsBase
{
    public const float StayTime = 1.0f;

    private object? _hideRoutine;
    private DigitDisplayShelf? _shelf;
    private GameScoreScript? _shelved;

    /// <summary>Has the window's number display go back to <paramref name="shelf"/> when the window closes.</summary>
    internal void KeepNumberOn(DigitDisplayShelf shelf, GameScoreScript display)
    {
        _shelf = shelf;
        _shelved = display;
    }

    /// <summary>
    /// Opens the window with a number: a positive one is shown in its display; without one (0 or less) the
    /// caption is hidden and only the window shows.
    /// </summary>
    protected void OpenWithNumber(int id, int Num, DisplayObject? caption, GameScoreScript? number)
    {
        if (Num > 0)
        {
            if (number != null)
            {
                // A display handed over from a closed window is built already.
                if (!number.isBuilt) number.init();
                number.setNumber(Num);
            }
        }
        else if (caption != null)
        {
            caption.visible = false;
        }
        Init(id, null);
    }

    public override void WindowsIn(string para)
    {
        if (_hideRoutine != null) engine.Routines.Stop(_hideRoutine);
        _hideRoutine = engine.Routines.Start(HideWindowHandle(), this);
    }

    /// <summary>Waits 1 s, then starts the closing animation.</summary>
    public IEnumerator HideWindowHandle()
    {
        yield return new WaitForSeconds(StayTime);
        _hideRoutine = null;
        HideWindow("test");
    }

    public override void WindowsOut(string Type) => Dispose();

    public override void Dispose()
    {
        if (_hideRoutine != null && IsAttached) engine.Routines.Stop(_hideRoutine);
        _hideRoutine = null;
        // The number display leaves before the window's node goes.
        if (_shelf != null && _shelved != null && IsAttached && !node.IsDestroyed) _shelf.Take(_shelved);
        _shelf = null;
        _shelved = null;
        base.Dispose();
    }
}
