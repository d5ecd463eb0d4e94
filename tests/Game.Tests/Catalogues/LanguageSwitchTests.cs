using Game.Tests.BoardPage;
using Tessavon.Core.Display;
using Tessavon.Core.Fonts;

namespace Game.Tests.Catalogues;

[Collection(ProcessWide.Name)]
public class LanguageSwitchTests
{
    private static string? Shown(DisplayObjectContainer? holder) => holder?.node.GetBehaviourInChildren<ImageText>()?.Content;

    [Fact]
    public void The_pause_windows_language_switch_speaks_the_next_language_at_once_and_keeps_it()
    {
        using var f = new BoardPageRun();
        f.page.PausedHandle();
        f.host.RunFor(1);
        var window = f.page.PausedWin_Object!;
        var englishCaption = window.Caption!.renderer!.material!.mainTexture;
        Assert.Equal("Language: English", Shown(window.Find(PausedWin.LanguageChoice)!.holder));

        window.Pressed(PausedWin.LanguageChoice);
        f.host.Step();

        Assert.Equal("de", Texts.Language);
        Assert.Equal("de", f.page.engine.Prefs.GetString(LanguageChoice.PrefKey));
        Assert.Same(window, f.page.PausedWin_Object);
        Assert.Equal("Sprache: Deutsch", Shown(window.Find(PausedWin.LanguageChoice)!.holder));
        Assert.Equal("Weiter", Shown(window.Find(PausedWin.ResumeChoice)!.holder));
        Assert.Equal("PUNKTE", Shown(f.page.ScoreTxt));
        // The caption is a picture with the word drawn in it: the German one takes its place.
        Assert.NotSame(englishCaption, window.Caption.renderer.material!.mainTexture);

        // The next start takes the kept choice when neither the command line nor the system says otherwise.
        Assert.Equal("de", LanguageChoice.Decide(null, f.page.engine.Prefs.GetString(LanguageChoice.PrefKey), "fr"));
    }
}
