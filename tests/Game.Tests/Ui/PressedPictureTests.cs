/*
 * Compares the texture a button draws before, during and after a press. The presses go through the
 * host as separate Press, Step and Release calls, so the held state can be examined in between,
 * while Tap is used for changing pages. Pictures are compared by reference with the textures that
 * the world's assets return.
 */
using Tessavon.Core.Display;
using Tessavon.Engine;
using P = UiPageTemplates;

namespace Game.Tests.Ui;

/// <summary>The big page buttons show their pressed picture while held; the small ones keep theirs.</summary>
[Collection(ProcessWide.Name)]
public class PressedPictureTests
{
    /// <summary>
    /// Reads the texture from the renderer, which is what is drawn, while _button_downtexture is
    /// the picture kept for the pressed state. A button without a renderer or material throws here.
    /// </summary>
    private static Texture? Shown(SimpleButton b) => b.node.renderer!.material!.mainTexture;

    [Fact]
    public void A_big_button_shows_its_pressed_picture_until_released_even_off_the_button()
    {
        using var w = new GameWorld();
        var up = w.assets.Picture("btn_big")!.texture;
        var down = w.assets.Picture("btn_big_down")!.texture;
        var menu = w.PageAs<MenuPage>();
        var help = menu.HelpButton!;
        Assert.Same(up, Shown(help));

        w.host.Press(P.Centre, P.HelpY);
        // The step lets the press take effect before the picture and alpha are read.
        w.host.Step();
        Assert.Same(down, Shown(help));
        Assert.Equal(0.95f, help.alpha);
        Assert.Same(up, Shown(menu.PlayButton!));   // only the pressed one changes

        // Dragged off and let go elsewhere: the release still belongs to the button.
        w.host.MoveTo(P.Centre, P.HelpY + 150);
        // The pointer is now 150 units below the button. Several steps pass before the check, so a
        // button that dropped its pressed picture on losing the pointer would be caught.
        w.host.Step(3);
        Assert.Same(down, Shown(help));
        w.host.Release(P.Centre, P.HelpY + 150);
        w.host.Step();
        Assert.Same(up, Shown(help));
        Assert.Equal(1f, help.alpha);
    }

    [Fact]
    public void Every_big_button_of_the_pages_has_the_pressed_picture_and_the_small_ones_keep_their_own()
    {
        using var w = new GameWorld();
        var down = w.assets.Picture("btn_big_down")!.texture;
        var menu = w.PageAs<MenuPage>();
        Assert.All(new[] { menu.PlayButton!, menu.HelpButton!, menu.HighButton! }, b => Assert.Same(down, b._button_downtexture));

        w.Tap(P.Centre, P.HelpY);
        Assert.Same(down, w.PageAs<HelpPage>().BackButtom!._button_downtexture);
        w.Tap(P.Centre, P.HelpBackY);
        w.Tap(P.Centre, P.HighY);
        var high = w.PageAs<HighPage>();
        Assert.All(new[] { high.BackButtom!, high.PlayButtom! }, b => Assert.Same(down, b._button_downtexture));

        var rank = high.RankBtn!;
        // The picture is taken before the press: with no pressed texture set, the button must go
        // on showing this same one.
        var own = Shown(rank);
        w.host.Press(P.RankX, P.SmallY);
        w.host.Step();
        Assert.Null(rank._button_downtexture);
        Assert.Same(own, Shown(rank));
    }
}
