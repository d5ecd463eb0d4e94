/*
 * Drives the real game inside the test process through a SoakSession, with the built-in player
 * switched off so that it makes no moves of its own. Start brings a session to the settled menu,
 * IntoGame takes it on to a waiting board, and Press feeds one key and runs one step. The tests
 * then step until the monitor or the page shows the expected state, within a limit of steps.
 */
using Pellorand.Desktop;
using Tessavon.Engine;
using Xunit;

namespace Pellorand.Soak.Tests;

/// <summary>The desktop's keys on the real game: Esc pauses the board or goes back, M works the sound button, focus loss pauses.</summary>
public class KeyboardTests
{
    private static SoakSession Start()
    {
        // Comes before the session is built, because the game's data store belongs to the process
        // and outlives a session.
        ProcessState.Reset();
        var s = new SoakSession(Assets.Catalog, seed: 3);
        s.Player.Enabled = false;
        KeyboardShortcuts.Attach(s.Engine, overlay: null);
        Assert.True(s.StepUntil(() => s.Monitor.SettledPage is MenuPage && s.Monitor.MenuCounted, 600), s.Describe());
        return s;
    }

    private static void Press(SoakSession s, Key key)
    {
        s.Engine.keys.Press(key);
        // The M test checks the sound straight after Press, so the key has to take effect within
        // this single step.
        s.Step();
    }

    private static MainPage IntoGame(SoakSession s)
    {
        s.Engine.FindBehaviour<Stage>()!.GoToPage(GameConfig.MAIN_INDEX, null);
        // Mode 1 is asked for besides "WAIT", since a board with a piece selected is in mode 2.
        Assert.True(s.StepUntil(() => s.Monitor.SettledPage is MainPage { mode: 1, currFrameName: "WAIT" }, 3000), s.Describe());
        return (MainPage)s.Monitor.SettledPage!;
    }

    [Theory]
    [InlineData(6)]
    [InlineData(4)]
    public void Esc_on_the_help_and_high_score_pages_goes_back_to_the_menu(int pageIndex)
    {
        using var s = Start();
        s.Engine.FindBehaviour<Stage>()!.GoToPage(pageIndex, null);
        // Right after GoToPage the settled page may be none or still the menu; Esc pressed then
        // would not try the page under test.
        Assert.True(s.StepUntil(() => s.Monitor.SettledPage is { } p && p is not MenuPage, 600), s.Describe());
        Press(s, Key.Escape);
        Assert.True(s.StepUntil(() => s.Monitor.SettledPage is MenuPage, 600), s.Describe());
        Assert.True(s.Monitor.Clean, string.Join("\n", s.Monitor.Faults));
    }

    [Fact]
    public void Esc_closes_a_pop_up_over_the_page_before_anything_else()
    {
        using var s = Start();
        var menu = (MenuPage)s.Monitor.SettledPage!;
        menu.ShowThanksPop();
        s.Step(60);
        Assert.True(menu.HasPopup);
        Press(s, Key.Escape);
        Assert.True(s.StepUntil(() => !menu.HasPopup, 120), "the pop-up stayed open");
        // One Esc closes the pop-up and goes no further: the menu is still the settled page.
        Assert.IsType<MenuPage>(s.Monitor.SettledPage);
    }

    [Fact]
    public void M_flips_the_sound_on_the_menu_and_on_the_board_as_their_sound_buttons_do()
    {
        using var s = Start();
        var data = GameData.getInstance();
        bool before = data.sound;
        var menu = (MenuPage)s.Monitor.SettledPage!;
        Press(s, Key.M);
        Assert.Equal(!before, data.sound);
        // SoundX shows while the sound is off. With the sound on at first, this M turns it off and
        // shows SoundX; the second, on the board, turns it on again and shows SoundOn.
        Assert.Equal(!data.sound, menu.SoundX!.activeSelf);

        var board = IntoGame(s);
        Press(s, Key.M);
        Assert.Equal(before, data.sound);
        Assert.Equal(data.sound, board.SoundOn!.activeSelf);
        Assert.Equal(!data.sound, board.SoundOff!.activeSelf);
    }

    [Fact]
    public void On_the_board_Esc_pauses_and_resumes_and_losing_the_focus_pauses()
    {
        using var s = Start();
        var board = IntoGame(s);
        Press(s, Key.Escape);
        Assert.True(s.StepUntil(() => board.currFrameName == "PAUSE" && s.Monitor.WaitingForPlayer, 120), s.Describe());
        s.Step(60);
        Press(s, Key.Escape);
        Assert.True(s.StepUntil(() => board.currFrameName == "WAIT", 120), s.Describe());

        // The board is back at "WAIT" here, so the pause that follows comes from the focus and not
        // from the first Esc.
        s.Engine.NotifyFocus(false);
        Assert.True(s.StepUntil(() => board.currFrameName == "PAUSE", 120), "the board did not pause when the window lost the focus");
        s.Engine.NotifyFocus(true);
        Assert.True(s.Monitor.Clean, string.Join("\n", s.Monitor.Faults));
    }
}
