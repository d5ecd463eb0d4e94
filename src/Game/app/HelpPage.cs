using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>Three paragraphs of instructions and a "Back Menu" button, with the menu's three small buttons.</summary>
public class HelpPage : PageInterface
{
    public const string Text1 = "Swap the candies or others to match 3 in a line to remove them.the more candies you connect.the more point you get.";
    public const string Text2 = "Be careful with wrong tapping:1 or 2 block of candies.it will reduce you time!";
    public const string Text3 = "Try to get specical object that contain bomb,row bomb,col bomb,extra time,refresh,double score to get more points,great effect.";

    public TweenButton? RankBtn;
    public TweenButton? FeedBackBtn;
    public TweenButton? SoundBtn;
    public Node? SoundX;
    public SimpleButton? BackButtom;
    public DisplayObjectContainer? BackTxt;
    public DisplayObjectContainer? HelpTxt1;
    public DisplayObjectContainer? HelpTxt2;
    public DisplayObjectContainer? HelpTxt3;

    public override void OnInit(int PAGE_INDEX)
    {
        base.OnInit(PAGE_INDEX);
        AddSmallButtons(SoundBtn, FeedBackBtn, RankBtn);
        if (HelpTxt1 != null) addChildAdapte(HelpTxt1, false);
        if (HelpTxt2 != null) addChildAdapte(HelpTxt2, false);
        if (HelpTxt3 != null) addChildAdapte(HelpTxt3, false);
        if (BackButtom != null) addChildAdapte(BackButtom, false);
        SoundX?.SetActive(!GameData.getInstance().sound);

        PageText.Label(this, BackTxt, "Back Menu", new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_FontWidth] = 16.0f,
            [ImageText.Fonts_SortLayer] = "GroundLayer",
            [ImageText.Fonts_SortId] = 9,
            [ImageText.Fonts_Scale] = 0.9f,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        });
        PageText.Label(this, HelpTxt1, Text1, ParagraphPara());
        PageText.Label(this, HelpTxt2, Text2, ParagraphPara());
        PageText.Label(this, HelpTxt3, Text3, ParagraphPara());
    }

    private static ParamTable ParagraphPara() => new()
    {
        [ImageText.Fonts_OffY] = -14.0f,
        [ImageText.Fonts_RowWidth] = 420.0f,
        [ImageText.Fonts_FontWidth] = 14.0f,
        [ImageText.Fonts_RowHeight] = 28.0f,
        [ImageText.Fonts_SortLayer] = "GroundLayer",
        [ImageText.Fonts_SortId] = 2,
        [ImageText.Fonts_Align] = ImageText.alignCenter,
    };

    public override void OnShow(ParamTable Para)
    {
        if (!BeginShow("HelpPage")) return;

        OfferOccasionalPopup();

        BackButtom?.addEventListener(MouseEvent.MOUSE_UP, BackHandle);
        FeedBackBtn?.addEventListener(MouseEvent.MOUSE_UP, FeedBackHandle);
        SoundBtn?.addEventListener(MouseEvent.MOUSE_UP, SoundBtnHandle);
        RankBtn?.addEventListener(MouseEvent.MOUSE_UP, RankHandle);

        ShowFlowAds(70, 50);
    }

    public void BackHandle() => BackToMenuButtonPressed();

    public void SoundBtnHandle() => SoundButtonPressed(SoundX);

    public void RankHandle() => LeaderBoardButtonPressed();

    public void MoreHandle() => MoreGamesButtonPressed();

    public override void Dispose()
    {
        clearEvents();
        base.Dispose();
    }
}
