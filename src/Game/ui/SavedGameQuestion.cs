using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// The question a page asks before a new game replaces the saved one: with a saved game it opens the
/// question window and answers it; a yes forgets the saved game and goes on. Without a saved game (or
/// without the window in the scene, with a log line) there is nothing to ask. When the saved game is a daily
/// challenge's ranked game that may still rank, the question says that the ranked try goes with it (a new
/// daily game that day is practice).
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
        question.Open(page, Texts.Get("saved.title"), Texts.Get(RankedDailySaved(page.engine.Prefs) ? "saved.messageRanked" : "saved.message"), Texts.Get("saved.yes"), Texts.Get("saved.no"), yes =>
        {
            closed();
            if (!yes) return;
            SavedGame.Clear(page.engine.Prefs);
            then();
        });
        return question;
    }

    // Read without setting a damaged save aside (the menu's Continue does that); a save without the ranked word ranks as before.
    private static bool RankedDailySaved(IPreferenceStore prefs) =>
        SavedGame.Parse(prefs.GetString(SavedGame.Key, ""), out _) is { Daily.Length: > 0, Ranked: not false } saved && DailyAttempt.CanRank(prefs, saved.Daily);
}
