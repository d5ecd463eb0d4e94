using Game.Tests.Ui;
using Tessavon.Core.Fonts;
using Tessavon.Core.Window;
using Tessavon.Engine;

namespace Game.Tests.Catalogues;

/// <summary>
/// Every text of every language in its box, measured by the game's own bitmap text as it lays the text
/// out: the pages and windows are walked the way a player meets them (menu, every help page, mode choice, board
/// with each line of the first game's walkthrough and every tip, pause window with every choice, the restart
/// question, results with a name being typed, the high-score page, the score table's pages, a daily challenge
/// game ranked and one of practice with their results and the mode choice between them, the question
/// before a new game over the day's saved ranked game and the mode choice after it, a continued game's
/// results, the level select)
/// and every text shown must have a box and fit it.
/// </summary>
[Collection(ProcessWide.Name)]
public class LayoutFitTests
{
    public static TheoryData<string> Codes() => new(Languages.All.Select(l => l.code));

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_text_shown_fits_its_box(string code)
    {
        var problems = new List<string>();
        using var w = new GameWorld(e =>
        {
            Texts.Use(code);
            var table = HighScoreTable.Of(e);
            // The widest rows a table shows: a full-length name, a big score, a two-digit level.
            for (int mode = 0; mode < GameModes.Choices; mode++)
                table.Add(mode, new HighScoreEntry("WWWWWWWWWWWW", 987654, 88, new DateOnly(2026, 12, 28)));
            // A best score in every mode: the board greets the player with it.
            for (int mode = 0; mode < GameModes.Count; mode++) e.Prefs.SetInt(GameBaseData.HighScoreKey(mode), 987654);
        });
        Assert.Equal(code, Texts.Language);
        Check(w.engine, "menu", problems);

        w.Tap(UiPageTemplates.Centre, UiPageTemplates.HelpY);
        var help = w.PageAs<HelpPage>();
        for (int i = 0; i < help.Sheets.Count; i++)
        {
            help.ShowSheet(i);
            var sheet = help.Sheets[i];
            Check(w.engine, $"help page {i + 1}", problems);
            if (sheet.Bottom > sheet.Limit) problems.Add($"help page {i + 1}: \"{sheet.sheet!.title}\" runs down to {sheet.Bottom:0}, past {sheet.Limit:0}");
        }
        w.Tap(UiPageTemplates.Centre, UiPageTemplates.HelpBackY);
        w.PageAs<MenuPage>();

        w.Tap(UiPageTemplates.Centre, UiPageTemplates.PlayY);
        var choice = Find<ModeChoiceWin>(w.engine);
        Assert.NotNull(choice);
        Check(w.engine, "mode choice", problems);

        w.Tap(UiPageTemplates.Centre, DialogTemplates.ModeButtonY(GameModes.Zen));
        Assert.True(w.host.StepUntil(() => w.Page is MainPage { currFrameName: "WAIT" }, 3000), "the board waits for a move");
        var board = (MainPage)w.Page!;
        Check(w.engine, "board", problems);

        // The walkthrough of the first game: each of its lines, through the move it shows.
        var guide = Assert.IsType<FirstGameGuide>(board.Guide);
        var hint = board.node.GetBehaviour<BoardHint>()!;
        Assert.True(w.host.StepUntil(() => hint.Shown != null && guide.Said == "guide.first", 600), "the walkthrough shows a move");
        Check(w.engine, "walkthrough, first line", problems);
        var move = hint.Shown!.Value;
        var piece = board.PieceAt(move.row1, move.col1);
        w.host.Tap(piece.worldX, piece.worldY);
        Assert.True(w.host.StepUntil(() => guide.Said == "guide.second", 60), "a pick brings the second line");
        Check(w.engine, "walkthrough, second line", problems);
        piece = board.PieceAt(move.row2, move.col2);
        w.host.Tap(piece.worldX, piece.worldY);
        Assert.True(w.host.StepUntil(() => guide.Said == "guide.done", 60), "the swap brings the last line");
        Check(w.engine, "walkthrough, last line", problems);
        Assert.True(w.host.StepUntil(() => board.currFrameName == "WAIT", 3000), "the board waits again");

        // Every tip the board shows, one at a time as the game shows them.
        void Tip(string where, string text, Action show)
        {
            Assert.True(w.host.StepUntil(() => !WindowsBase.ContainWindow(WindowsBase.TipWindow_Id), 600), $"{where}: the tip before it has gone");
            show();
            w.host.Step(5);
            var shown = ShownTips(w.engine).Select(t => t.TextObject?.Content).ToList();
            Assert.True(shown.Contains(text), $"{where}: \"{text}\" is not shown (tips: {string.Join(", ", shown)})");
            Check(w.engine, where, problems);
        }
        Tip("best-score tip", Texts.Format("board.yourBest", ("best", 987654)), () => board.Shows.Greeting(987654));
        Tip("new-best tip", Texts.Get("board.newBest"), board.Shows.NewRecordTip);
        w.engine.Prefs.SetInt(MissionMC.TipShownKey, 0);
        Tip("mission tip", Texts.Get(MissionMC.FirstTip), () =>
        {
            board.CloseMission();
            board.missionSt = true;
            ((IBoardView)board).MissionColour = 2;
        });
        Tip("mission-missed tip", Texts.Get(MainPage.MissionMissedTip), () => board.DecideMission(-1));

        board.PausedHandle();
        w.host.Step(60);
        var pause = board.PausedWin_Object!;
        Assert.Contains(pause.Shown, c => c.choice == PausedWin.EndChoice);
        Check(w.engine, "pause window", problems);

        pause.Pressed(PausedWin.RestartChoice);
        w.host.Step(60);
        Check(w.engine, "restart question", problems);
        var question = Find<ConfirmWin>(w.engine);
        Assert.NotNull(question);
        question.NoHandle();
        w.host.Step(60);

        pause.Pressed(PausedWin.EndChoice);
        w.host.Step(60);
        Check(w.engine, "end question", problems);
        Find<ConfirmWin>(w.engine)!.YesHandle();
        Assert.True(w.host.StepUntil(() => Find<ResultsWin>(w.engine) != null, 3000), "the results open");
        w.host.Step(30);
        var results = Find<ResultsWin>(w.engine)!;
        Check(w.engine, "results", problems);
        results.OkHandle();
        w.Settle();
        Assert.True(w.host.StepUntil(() => w.Page is HighPage, 3000), "the high-score page follows the results");
        w.Settle();
        w.host.Step(30);
        Check(w.engine, "high-score page", problems);

        ((HighPage)w.Page!).RankHandle();
        w.host.Step(30);
        var scores = Find<ScoreTableWin>(w.engine);
        Assert.NotNull(scores);
        for (int mode = 0; mode < GameModes.Choices; mode++)
        {
            scores.ShowMode(mode);
            Check(w.engine, $"score table, {GameModes.NameOf(mode)}", problems);
        }
        scores.ShareHandle();
        Check(w.engine, "score table, name shared", problems);
        scores.CloseHandle();
        w.host.Step(30);

        // The day's ranked game (its results say so), then the mode choice offering practice and a practice game's results.
        w.engine.Prefs.SetInt(FirstGameGuide.DoneKey, 1);
        foreach (string attempt in new[] { "ranked", "practice" })
        {
            w.Tap(UiPageTemplates.Centre, UiPageTemplates.HighPlayY);
            Assert.NotNull(Find<ModeChoiceWin>(w.engine));
            Check(w.engine, $"mode choice before a {attempt} daily game", problems);
            w.Tap(UiPageTemplates.Centre, DialogTemplates.ModeButtonY(GameModes.Daily));
            Assert.True(w.host.StepUntil(() => w.Page is MainPage { currFrameName: "WAIT" }, 3000), "the daily game waits for a move");
            var daily = (MainPage)w.Page!;
            Check(w.engine, $"{attempt} daily game", problems);
            daily.score = 1200;
            daily.GameTimerObject!.xWidth = 1;
            Assert.True(w.host.StepUntil(() => Find<ResultsWin>(w.engine) != null, 3000), "the daily game's results open");
            w.host.Step(30);
            var dailyResults = Find<ResultsWin>(w.engine)!;
            Assert.Equal(attempt == "practice", dailyResults.practice);
            Check(w.engine, $"{attempt} daily game's results", problems);
            dailyResults.OkHandle();
            Assert.True(w.host.StepUntil(() => w.Page is HighPage, 3000), "the high-score page follows the results");
            w.Settle();
            w.host.Step(30);
        }

        // The day's ranked game saved: the question before a new game, then the mode choice with that game
        // left unfinished; then the results of a continued game, which rank on this device only.
        w.engine.Prefs.DeleteKey(DailyAttempt.Key);
        w.engine.Prefs.SetString(DailyAttempt.StartedKey, DailyChallenge.Today());
        var waiting = new BoardTurnSnapshot { Label = "WAIT", Mode = 1, Cells = Enumerable.Range(0, 64).Select(i => 1 + i % 5).ToArray(), Target = 300 };
        SavedGame.Save(w.engine.Prefs, GameModes.Classic, waiting, DailyChallenge.Today(), ranked: true);
        w.Tap(UiPageTemplates.Centre, UiPageTemplates.HighPlayY);
        w.host.Step(60);
        var giveUp = Find<ConfirmWin>(w.engine);
        Assert.NotNull(giveUp);
        Check(w.engine, "question before a new game over the day's saved ranked game", problems);
        giveUp.YesHandle();
        Assert.True(w.host.StepUntil(() => Find<ModeChoiceWin>(w.engine) != null, 300), "the mode choice follows the question");
        w.host.Step(30);
        var left = Find<ModeChoiceWin>(w.engine);
        Assert.True(left is { DailyLeft: true }, "the mode choice shows the day's ranked game left unfinished");
        Check(w.engine, "mode choice after a daily game left unfinished", problems);
        left!.BackHandle();
        w.host.Step(30);
        var continued = w.stage.Results_link!.Clone();
        continued.init(GameModes.Classic, 1200, 3, 0, continued: true);
        continued.Open(w.PageAs<HighPage>());
        w.host.Step(30);
        Assert.Equal(Texts.Get("results.localOnly"), continued.WorldLine);
        Check(w.engine, "a continued game's results", problems);
        continued.OkHandle();
        w.host.Step(30);

        w.stage.GoToPage(GameConfig.LEVEL_INDEX, null);
        w.Settle();
        w.host.Step(30);
        Check(w.engine, "level select", problems);

        Assert.Empty(problems);
    }

    private static T? Find<T>(GameEngine engine) where T : class
    {
        foreach (var root in engine.roots)
            if (root.GetBehaviourInChildren<T>() is { } found) return found;
        return null;
    }

    private static IEnumerable<Tip> ShownTips(GameEngine engine) =>
        engine.roots.SelectMany(r => r.GetBehavioursInTree<Tip>()).Where(t => t.node.activeInHierarchy);

    /// <summary>Every text shown now: it has a box and keeps within it.</summary>
    private static void Check(GameEngine engine, string where, List<string> problems)
    {
        int seen = 0;
        foreach (var root in engine.roots) Walk(root);
        Assert.True(seen > 0, $"{where}: no text shown");

        void Walk(Node n)
        {
            if (!n.activeInHierarchy) return;
            if (n.GetBehaviour<ImageText>() is { Content.Length: > 0 } text && !Exempt(n))
            {
                seen++;
                if (text.boxWidth <= 0) problems.Add($"{where}: \"{text.Content}\" has no box");
                else if (text.Overflows) problems.Add($"{where}: \"{text.Content}\" is {text.maxWidth:0} wide in its box of {text.boxWidth:0}");
            }
            foreach (var c in n.children) Walk(c);
        }
    }

    /// <summary>The one text whose frame is made to scroll it: the promotion's running line.</summary>
    private static bool Exempt(Node n)
    {
        for (var p = n; p != null; p = p.parent)
            if (p.GetBehaviour<MoveImageTxt>() != null) return true;
        return false;
    }
}
