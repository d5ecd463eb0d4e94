using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The best score with "Back Menu" and "Play Game", with the menu's three small buttons. A finished game
/// ends here.
/// </summary>
public class HighPage : PageInterface
{
    public TweenButton? RankBtn;
    public TweenButton? FeedBackBtn;
    public TweenButton? SoundBtn;
    public Node? SoundX;
    public SimpleButton? BackButtom;
    public DisplayObjectContainer? backTxt;
    public SimpleButton? PlayButtom;
    public DisplayObjectContainer? PlayTxt;
    public GameScoreScript? HighNum;

    public override void OnInit(int PAGE_INDEX)
    {
        base.OnInit(PAGE_INDEX);
        var data = GameData.getInstance();
        SoundX?.SetActive(!data.sound);
        AddSmallButtons(SoundBtn, FeedBackBtn, RankBtn);
        if (BackButtom != null) addChildAdapte(BackButtom, false);
        if (PlayButtom != null) addChildAdapte(PlayButtom, false);

        HighNum?.init();
        PageText.Label(this, backTxt, "Back to Menu", ButtonPara());
        PageText.Label(this, PlayTxt, "Play Game", ButtonPara());
        HighNum?.setNumber(data.getHighScore(data.scoreMode_Index));
    }

    private static ParamTable ButtonPara() => new()
    {
        [ImageText.Fonts_OffY] = -14.0f,
        [ImageText.Fonts_FontWidth] = 14.0f,
        [ImageText.Fonts_SortLayer] = "GroundLayer",
        [ImageText.Fonts_SortId] = 2,
        [ImageText.Fonts_Align] = ImageText.alignCenter,
    };

    public override void OnShow(ParamTable Para)
    {
        if (!BeginShow("HighPage")) return;

        RankBtn?.addEventListener(MouseEvent.MOUSE_UP, RankHandle);
        FeedBackBtn?.addEventListener(MouseEvent.MOUSE_UP, FeedBackHandle);
        SoundBtn?.addEventListener(MouseEvent.MOUSE_UP, SoundBtnHandle);
        BackButtom?.addEventListener(MouseEvent.MOUSE_UP, BackHandle);
        PlayButtom?.addEventListener(MouseEvent.MOUSE_UP, PlayHandle);

        ShowFlowAds(70, 50);

        OfferOccasionalPopup();

        GameData.getInstance().ShowAd();
    }

    public void BackHandle() => BackToMenuButtonPressed();

    public void PlayHandle() => GoToPageButtonPressed(GameConfig.MAIN_INDEX);

    public void SoundBtnHandle() => SoundButtonPressed(SoundX);

    public void RankHandle() => LeaderBoardButtonPressed();

    public void MoreHandle() => MoreGamesButtonPressed();

    public override void Dispose()
    {
        clearEvents();
        base.Dispose();
    }
}
