using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// The question a page asks before a new game replaces the saved one: with a saved game it opens the
/// question window and answers it; a yes forgets the saved game and goes on. Without a saved game (or
/// without the window in the scene, with a log line) there is nothing to ask.
/// </summary>
public static class SavedGameQuestion
{
    /// <summary>
    /// Answers the window opened (the caller waits for the answer), or null when the new game may start
    /// now. <paramref name="closed"/> runs when the window has gone, <paramref name="then"/> after a yes.
    /// </summary>
    public static ConfirmWin? Ask(DisplayObjectContainer page, Template<ConfirmWin>? link, Action closed, Action then)
    {
        if (!SavedGame.Exists(page.engine.Prefs)) return null;
        if (link == null)
        {
            page.engineLog.Warn("no question window; the saved game is replaced without asking");
            SavedGame.Clear(page.engine.Prefs);
            return null;
        }
        var question = link.Clone();
        question.Open(page, Texts.Get("saved.title"), Texts.Get("saved.message"), Texts.Get("saved.yes"), Texts.Get("saved.no"), yes =>
        {
            closed();
            if (!yes) return;
            SavedGame.Clear(page.engine.Prefs);
            then();
        });
        return question;
    }
}
