/*
 * Checks the high score tables kept for each mode, from storage up to the screen. HighScoreTable
 * is first used alone over a memory or SQLite store, together with the typing and cleaning of
 * names. The later classes start a GameWorld, write entries through a HighScoreTable over the
 * world's own preferences, and then open the trophy dialog or the high page, which shows what that
 * store holds. Entries therefore have to be added before the page is opened.
 */
using Tessavon.Core.Fonts;
using Tessavon.Engine;

namespace Game.Tests.Shell;

[Collection(ProcessWide.Name)]
public class HighScoreTableTests
{
    /// <summary>
    /// One fixed day for all entries, so that an entry built again with E equals the one read back
    /// from the store.
    /// </summary>
    private static readonly DateOnly Day = new(2026, 12, 24);

    private static HighScoreEntry E(string name, int score, int level = 3) => new(name, score, level, Day);

    [Fact]
    public void Best_first_an_equal_score_goes_below_the_earlier_one_and_an_eleventh_lower_score_stays_out()
    {
        var prefs = new MemoryPreferenceStore();
        var t = new HighScoreTable(prefs);
        int[] scores = [500, 900, 100, 700, 300, 800, 200, 600, 400, 1000];
        // Add returns the place taken, counted from 0 at the top, or -1 when the score does not
        // enter. These ten scores come in mixed order and fill the table.
        foreach (int s in scores) Assert.True(t.Add(GameModes.Classic, E("p" + s, s)) >= 0);
        Assert.Equal(scores.OrderByDescending(s => s), t.Entries(GameModes.Classic).Select(e => e.score));

        // Full: a score under the last, or equal to it, does not enter and changes nothing.
        string before = prefs.GetString(HighScoreTable.KeyOf(GameModes.Classic));
        // PlaceOf answers where a score would go without adding it. 100 only equals the last
        // entry, so it gets no place.
        Assert.Equal(-1, t.PlaceOf(GameModes.Classic, 100));
        Assert.Equal(-1, t.Add(GameModes.Classic, E("late", 100)));
        Assert.Equal(-1, t.Add(GameModes.Classic, E("low", 50)));
        // Comparing the stored text shows that the refused entries left no trace in the store
        // either.
        Assert.Equal(before, prefs.GetString(HighScoreTable.KeyOf(GameModes.Classic)));

        // A tie goes below the game already there; the lowest one drops off.
        Assert.Equal(6, t.Add(GameModes.Classic, E("tie", 500)));   // 1000 … 600 above, then the earlier 500
        var list = t.Entries(GameModes.Classic);
        Assert.Equal(HighScoreTable.Kept, list.Count);
        Assert.Equal(["p500", "tie"], list.Where(e => e.score == 500).Select(e => e.name));
        // The new 500 made eleven entries, so the lowest, 100, was pushed out.
        Assert.DoesNotContain(list, e => e.score == 100);
        Assert.Equal(0, t.Add(GameModes.Classic, E("top", 1001)));
        Assert.Equal(-1, t.Add(GameModes.Classic, E("zero", 0)));
    }

    [Fact]
    public void Each_mode_keeps_its_own_table_and_the_tables_survive_a_restart()
    {
        string dir = Directory.CreateTempSubdirectory("pellorand-table-").FullName;
        string file = Path.Combine(dir, "prefs.db");
        // The first store is disposed before the file is opened again, so the second one can only
        // read what was written to disk.
        using (var store = new SqlitePreferenceStore(file, new EngineLog()))
        {
            var t = new HighScoreTable(store);
            t.Add(GameModes.Classic, E("Ann", 300, 4));
            t.Add(GameModes.Rush, E("Bo", 200, 6));
            // Renames the entry at place 0 of Rush. The new name is also remembered as LastName,
            // which is read back after reopening.
            t.Rename(GameModes.Rush, 0, "Bob");
        }
        using (var reopened = new SqlitePreferenceStore(file, new EngineLog()))
        {
            var t = new HighScoreTable(reopened);
            Assert.Equal([E("Ann", 300, 4)], t.Entries(GameModes.Classic));
            Assert.Equal([E("Bob", 200, 6)], t.Entries(GameModes.Rush));
            Assert.Empty(t.Entries(GameModes.Zen));
            Assert.Equal("Bob", t.LastName);
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_stored_line_that_does_not_read_is_skipped_with_a_log_line_and_names_are_cleaned()
    {
        var prefs = new MemoryPreferenceStore();
        // A line holds score, level, date and name, separated by tabs. Three lines are refused,
        // with one log line each: the plain text, the score of -5, and the date with month 13.
        prefs.SetString(HighScoreTable.KeyOf(GameModes.Zen),
            "700\t5\t2026-12-01\tAnn\nnot a line\n-5\t1\t2026-12-01\tNeg\n600\t4\t2026-13-40\tBadDate\n500\t3\t2026-12-02\tBo\tb\n");
        var logged = new List<string>();
        var t = new HighScoreTable(prefs, logged.Add);
        Assert.Equal([("Ann", 700), ("Bob", 500)], t.Entries(GameModes.Zen).Select(e => (e.name, e.score)));   // the tab in a name is dropped
        Assert.Equal(3, logged.Count);

        // A name with line breaks, tabs and too many letters is kept short and on one line.
        t.Add(GameModes.Zen, E("  A\tB\nC" + new string('x', 30), 800));
        string name = t.Entries(GameModes.Zen)[0].name;
        // The leading blanks, the tab and the line break go first, and only then is the name cut
        // to MaxLength. "ABC" uses three places and the x letters fill the others.
        Assert.Equal("ABC" + new string('x', NameEntry.MaxLength - 3), name);
        // Ann, Bob and the new entry. Add writes the whole table again from the entries that could
        // be read.
        Assert.Equal(3, new HighScoreTable(prefs).Entries(GameModes.Zen).Count);   // the unreadable lines are gone once written again
    }

    [Fact]
    public void Name_entry_is_bounded_edits_by_whole_characters_and_shows_what_the_font_lacks_as_the_unknown_glyph()
    {
        var n = new NameEntry("Ann");
        n.Type("é😀\u0007e\u0301");                      // an accent, an emoji, a bell, e with a combining accent
        Assert.Equal("Anné😀e\u0301", n.Text);
        // Counts what a reader sees as one character: A, n, n, é, the emoji, and e with its
        // accent. The bell is not taken in.
        Assert.Equal(6, n.Length);
        Assert.Equal("Anné" + ImageText.UnknownChar + ImageText.UnknownChar, n.Shown());
        // Each Backspace removes a whole character, first e together with its accent, then both
        // halves of the emoji's surrogate pair.
        n.Backspace();
        n.Backspace();
        Assert.Equal("Anné", n.Text);
        n.Type(new string('z', 40));
        Assert.Equal(NameEntry.MaxLength, n.Length);
        // More deletions than there are characters: on an empty text Backspace does nothing.
        for (int i = 0; i < 20; i++) n.Backspace();
        Assert.Equal("", n.Text);
        n.Type("  Al");
        Assert.Equal("Al", n.Text);                      // no blank before the first letter
        // Every shown character is one the font draws.
        Assert.All(NameEntry.ShownText("日本語 Ωx@\uD800"), c => Assert.Contains(c, ImageText.DefaultFontMode));
    }
}

[Collection(ProcessWide.Name)]
public class ScoreTableDialogTests
{
    [Fact]
    public void The_trophy_dialog_flips_modes_and_switches_name_sharing_which_is_off_until_turned_on()
    {
        using var w = new Game.Tests.Ui.GameWorld();
        var table = new HighScoreTable(w.engine.Prefs);
        // Only Rush gets an entry, so the dialog opens on an empty Classic table and the turn to
        // Rush becomes visible.
        table.Add(GameModes.Rush, new HighScoreEntry("Ann", 500, 6, new DateOnly(2026, 12, 24)));
        w.Tap(UiPageTemplates.RankX, UiPageTemplates.SmallY);
        var dialog = Assert.IsType<ScoreTableWin>(DialogKeys.Holder);
        Assert.Equal(GameModes.Classic, dialog.mode);
        Assert.Empty(dialog.Table!.Shown);
        w.engine.keys.Press(Key.Right);
        w.host.Step(2);
        Assert.Equal(GameModes.Rush, dialog.mode);
        Assert.Equal(["Ann"], dialog.Table.Shown.Select(e => e.name));

        // The dialog and this table share only the preference store, so a change seen here has
        // been stored.
        Assert.False(table.ShareName);
        w.host.Tap(DialogTemplates.Centre, 566);
        Assert.True(table.ShareName);
        Assert.Equal(1, w.engine.Prefs.GetInt(HighScoreTable.ShareNameKey));
        // Calls the handler directly, without a tap, and the second call turns sharing off again.
        dialog.ShareHandle();
        Assert.False(table.ShareName);

        w.engine.keys.Press(Key.Escape);
        w.host.Step(2);
        Assert.True(dialog.deleted);
    }
}

[Collection(ProcessWide.Name)]
public class HighPageTableTests
{
    [Fact]
    public void The_high_page_turns_through_the_modes_like_the_trophy_dialog_and_then_to_a_second_table()
    {
        using var w = new Game.Tests.Ui.GameWorld();
        var table = new HighScoreTable(w.engine.Prefs);
        table.Add(GameModes.Classic, new HighScoreEntry("Ann", 700, 5, new DateOnly(2026, 12, 24)));
        table.Add(GameModes.Zen, new HighScoreEntry("Bo", 1200, 7, new DateOnly(2026, 12, 25)));
        // The best score is stored apart from the table under its own key, and HighNum shows it,
        // so it is set separately.
        w.engine.Prefs.SetInt(GameBaseData.HighScoreKey(GameModes.Zen), 1200);
        w.Tap(UiPageTemplates.Centre, UiPageTemplates.HighY);
        var high = w.PageAs<HighPage>();
        Assert.Equal(["Ann"], high.Table!.Shown.Select(e => e.name));
        Assert.False(high.SecondTable!.node.activeSelf);
        // The arrows turn to the other modes' best scores and tables, and the daily challenge's after them, round and round.
        Assert.True(high.TablePrev!.node.activeSelf && high.TableNext!.node.activeSelf);
        // Going back from Classic, the first mode, wraps round to Daily at the end, and a second
        // tap reaches Zen. Two taps forward then lead through Daily to Classic again.
        w.Tap(UiPageTemplates.HighArrowPrevX, UiPageTemplates.HighCaptionY);
        Assert.Equal(GameModes.Daily, high.ShownMode);
        Assert.Empty(high.Table.Shown);
        w.Tap(UiPageTemplates.HighArrowPrevX, UiPageTemplates.HighCaptionY);
        Assert.Equal(GameModes.Zen, high.ShownMode);
        Assert.Equal(["Bo"], high.Table.Shown.Select(e => e.name));
        Assert.Equal(1200, high.HighNum!.currentScore);
        w.Tap(UiPageTemplates.HighArrowNextX, UiPageTemplates.HighCaptionY);
        w.Tap(UiPageTemplates.HighArrowNextX, UiPageTemplates.HighCaptionY);
        Assert.Equal(GameModes.Classic, high.ShownMode);

        high.ShowSecondTable("World: Classic", [new HighScoreEntry("Zed", 9000, 14, new DateOnly(2026, 12, 20))]);
        // Giving the page a second table adds a stop to the round but does not turn to it.
        Assert.False(high.ShowingSecond);
        // The second table stands after Daily, so going back from Classic now meets it first and
        // Daily next. Just one of the two table nodes is active at a time.
        w.Tap(UiPageTemplates.HighArrowPrevX, UiPageTemplates.HighCaptionY);
        Assert.True(high.ShowingSecond);
        Assert.True(high.SecondTable.node.activeSelf);
        Assert.False(high.Table.node.activeSelf);
        Assert.Equal(["Zed"], high.SecondTable.Shown.Select(e => e.name));
        w.Tap(UiPageTemplates.HighArrowPrevX, UiPageTemplates.HighCaptionY);
        Assert.False(high.ShowingSecond);
        Assert.Equal(GameModes.Daily, high.ShownMode);
        Assert.True(high.Table.node.activeSelf);
    }
}

[Collection(ProcessWide.Name)]
public class NameBoundsTests
{
    [Fact]
    public void Twelve_wide_letters_end_short_of_the_score_column_and_short_names_are_shown_whole()
    {
        using var w = new Game.Tests.Ui.GameWorld();
        var table = new HighScoreTable(w.engine.Prefs);
        var day = new DateOnly(2026, 12, 24);
        // Twelve of the widest letters beside an eight-digit score leave the least room between
        // the two columns.
        table.Add(GameModes.Classic, new HighScoreEntry(new string('W', 12), 99_999_999, 30, day));
        table.Add(GameModes.Classic, new HighScoreEntry("MMMMMMMMMMMM", 120, 2, day));
        table.Add(GameModes.Classic, new HighScoreEntry("Ann", 50, 1, day));
        w.Tap(UiPageTemplates.Centre, UiPageTemplates.HighY);
        var rows = w.PageAs<HighPage>().Table!.Rows;

        Assert.Equal(3, rows.Count);
        // The name has to end at least ColumnGap before the score starts, measured on the rows as
        // they are laid out.
        Assert.All(rows, r => Assert.True(r.nameRight + ScoreTableView.ColumnGap <= r.scoreLeft,
            $"the name {r.name} ends at {r.nameRight}, the score starts at {r.scoreLeft}"));
        // A name that is too wide keeps its beginning and ends in two dots. Rows are ordered by
        // score, so the W name is row 0 and Ann is row 2.
        Assert.EndsWith("..", rows[0].name);
        Assert.StartsWith("WWW", rows[0].name);
        Assert.Equal("Ann", rows[2].name);
    }

    [Fact]
    public void A_name_is_bounded_in_utf8_bytes_and_a_character_piled_with_marks_is_dropped()
    {
        // One reader's character of some 2 KB: 500 combining marks on one letter.
        string piled = "a" + string.Concat(Enumerable.Repeat("\u0301", 500));
        // The letter with its 500 marks of two bytes each takes 1001 bytes in UTF-8. It is dropped
        // as a whole, not trimmed to a bare letter, and the characters around it stay.
        Assert.Equal("Bo", HighScoreTable.CleanName("B" + piled + "o"));
        // Twelve characters of four bytes each fit; a thirteenth byte-heavy one would not, nor twelve flags.
        string emoji = string.Concat(Enumerable.Repeat("\U0001F600", 12));
        // Twelve times four bytes is 48, which is within both the limit on characters and the
        // limit on bytes.
        Assert.Equal(emoji, HighScoreTable.CleanName(emoji));
        string flags = string.Concat(Enumerable.Repeat("\U0001F1EB\U0001F1F7", 12));
        // A flag is one character made of two code points of four bytes each, so twelve flags need
        // 96 bytes and the byte limit applies before the character limit.
        string kept = HighScoreTable.CleanName(flags);
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(kept) <= NameEntry.MaxBytes, $"{System.Text.Encoding.UTF8.GetByteCount(kept)} bytes kept");
        Assert.Equal(flags[..(kept.Length)], kept);
        // Six flags of 8 bytes make 48. The cut falls between whole characters, so no flag is left
        // with only one of its two halves.
        Assert.Equal(6, new System.Globalization.StringInfo(kept).LengthInTextElements);
    }
}
