using Tessavon.Engine;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;

/// <summary>
/// The menu's side of a saved game: Continue shows while one can be read and continues it; Play Game
/// asks before a new game replaces it.
/// </summary>
public partial class MenuPage
{
    public SimpleButton? ContinueButton;
    public DisplayObjectContainer? ContinueTxt;
    public Template<ConfirmWin>? ConfirmWin_link;
    /// <summary>The question before a new game replaces the saved one, while it is open.</summary>
    public ConfirmWin? ReplaceQuestion;

    private void InitContinue()
    {
        if (ContinueButton == null) return;
        addChildAdapte(ContinueButton, false);
        PageText.Label(this, ContinueTxt, Texts.Get("menu.continue"), LabelPara());
    }

    /// <summary>Continue shows only for a saved game that can be read; a damaged one is set aside now.</summary>
    private void ShowContinue()
    {
        bool saved = SavedGame.Load(engine.Prefs, engine.Log) != null;
        if (ContinueButton == null) return;
        ContinueButton.node.SetActive(saved);
        if (saved) ContinueButton.addEventListener(MouseEvent.MOUSE_UP, ContinueHandle);
    }

    public void ContinueHandle()
    {
        if (DialogKeys.Held || ReplaceQuestion != null || !SavedGame.Exists(engine.Prefs)) return;
        PlayButtonSound();
        stage?.GoToPage(GameConfig.MAIN_INDEX, new ParamTable { [MainPage.ContinueParam] = true });
    }

    /// <summary>
    /// With a saved game, asks whether a new game may replace it and answers true (the caller waits);
    /// a yes forgets the saved game and runs <paramref name="then"/>. Without one answers false.
    /// </summary>
    public bool AskBeforeReplacing(Action then)
    {
        if (ReplaceQuestion != null) return true;
        ReplaceQuestion = SavedGameQuestion.Ask(this, ConfirmWin_link, () => ReplaceQuestion = null, then);
        return ReplaceQuestion != null;
    }
}
