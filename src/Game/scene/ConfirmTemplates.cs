using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>Scene set-up of the yes-or-no window and of the menu's Continue button.</summary>
public static class ConfirmTemplates
{
    public const float QuestionY = -70f, Question2Y = -35f, YesY = 30f, NoY = 105f;
    /// <summary>Where the menu's Continue button sits: above Play Game, below the logo.</summary>
    public const float ContinueY = 320f;

    /// <summary>The window: its back, two lines of question and two buttons with label holders, over every other window.</summary>
    public static Template<ConfirmWin> ConfirmWin(AssetCatalog assets) => UiTemplates.Window<ConfirmWin>("ConfirmWin", (n, w) =>
    {
        var back = UiTemplates.Picture(assets, "win_back", n, 0, 20, "back");
        back.localScale = new Vector3(0.95f, 1.15f, 1);
        UiTemplates.Sort(back, "win", 50);
        w.QuestionTxt = UiTemplates.Empty<TextBox>("Question", n, 0, QuestionY);
        w.QuestionTxt2 = UiTemplates.Empty<TextBox>("Question2", n, 0, Question2Y);
        // Inside the back's rim (400 units at 0.95).
        ((TextBox)w.QuestionTxt).boxWidth = ((TextBox)w.QuestionTxt2).boxWidth = 340;
        w.Yes = UiPageTemplates.Button<SimpleButton>(assets, "win_paused_btn_face", n, 0, YesY, out w.YesTxt);
        w.No = UiPageTemplates.Button<SimpleButton>(assets, "win_paused_btn_face", n, 0, NoY, out w.NoTxt);
        foreach (var b in new[] { w.Yes, w.No }) UiTemplates.Sort(b.node, "win", 51);
    });

    /// <summary>The menu's Continue button (a big button like Play Game), hidden until a saved game is found.</summary>
    public static SimpleButton ContinueButton(AssetCatalog assets, Node page, out DisplayObjectContainer? label)
    {
        var b = UiPageTemplates.BigButton(assets, page, UiPageTemplates.Centre, ContinueY, out label);
        b.node.SetActive(false);
        return b;
    }
}
