/*
 * Walks the menu, help and high-score pages by tapping the design coordinates held in
 * UiPageTemplates, then checks the resulting page, its labels and its switches. PageWalkTests
 * starts from the menu that a new GameWorld brings up, so each tap depends on the page the
 * previous taps left. MenuSetupTests instead adds a second menu through FreshMenu, so that
 * settings can be changed before OnInit runs. GameData, GameConfig and ScreenAdaptation hold
 * process-wide state, so both classes belong to the ProcessWide collection, whose tests do not run
 * in parallel with each other.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Engine;
using P = UiPageTemplates;

using static Game.Tests.Ui.UiFixture;

namespace Game.Tests.Ui;

[Collection(ProcessWide.Name)]
public class PageWalkTests
{
    [Fact]
    public void The_buttons_lead_through_the_pages_and_back()
    {
        using var w = new GameWorld();
        var menu = w.PageAs<MenuPage>();
        Assert.Equal(GameConfig.MENU_INDEX, menu.PAGE_INDEX);

        w.Tap(P.Centre, P.HelpY);
        var help = w.PageAs<HelpPage>();
        Assert.Equal(GameConfig.HELP_INDEX, help.PAGE_INDEX);
        // The reference to the old menu is kept across the tap to prove that the page was deleted,
        // not left hidden behind the help page.
        Assert.True(menu.deleted);

        w.Tap(P.Centre, P.HelpBackY);
        w.PageAs<MenuPage>();

        w.Tap(P.Centre, P.HighY);
        Assert.Equal(GameConfig.HIGH_INDEX, w.PageAs<HighPage>().PAGE_INDEX);

        w.Tap(P.Centre, P.HighPlayY);
        // The Play tap is followed by a tap on a mode button, and the main page is looked for
        // after that second choice.
        w.Tap(P.Centre, DialogTemplates.ModeButtonY(GameModes.Classic));
        Assert.Equal(GameConfig.MAIN_INDEX, w.Page!.PAGE_INDEX);

        // The stage's node count stays bounded: old pages go with their texts and buttons.
        Assert.Single(w.engine.roots, r => r.GetBehaviour<PageInterface>() != null || r.GetBehaviourInChildren<PageInterface>() != null);
    }

    [Fact]
    public void High_page_back_returns_to_the_menu_and_shows_the_stored_best()
    {
        // The score is stored through the constructor's callback, so it is in place before the tap
        // builds the high-score page.
        using var w = new GameWorld(e => e.Prefs.SetInt(GameBaseData.HighScoreKey(0), 2048));
        w.Tap(P.Centre, P.HighY);
        var high = w.PageAs<HighPage>();
        Assert.Equal(2048, high.HighNum!.currentScore);
        // 2048 has four digits, so four entries of NumList are visible; with no stored score the
        // next test expects one.
        Assert.Equal(4, high.HighNum.NumList!.Count(s => s.visible));
        Assert.Equal(1, w.Bridge.CountOf("ShowAd"));

        w.Tap(P.Centre, P.HighBackY);
        w.PageAs<MenuPage>();
    }

    [Fact]
    public void No_best_score_shows_a_single_zero()
    {
        using var w = new GameWorld();
        w.Tap(P.Centre, P.HighY);
        var num = w.PageAs<HighPage>().HighNum!;
        Assert.Equal(0, num.currentScore);
        Assert.Single(num.NumList!, s => s.visible);
    }

    [Fact]
    public void The_sound_button_toggles_the_effects_and_its_mark()
    {
        using var w = new GameWorld();
        var menu = w.PageAs<MenuPage>();
        Assert.False(menu.SoundX!.activeSelf);
        // The number of sounds so far is the baseline, so the check below holds whatever was
        // played while the menu came up.
        int before = w.host.audio.Records.Count;

        w.Tap(P.SoundX, P.SmallY);
        Assert.False(GameData.getInstance().sound);
        Assert.True(menu.SoundX.activeSelf);
        // The switch has to reach three places: the setting in GameData, the mark on the page and
        // the mute flag of the audio source. Changing one without the others fails here.
        Assert.True(w.stage.Sound!.node.GetBehaviour<AudioSource>()!.mute);
        // The press sound is played before the switch mutes the effects.
        Assert.True(w.host.audio.Records.Count > before);

        w.Tap(P.SoundX, P.SmallY);
        Assert.True(GameData.getInstance().sound);
        Assert.False(menu.SoundX.activeSelf);
        Assert.False(w.stage.Sound.node.GetBehaviour<AudioSource>()!.mute);

        // The help page starts with the mark showing when the sound is off.
        w.Tap(P.SoundX, P.SmallY);
        w.Tap(P.Centre, P.HelpY);
        Assert.True(w.PageAs<HelpPage>().SoundX!.activeSelf);
    }

    [Fact]
    public void The_small_buttons_reach_the_host_and_feedback_hides_on_every_page_without_the_setting()
    {
        using var w = new GameWorld();
        var menu = w.PageAs<MenuPage>();
        Assert.False(menu.FeedBackBtn!.node.activeSelf);   // InAdShow 0 in a release build

        // The trophy opens the game's own table over the page; while it is open, presses beside it do nothing.
        w.Tap(P.RankX, P.SmallY);
        var table = Assert.IsType<ScoreTableWin>(DialogKeys.Holder);
        // Without the table this tap would open the help page, as in the first test, so a menu
        // that is still current shows that the press was held back.
        w.Tap(P.Centre, P.HelpY);
        Assert.IsType<MenuPage>(w.Page);
        table.CloseHandle();
        // A step runs before Holder is read, so the test does not require the holder to be empty
        // the moment CloseHandle returns.
        w.host.Step();
        Assert.Null(DialogKeys.Holder);
        Assert.Equal(0, w.Bridge.CountOf("ShowLeaderBoard"));
        // The tap lands where the inactive feedback button stands: a hidden button must not take
        // presses.
        w.Tap(P.FeedBackX, P.SmallY);
        Assert.Equal(0, w.Bridge.CountOf("ShowFeedBack"));

        w.Tap(P.Centre, P.HelpY);
        var help = w.PageAs<HelpPage>();
        Assert.False(help.FeedBackBtn!.node.activeSelf);
        w.Tap(P.FeedBackX, P.SmallY);
        Assert.Equal(0, w.Bridge.CountOf("ShowFeedBack"));
        w.Tap(P.Centre, P.HelpBackY);
        w.Tap(P.Centre, P.HighY);
        Assert.False(w.PageAs<HighPage>().FeedBackBtn!.node.activeSelf);
    }

    [Fact]
    public void Menu_hides_the_banner_in_the_first_two_launches_only()
    {
        // The block form of using disposes the first world before the second is made, so the two
        // never share the process-wide state.
        using (var first = new GameWorld())
            Assert.Equal(1, first.Bridge.CountOf("HideAd"));
        // With 2 stored under logTime this world counts as the third launch and asks for no
        // HideAd, while the world with nothing stored asks once.
        using var third = new GameWorld(e => e.Prefs.SetInt("logTime", 2));
        Assert.Equal(0, third.Bridge.CountOf("HideAd"));
    }

    [Fact]
    public void Every_label_is_drawn_in_the_game_font()
    {
        using var w = new GameWorld();
        var menu = w.PageAs<MenuPage>();
        // GetBehavioursInTree yields a node's own behaviours before those of its children and does
        // not look at activeSelf. The hidden Continue label is therefore counted, and the order of
        // the list follows the menu's tree.
        var texts = menu.node.GetBehavioursInTree<ImageText>().ToList();
        // Play Game, Help, High Scores, Continue (shown only for a saved game) and the small version.
        Assert.Equal(5, texts.Count);
        Assert.All(texts, t => Assert.Equal("font1", t.fontName));
        Assert.All(texts, t => Assert.All(t.node.children, g => Assert.Equal("GroundLayer", g.renderer!.sortingLayerName)));
        // Each character has its own glyph node, spaces included: "Play Game" gives 9, "Help" 4,
        // "High Scores" 11 and "Continue" 8. The version label has one glyph more than its text.
        // Moving a label in the menu's tree reorders this list.
        Assert.Equal(new[] { 9, 4, 11, 8, 1 + GameVersion.Text.Length }, texts.Select(t => t.node.childCount));

        w.Tap(P.Centre, P.HelpY);
        var help = w.PageAs<HelpPage>();
        // Rows are counted as distinct glyph heights, so a caption whose glyphs share one Y gives
        // 1.
        static int Rows(ImageText t) => t.node.children.Select(g => g.localPosition.Y).Distinct().Count();
        Assert.Equal(1, Rows(help.BackTxt!.node.GetBehaviourInChildren<ImageText>()!));
        // Every paragraph of every help sheet wraps within its width, and none is a single long row.
        foreach (var t in help.Book!.node.GetBehavioursInTree<ImageText>().Where(t => t.wordWrap))
        {
            Assert.InRange(t.RowCount, 1, 8);
            // Both ends of the range are inclusive, so a paragraph exactly as wide as its row
            // passes.
            Assert.InRange(t.FontWidth, 1f, t.rowWidth);
        }
    }
}

[Collection(ProcessWide.Name)]
public class MenuSetupTests
{
    /// <summary>
    /// Clones another menu, puts it on the stage and runs OnInit by hand. Callers must change
    /// settings before this call and look at the returned menu, because the one GameWorld made was
    /// set up under the earlier values.
    /// </summary>
    private static MenuPage FreshMenu(GameWorld w)
    {
        var menu = (MenuPage)UiPageTemplates.Menu(w.assets).Clone();
        w.stage.addChild(menu, true);
        menu.OnInit(GameConfig.MENU_INDEX);
        return menu;
    }

    [Fact]
    public void The_quor_leaderboard_lowers_the_play_button_and_debug_shows_feedback()
    {
        using var w = new GameWorld();
        var data = GameData.getInstance();
        data.LeaderBoardType = "Quor";
        GameData.IsDebug = true;
        var menu = FreshMenu(w);
        // Y grows downwards, so adding 50 lowers the button; the help button must keep its place.
        Assert.Equal(UiPageTemplates.PlayY + 50, menu.PlayButton!.y, 3);
        Assert.Equal(UiPageTemplates.HelpY, menu.HelpButton!.y, 3);
        Assert.True(menu.FeedBackBtn!.node.activeSelf);
        Assert.Equal(1, data.InAdShow);
    }

    [Fact]
    public void Bottom_buttons_move_up_by_the_screen_cut_and_the_logo_by_half()
    {
        using var w = new GameWorld();
        ScreenAdaptation.clip_flash_height = 80;
        var menu = FreshMenu(w);
        // With a cut of 80 the bottom button rises by 80 and the logo by 80 / 2 = 40, while the
        // small sound button stays where it was.
        Assert.Equal(UiPageTemplates.HighY - 80, menu.HighButton!.y, 3);
        Assert.Equal(UiPageTemplates.LogoY - 40, menu.Icon!.y, 3);
        Assert.Equal(UiPageTemplates.SmallY, menu.SoundBtn!.y, 3);
    }
}
