using Tessavon.Core.Window;
using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// The desktop's keys on the pages around the board. Esc closes what is open over the page first (the
/// host's panel, a pop-up dialog through its close button) and otherwise goes back as the page's back
/// button does (help, high scores and level select to the menu). M works the sound button of the page
/// shown, board included. The board page itself answers Esc and P with its pause button, and pauses when
/// the window loses the focus. Keys are ignored while the camera slides between pages.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    private DesktopActivityOverlay? _overlay;

    public static KeyboardShortcuts Attach(GameEngine engine, DesktopActivityOverlay? overlay) =>
        new Node("KeyboardShortcuts", engine).AddBehaviour(new KeyboardShortcuts { _overlay = overlay });

    /// <summary>It acts on keys only.</summary>
    public override double WakeAt(double now) => double.PositiveInfinity;

    public override void Update()
    {
        var keys = engine.keys;
        bool esc = keys.WasPressed(Key.Escape), m = keys.WasPressed(Key.M);
        if (!esc && !m) return;
        // An open dialog of the game answers its own keys (a typed "m" is part of a name).
        if (DialogKeys.Held) return;
        if (engine.FindBehaviour<Stage>()?.pageManager is not { PreGameView: null, CurGameView: { } page }) return;
        if (esc) Back(page);
        if (m) ToggleSound(page);
    }

    private void Back(PageInterface page)
    {
        if (_overlay?.PanelKind != null)
        {
            _overlay.ClosePanel();
            return;
        }
        if (page.HasPopup)
        {
            ClosePopup();
            return;
        }
        switch (page)
        {
            case HelpPage help: help.BackHandle(); break;
            case HighPage high: high.BackHandle(); break;
            case LevelPage level: level.BackMenuHandle(); break;
            // The board page answers Esc itself (its pause button); the menu has nowhere to go back to.
        }
    }

    /// <summary>Presses the bottom ("close") button of the open pop-up dialog, as a tap on it would.</summary>
    private static void ClosePopup()
    {
        foreach (var w in WindowsBase._winpool)
        {
            if (w is not Popup { IsClosing: false, ObjAry: { } rows }) continue;
            foreach (var row in rows)
                if (row is winButtomButton bottom)
                {
                    bottom.ButtonHandle();
                    return;
                }
        }
    }

    private static void ToggleSound(PageInterface page)
    {
        switch (page)
        {
            case MenuPage menu: menu.SoundBtnHandle(); break;
            case HighPage high: high.SoundBtnHandle(); break;
            case HelpPage help: help.SoundBtnHandle(); break;
            case MainPage board: board.SoundBtnHandle(); break;
            default:
                var data = GameData.getInstance();
                data.sound = !data.sound;
                page.SoundSelectHandle();
                break;
        }
    }
}
