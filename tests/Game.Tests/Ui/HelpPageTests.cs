/*
 * Opens the help page from the menu and checks how its sheets are turned, what they say and how
 * the guided game is started from the modes sheet. Some tests work on the live HelpPage, reached
 * by tapping Help in a GameWorld, while the wording test reads the HelpSheets data without any
 * game. The guided-game tests share GuideSheet, which opens the page and finds the sheet that
 * carries the button. Preferences and language are set through GameWorld's start callback, which
 * runs before the first step of the host.
 */
using Tessavon.Core.Fonts;
using Tessavon.Engine;
using P = UiPageTemplates;

namespace Game.Tests.Ui;

[Collection(ProcessWide.Name)]
public class HelpPageTests
{
    [Fact]
    public void Pages_flip_with_the_arrows_the_keys_and_the_wheel_and_stop_at_both_ends()
    {
        using var w = new GameWorld();
        w.Tap(P.Centre, P.HelpY);
        var help = w.PageAs<HelpPage>();
        int last = help.Sheets.Count - 1;
        // The walk below expects to stand on sheet 3, so there must be at least four sheets.
        Assert.True(last >= 3);

        // Checks that the index, the one active sheet, the two arrows and the lit dot all agree.
        // On sheet 0, for example, the back arrow is hidden and only the first dot is on.
        void Expect(int sheet)
        {
            Assert.Equal(sheet, help.SheetIndex);
            Assert.Equal([sheet], help.Sheets.Select((s, i) => (s, i)).Where(x => x.s.node.activeSelf).Select(x => x.i));
            Assert.Equal(sheet > 0, help.PrevBtn!.node.activeSelf);
            Assert.Equal(sheet < last, help.NextBtn!.node.activeSelf);
            Assert.Equal([sheet], help.Dots.Select((d, i) => (d, i)).Where(x => x.d.on.activeSelf).Select(x => x.i));
        }
        // This local function hides the Key type inside the method, which is why the calls below
        // write Tessavon.Engine.Key in full.
        void Key(Key k) { w.engine.keys.Press(k); w.host.Step(2); }
        void Wheel(float steps) { w.engine.keys.Wheel(steps); w.host.Step(2); }

        Expect(0);
        Key(Tessavon.Engine.Key.Left);           // nothing before the first page
        Expect(0);
        w.Tap(P.HelpNextX, P.HelpArrowY);
        Expect(1);
        Key(Tessavon.Engine.Key.Right);
        Expect(2);
        Wheel(-1);                                 // the wheel towards the player turns forward
        Expect(3);
        // Five presses from sheet 3 reach the end as long as last is at most 8; presses beyond the
        // end must change nothing. With more sheets the loop has to grow.
        for (int i = 0; i < 5; i++) Key(Tessavon.Engine.Key.Right);
        Expect(last);
        Wheel(+1);
        Expect(last - 1);
        w.Tap(P.HelpPrevX, P.HelpArrowY);
        Expect(last - 2);
    }

    [Fact]
    public void Every_sheet_shows_its_pictures_and_its_texts_end_above_the_page_arrows()
    {
        using var w = new GameWorld();
        w.Tap(P.Centre, P.HelpY);
        var help = w.PageAs<HelpPage>();
        Assert.Equal(HelpSheets.All.Length, help.Sheets.Count);
        foreach (var sheet in help.Sheets)
        {
            Assert.All(sheet.Rows, r => Assert.All(r.pictures, p => Assert.NotNull(p.node.renderer)));
            // Positions grow downwards: the content must end above the sheet's own limit, and that
            // limit may not lie below the common maximum.
            Assert.True(sheet.Bottom <= sheet.Limit && sheet.Limit <= HelpSheetView.MaxBottom, $"{sheet.sheet!.title} runs down to {sheet.Bottom}, past {sheet.Limit}");
            Assert.NotEmpty(sheet.node.GetBehavioursInTree<ImageText>());
        }
        // The items sheet shows each of the five items with its own picture.
        var items = help.Sheets.Single(s => s.sheet!.title == "Items");
        var shown = items.Rows.SelectMany(r => r.pictures).Select(p => p.node.renderer!.material!.name).ToList();
        // The first set is the required part, so further pictures on the sheet do no harm.
        Assert.Superset(new HashSet<string> { "item_colorbomb", "item_rowbomb", "item_colbomb", "item_refresh", "item_time" }, shown.ToHashSet());
    }

    [Fact]
    public void The_help_speaks_of_clicks_and_has_a_page_for_the_keys_and_one_for_the_modes()
    {
        // Joins title, intro, captions and row texts into one string, so that one search covers
        // the whole sheet.
        string All(HelpSheet s) => string.Join(" ", new[] { s.title, s.intro }.Concat(s.rows.SelectMany(r => new[] { r.caption, r.text })));
        // The word boundary catches "Tap" or "taps" at the start of a word but lets "tap" inside a
        // longer word pass.
        Assert.All(HelpSheets.All, s => Assert.DoesNotMatch(@"\b[Tt]ap", All(s)));
        Assert.Contains(HelpSheets.All, s => All(s).Contains("Click a candy", StringComparison.Ordinal));
        var keys = All(HelpSheets.All.Single(s => s.title == "Keys"));
        Assert.All(new[] { "Arrows", "Space", "1 2 3", "1 2 3 4", "B", "H", "P", "Esc", "F11" }, k => Assert.Contains(k, keys));
        // Every entry of the mode choice, the daily challenge too, is told on the modes page.
        var modes = HelpSheets.All.Single(s => s.title == "Modes");
        // The order counts as well: the modes come in the order of Names and the daily challenge
        // last, which is why its text is read from the last row below.
        Assert.Equal(GameModes.Names.Append(GameModes.DailyName), modes.rows.Select(r => r.caption));
        Assert.Contains("UTC day", modes.rows[^1].text);
        // The dealt-again row says what it is.
        Assert.Contains(HelpSheets.All.SelectMany(s => s.rows), r => r.caption == "Shuffle");
    }

    [Theory]
    [InlineData("en", "Daily", 1)]
    [InlineData("de", "Täglich", 1)]
    [InlineData("ru", "Задание дня", 2)]     // too wide for one row even shrunk: a word per row
    [InlineData("uk", "Завдання дня", 2)]
    public void The_daily_challenge_has_its_row_on_the_modes_sheet_and_a_wide_caption_breaks_between_words(string code, string caption, int rows)
    {
        try
        {
            // The language is chosen before the first step, so the pages are already built with
            // its texts.
            using var w = new GameWorld(e => Texts.Use(code));
            w.Tap(P.Centre, P.HelpY);
            var help = w.PageAs<HelpPage>();
            // Found by its button and not by its title, since that does not depend on the
            // language.
            var modes = help.Sheets.Single(s => s.Action != null);
            int daily = modes.sheet!.rows.Length - 1;
            Assert.Equal(caption, modes.sheet.rows[daily].caption);
            var written = Assert.Single(modes.Captions[daily]!.node.GetBehavioursInTree<ImageText>());
            Assert.Equal(rows, written.RowCount);
            Assert.False(written.Overflows);
            // Broken, each row is a whole word, never a word cut at the room's edge.
            Assert.Equal(rows == 1 ? caption : caption.Replace(' ', '@'), written.Content);
            Assert.True(modes.Bottom <= modes.Limit, $"the sheet runs down to {modes.Bottom}, past {modes.Limit}");
        }
        finally
        {
            // The language is process-wide and has to be put back even when an assertion fails, or
            // later tests would run in it.
            Texts.Reset();
        }
    }

    /// <summary>
    /// Leaves the page on the sheet it opened with and only returns the index of the modes sheet.
    /// Callers must call ShowSheet before they press the button. FindIndex gives -1 when no sheet
    /// has an action, hence the check.
    /// </summary>
    private static (HelpPage help, int sheet) GuideSheet(GameWorld w)
    {
        w.Tap(P.Centre, P.HelpY);
        var help = w.PageAs<HelpPage>();
        int sheet = help.Sheets.FindIndex(s => s.Action != null);
        Assert.True(sheet >= 0, "a sheet has the guided game's button");
        Assert.Equal("Modes", help.Sheets[sheet].sheet!.title);
        Assert.Same(help.Sheets[sheet].Action, help.GuideButton);
        return (help, sheet);
    }

    [Fact]
    public void The_modes_sheet_starts_a_guided_classic_game_after_the_first_game_was_guided_too()
    {
        // Marks the first guided game as done, so the guide seen later must come from the button.
        using var w = new GameWorld(e => e.Prefs.SetInt(FirstGameGuide.DoneKey, 1));
        // Set to another mode on purpose: the Classic check below then shows that the button does
        // not simply take over the current mode.
        GameData.getInstance().gameMode = GameModes.Zen;
        var (help, sheet) = GuideSheet(w);

        // The button is there only with its sheet: the same spot on the first sheet presses nothing.
        Assert.Equal(0, help.SheetIndex);
        Assert.False(help.GuideButton!.node.activeInHierarchy);
        w.Tap(P.Centre, HelpSheetView.ActionY);
        Assert.IsType<HelpPage>(w.Page);

        help.ShowSheet(sheet);
        Assert.True(help.GuideButton.node.activeInHierarchy);
        w.Tap(P.Centre, HelpSheetView.ActionY);
        Assert.True(w.host.StepUntil(() => w.Page is MainPage { currFrameName: "WAIT" }, 3000), "the guided game starts");
        var page = (MainPage)w.Page!;
        Assert.Equal(GameModes.Classic, page.GameMode);
        var guide = Assert.IsType<FirstGameGuide>(page.Guide);
        var gauge = page.GameTimerObject!;
        w.host.RunFor(10);
        // After ten seconds of waiting the gauge is still full, so the time does not run down
        // while the guide waits for the first move.
        Assert.Equal(100, gauge.xWidth);
        Assert.Equal("guide.first", guide.Said);
        Assert.NotNull(page.node.GetBehaviour<BoardHint>()!.Shown);
    }

    [Fact]
    public void With_a_saved_game_the_guided_game_asks_first_and_a_no_keeps_it()
    {
        using var w = new GameWorld(e => e.Prefs.SetInt(FirstGameGuide.DoneKey, 1));
        // A Zen game left for the menu is kept.
        w.Tap(P.Centre, P.PlayY);
        w.Tap(P.Centre, DialogTemplates.ModeButtonY(GameModes.Zen));
        Assert.True(w.host.StepUntil(() => w.Page is MainPage { currFrameName: "WAIT" }, 3000));
        var zen = (MainPage)w.Page!;
        zen.PausedHandle();
        w.host.RunFor(1);
        zen.PausedWin_Object!.MenuHandle();
        Assert.True(w.host.StepUntil(() => w.Page is MenuPage, 600));
        w.Settle();
        w.host.Step(30);
        Assert.True(SavedGame.Exists(w.engine.Prefs));

        var (help, sheet) = GuideSheet(w);
        help.ShowSheet(sheet);
        w.Tap(P.Centre, HelpSheetView.ActionY);
        var question = Assert.IsType<ConfirmWin>(help.ReplaceQuestion);
        question.NoHandle();
        // Waits until the refused question is gone, because the same button is pressed again
        // further down.
        Assert.True(w.host.StepUntil(() => help.ReplaceQuestion == null, 120));
        w.host.Step(30);
        Assert.IsType<HelpPage>(w.Page);
        Assert.True(SavedGame.Exists(w.engine.Prefs));

        w.Tap(P.Centre, HelpSheetView.ActionY);
        help.ReplaceQuestion!.YesHandle();
        Assert.True(w.host.StepUntil(() => w.Page is MainPage { currFrameName: "WAIT" }, 3000), "a yes starts the guided game");
        // The guided game may have been saved by now, so a save alone is no failure; only one
        // still in Zen mode is. Load runs only when a save exists.
        Assert.False(SavedGame.Exists(w.engine.Prefs) && SavedGame.Load(w.engine.Prefs, w.engine.Log)!.Mode == GameModes.Zen);
        Assert.NotNull(((MainPage)w.Page!).Guide);
    }
}
