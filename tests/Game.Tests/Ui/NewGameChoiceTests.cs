/*
 * Opens the score page, presses its play button and checks that the mode question comes up before
 * any game starts, and that the key 3 then starts a Zen game.
 */
using Tessavon.Engine;
using P = UiPageTemplates;

namespace Game.Tests.Ui;

/// <summary>Every "Play Game" asks for the mode: the Best Score page's as the menu's.</summary>
[Collection(ProcessWide.Name)]
public class NewGameChoiceTests
{
    [Fact]
    public void Play_Game_on_the_best_score_page_asks_for_the_mode_and_3_chooses_Zen()
    {
        using var w = new GameWorld(e => e.Prefs.SetInt(FirstGameGuide.DoneKey, 1));
        // Starts from Rush, so that Zen in the final checks can only come from the key. The score
        // table's mode must follow the choice too.
        GameData.getInstance().gameMode = GameModes.Rush;
        w.stage.GoToPage(GameConfig.HIGH_INDEX, null);
        w.Settle();
        w.host.Step(30);
        var high = w.PageAs<HighPage>();

        w.Tap(P.Centre, P.HighPlayY);
        Assert.IsType<HighPage>(w.Page);
        Assert.NotNull(high.ModeChoice);
        w.engine.keys.Press(Key.Three);
        w.host.Step(2);
        Assert.True(w.host.StepUntil(() => w.Page is MainPage { currFrameName: "WAIT" }, 3000), "a game starts");
        Assert.Equal(GameModes.Zen, ((MainPage)w.Page!).GameMode);
        Assert.Equal(GameModes.Zen, GameData.getInstance().scoreMode_Index);
    }
}
