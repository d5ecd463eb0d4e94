using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// The board page's pause: the pause button (it pauses while the board waits for a first press and,
/// while paused, closes the pause window) and the window's answer — play on, end a Zen game, or store
/// the score and go back to the menu.
/// </summary>
public sealed class BoardPagePause
{
    private readonly MainPage _page;
    // The pause window is closing: a second press of the pause button must not close it again.
    private bool _closing;

    public BoardPagePause(MainPage page) => _page = page;

    /// <summary>Each frame: Esc or P works the pause button; losing the window's focus pauses as soon as the board waits.</summary>
    public void Watch(GameEngine engine)
    {
        var p = _page;
        if (DialogKeys.Held) return;
        if (engine.keys.WasPressed(Key.Escape) || engine.keys.WasPressed(Key.P)) Press();
        else if (!engine.IsFocused && p.PausedObject is { activeSelf: true } && p.mode != 0 && p.GameOverWin_Object == null)
        {
            // Not in the rules of the pause button: a selection does not keep an unattended game running.
            p.turn.DropSelection();
            Press();
        }
    }

    /// <summary>The pause window has opened.</summary>
    public void Opened() => _closing = false;

    public void Press()
    {
        var p = _page;
        // The restart question covers the pause window: the pause button and its keys wait for the answer.
        if (p.RestartQuestion != null) return;
        if (p.mode == 1 && p.PausedObject is { activeSelf: true } playing)
        {
            GameData.getInstance().ShowAd();
            p.PlaySound(GameConfig.PausedClip);
            p.gotoAndStop("PAUSE");
            playing.SetActive(false);
            p.PlayObject?.SetActive(true);
        }
        else if (p.PlayObject is { activeSelf: true })
        {
            if (p.PausedBtn != null) p.PausedBtn.mouseEnabled = false;
            if (p.PausedWin_Object != null)
            {
                if (_closing) return;
                _closing = true;
                p.PausedWin_Object.closePaused();
            }
            else Closed("resume");
        }
    }

    public void Closed(string type)
    {
        var p = _page;
        p.PausedWin_Object?.Dispose();
        p.PausedWin_Object = null;
        _closing = false;
        if (type == MainPage.EndChoice)
        {
            // Zen has no gauge: the player ends the game here.
            ShowPlaying();
            p.Show(true);
            p.gotoAndStop("GAMEOVER");
        }
        else if (type == "resume")
        {
            GameData.getInstance().HideAd();
            ShowPlaying();
            // The item was spent when its tool was armed: the tool stays armed after the pause.
            string armed = p.itemMode;
            p.Show(true);
            p.gotoAndStop("WAIT");
            if (MainPage.ToolCursorFrame(armed) is int frame && p.currFrameName == "WAIT")
            {
                p.turn.RearmTool(armed);
                p.FingerObject?.FollowMouse(frame);
            }
        }
        else if (type == MainPage.RestartChoice) p.RestartGame();
        else
        {
            StoreScore();
            if (type == "menu") p.SaveGameInProgress();
            p.stage?.BackToPage(GameConfig.MENU_INDEX, null);
        }
    }

    /// <summary>Asks whether to give up this game for a new one; a yes runs <paramref name="then"/>.</summary>
    public void AskRestart(Action then) => Ask(Texts.Get("restart.title"), Texts.Get("restart.message"), Texts.Get("restart.yes"), then);

    /// <summary>Asks whether to end this game here (Zen's End Game); a yes runs <paramref name="then"/>.</summary>
    public void AskEnd(Action then) => Ask(Texts.Get("endGame.title"), Texts.Get("endGame.message"), Texts.Get("pause.end"), then);

    private void Ask(string title, string message, string yesText, Action then)
    {
        var p = _page;
        if (p.RestartQuestion != null) return;
        if (p.ConfirmWin_link == null)
        {
            _page.engineLog.Warn($"board page: no question window; \"{title}\" is not asked");
            then();
            return;
        }
        var question = p.RestartQuestion = p.ConfirmWin_link.Clone();
        question.Open(p, title, message, yesText, Texts.Get("restart.no"), yes =>
        {
            p.RestartQuestion = null;
            if (yes) then();
        });
    }

    /// <summary>
    /// A new game of the same mode in place of this one: its score is stored as Back to Menu stores it, the
    /// saved game goes. A restarted daily challenge game is practice: the day's attempt was taken when it started.
    /// </summary>
    public void Restart()
    {
        StoreScore();
        SavedGame.Clear(_page.engine.Prefs);
        // The new game greets with its own line (a daily game: now practice); a tip still open here would hold it back.
        while (WindowsBase.RemoveWindow(WindowsBase.TipWindow_Id)) { }
        GameData.getInstance().gameMode = _page.GameMode;
        _page.stage?.GoToPage(GameConfig.MAIN_INDEX, null);
    }

    /// <summary>
    /// Stores the score of the game in the high scores of its mode. A daily challenge game counts only once
    /// over, and only as the day's ranked game; a practice game or one left before its end stores nothing.
    /// </summary>
    public void StoreScore()
    {
        var data = GameData.getInstance();
        if (_page.Daily.Length > 0)
        {
            if (_page.turn.IsOver && _page.SettleDaily()) data.saveHighSore(GameModes.Daily, _page.score, false);
            return;
        }
        data.saveHighSore(data.scoreMode_Index, _page.score, true);
    }

    // The pause button takes presses again and shows its "pause" face.
    private void ShowPlaying()
    {
        if (_page.PausedBtn != null) _page.PausedBtn.mouseEnabled = true;
        _page.PausedObject?.SetActive(true);
        _page.PlayObject?.SetActive(false);
    }
}
