using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// The base of every full-screen page. Beyond the page identity it carries what several pages share: the
/// sound and music switches, the feedback and share handlers towards the host bridge, the two occasional
/// pop-ups (rate this app, a recommended app) with their chance, time and player-state gates, the download
/// of the recommended app's icon, and a short-lived text tip.
/// </summary>
public class PageInterface : AdapteInterface
{
    public const string LastPopRateKey = "LastPopRateTimes";
    public const string LastPopTuiKey = "LastPopTuiTimes";
    public const string RatedKey = "Rated";
    public const string TuiSuffix = "_tui";

    private DisplayObjectContainer? TipContainer;
    private UHttp? DownLoadHttp;
    private Popup? PopupObj;
    protected bool init;
    protected string PageName = "PageInterface";
    public int PAGE_INDEX;

    /// <summary>The pop-up rows of one dialog request: kind, label picture and button name.</summary>
    public readonly record struct PopupRow(int type, int title_id, string? ButtonName);

    /// <summary>The last pop-up this page asked for (its rows), for the dialog and for tests.</summary>
    public IReadOnlyList<PopupRow>? LastPopupRequest { get; private set; }

    /// <summary>Whether a pop-up dialog is open over this page.</summary>
    public bool HasPopup => PopupObj != null;

    /// <summary>Whether the recommended app's icon is being downloaded.</summary>
    public bool IsDownloadingIcon => DownLoadHttp != null;

    /// <summary>The holder of the tips, once the first tip was asked for.</summary>
    public DisplayObjectContainer? TipHolder => TipContainer;

    public virtual void OnInit(int PAGE_INDEX)
    {
        this.PAGE_INDEX = PAGE_INDEX;
        root = this;
    }

    public virtual void OnShow(ParamTable Para)
    {
        ScreenAdaptation.curPage = this;
    }

    public override void Dispose()
    {
        ScreenAdaptation.canDraw = false;
        if (ScreenAdaptation.curPage == this) ScreenAdaptation.curPage = null;
        base.Dispose();
    }

    /// <summary>Line drawing after each rendered frame; the pages draw nothing.</summary>
    public virtual void GLdraw() { }

    // ---- shared page set-up --------------------------------------------------------------------

    /// <summary>
    /// The once-only start of a page's showing: false when the page was shown already; otherwise marks it
    /// shown, names it and registers it as the current page.
    /// </summary>
    protected bool BeginShow(string pageName)
    {
        if (init) return false;
        init = true;
        PageName = pageName;
        ScreenAdaptation.curPage = this;
        return true;
    }

    /// <summary>
    /// Adds the three small buttons (sound, feedback, leaderboard) to the page, in this order. The feedback
    /// button is shown on every page alike: only while the online setting asks for it.
    /// </summary>
    protected void AddSmallButtons(TweenButton? soundBtn, TweenButton? feedBackBtn, TweenButton? rankBtn)
    {
        if (soundBtn != null) addChild(soundBtn, false);
        if (feedBackBtn != null) addChild(feedBackBtn, false);
        if (rankBtn != null) addChild(rankBtn, false);
        // Hidden after it joined the page: joining a container shows an inactive object again.
        if (GameData.getInstance().InAdShow == 0) feedBackBtn?.node.SetActive(false);
    }

    /// <summary>Offers one of the occasional pop-ups: the rate pop-up 4 times in 10, the recommendation otherwise.</summary>
    protected void OfferOccasionalPopup()
    {
        if (engineRandom.Range(0, 10) < 4) ShowPopUpRate(false);
        else showTuijianApp(false);
    }

    /// <summary>The click of a page button.</summary>
    protected void PlayButtonSound() => Sound?.PlaySound(GameConfig.ButtonClip, 1, 0, 0);

    // The page buttons' actions, each after the button click.

    /// <summary>Flips the sound switch; the sound-off mark is active exactly when the sound is now off.</summary>
    protected void SoundButtonPressed(Node? soundX)
    {
        PlayButtonSound();
        var data = GameData.getInstance();
        data.sound = !data.sound;
        soundX?.SetActive(!data.sound);
        SoundSelectHandle();
    }

    /// <summary>The trophy button: the local high-score tables over the page (the host's leaderboard without them).</summary>
    protected void LeaderBoardButtonPressed()
    {
        if (DialogKeys.Held) return;
        PlayButtonSound();
        if (stage?.ScoreTable_link is { } table) table.Clone().Open(this);
        else GameData.getInstance().ShowLeaderBoard();
    }

    protected void MoreGamesButtonPressed()
    {
        PlayButtonSound();
        GameData.getInstance().ShowMoreGame();
    }

    protected void GoToPageButtonPressed(int pageIndex)
    {
        PlayButtonSound();
        stage?.GoToPage(pageIndex, null);
    }

    protected void BackToMenuButtonPressed()
    {
        PlayButtonSound();
        stage?.BackToPage(GameConfig.MENU_INDEX, null);
    }

    // ---- sound and music -----------------------------------------------------------------------

    public void MusicSelectHandle()
    {
        if (GameData.getInstance().music) Music?.UnMute();
        else Music?.Mute();
    }

    public void SoundSelectHandle()
    {
        if (GameData.getInstance().sound) Sound?.UnMute();
        else Sound?.Mute();
    }

    // ---- host bridge ---------------------------------------------------------------------------

    public void FeedBackHandle()
    {
        PlayButtonSound();
        if (GameConfig.Platform == Constant.ANDROID || GameConfig.Platform == Constant.IPHONE)
            GameData.getInstance().GameInterface?.ShowFeedBack();
    }

    public void FaceBookHandle()
    {
        PlayButtonSound();
        if (GameConfig.Platform == Constant.ANDROID || GameConfig.Platform == Constant.IPHONE)
            GameData.getInstance().GameInterface?.ShowFaceBook();
    }

    /// <summary>Shows the cross-promotion icon at a design position.</summary>
    protected void ShowFlowAds(float x, float y) => PromotionIcon.Show(this, x, y);

    // ---- the occasional pop-ups ----------------------------------------------------------------

    /// <summary>The time gate of the rate pop-up: network up and 10000 clock units since it last passed.</summary>
    public bool EnablePopRate() => TimeGate(LastPopRateKey, Constant.PopRateTime);

    /// <summary>The time gate of the recommendation pop-up.</summary>
    public bool EnablePopTui() => TimeGate(LastPopTuiKey, Constant.PopTuiTime);

    private static bool TimeGate(string key, int interval)
    {
        if (GameData.getInstance().NetAvailable == 0) return false;
        int last = publicMethods.ReadIntPrefs(key, 0);
        int now = publicMethods.GetTimes();
        if (now - last < interval) return false;
        publicMethods.SaveIntPrefs(key, now);
        return true;
    }

    /// <summary>The chance roll: r in 0..9 below the online chance in ten.</summary>
    private bool ChancePasses() => engineRandom.Range(0, 10) < GameData.getInstance().tuijian_Rate;

    public void ShowPopUpRate(bool Show)
    {
        if (GameConfig.Platform != Constant.IPHONE) return;
        if (PopupObj != null) return;
        if (!Show && !ChancePasses()) return;
        var data = GameData.getInstance();
        if (string.IsNullOrEmpty(data.RateAppId) || data.Rated == 1) return;
        if (!EnablePopRate()) return;
        OpenPopup("rate",
        [
            new PopupRow(0, 0, null),
            new PopupRow(1, 0, null),
            new PopupRow(2, 0, "like"),
            new PopupRow(2, 1, "nolike"),
            new PopupRow(3, 2, "close"),
        ]);
    }

    public void ShowThanksPop()
    {
        if (PopupObj != null) return;
        OpenPopup("thanks",
        [
            new PopupRow(0, 0, null),
            new PopupRow(1, 1, null),
            new PopupRow(3, 2, "close"),
        ]);
    }

    public void showTuijianApp(bool Show)
    {
        if (!enableTuijian()) return;
        var data = GameData.getInstance();
        if (!UHttp.CheckLocalFile(data.tujian_icon + ".png"))
        {
            DownLoadTuijianIcon(data.tujian_icon);
            return;
        }
        if (PopupObj != null) return;
        if (!Show && !ChancePasses()) return;
        if (!EnablePopTui()) return;
        OpenPopup("recommend",
        [
            new PopupRow(0, 2, null),
            new PopupRow(4, 0, null),
            new PopupRow(2, 3, "view"),
            new PopupRow(3, 2, "close"),
        ]);
    }

    /// <summary>Whether a recommended app is configured and has not been chosen already.</summary>
    public bool enableTuijian()
    {
        var data = GameData.getInstance();
        if (string.IsNullOrEmpty(data.tujian_icon) || string.IsNullOrEmpty(data.tujian_appId)) return false;
        return publicMethods.ReadIntPrefs(data.tujian_appId + TuiSuffix, 0) != 1;
    }

    public void viewTuijianApp()
    {
        var data = GameData.getInstance();
        publicMethods.SaveIntPrefs(data.tujian_appId + TuiSuffix, 1);
        // Both bridges open the store page of the app; the host decides how.
        data.GameInterface?.OpenStoreApp(data.tujian_appId);
        data.GameInterface?.SubmitTuiStatistics(data.tujian_appId, Constant.WinsTuiType);
    }

    /// <summary>Called by the pop-up dialog after its closing animation with the pressed button's name.</summary>
    public void PopUpCloseHandle(string ButtonName)
    {
        ClosePopup();
        var data = GameData.getInstance();
        switch (ButtonName)
        {
            case "like":
                data.Rated = 1;
                publicMethods.SaveIntPrefs(RatedKey, 1);
                data.GameInterface?.OpenRatePage();
                break;
            case "nolike":
                data.Rated = 1;
                publicMethods.SaveIntPrefs(RatedKey, 1);
                ShowThanksPop();
                break;
            case "view":
                viewTuijianApp();
                break;
        }
    }

    /// <summary>
    /// Opens the pop-up dialog with these rows: a clone of the stage's "PopAd" template, added to the page.
    /// The page counts as showing a pop-up until <see cref="PopUpCloseHandle"/>.
    /// </summary>
    protected virtual void OpenPopup(string kind, PopupRow[] rows)
    {
        LastPopupRequest = rows;
        if (stage?.GetInstantiateObject("PopAd")?.GetBehaviour<Popup>() is not { } popup)
        {
            engineLog.Warn($"pop-up dialog ({kind}) not shown: the stage has no dialog template");
            return;
        }
        PopupObj = popup;
        addChild(popup, false);
        popup.Init(rows.Select(r => new poppara(r.type, r.title_id, r.ButtonName)).ToList());
    }

    private void ClosePopup()
    {
        PopupObj?.Dispose();
        PopupObj = null;
    }

    /// <summary>The dialog this page shows now; null when none.</summary>
    public Popup? CurrentPopup => PopupObj;

    // ---- the recommended app's icon ------------------------------------------------------------

    /// <summary>Downloads the recommended app's icon into the local data folder (the device's copy when there is one); one download at a time.</summary>
    public void DownLoadTuijianIcon(string IconName)
    {
        if (DownLoadHttp != null) return;
        if (!LocalDataFolder.IsPlainFileName(IconName + ".png"))
        {
            engineLog.Warn($"icon name refused: {LocalDataFolder.Printable(IconName)}");
            return;
        }
        if (stage?.GetObject() is not { } holder)
        {
            engineLog.Warn("icon download: no stage to build the loader");
            return;
        }
        holder.name = "IconLoader";
        holder.SetParent(node, false);
        DownLoadHttp = holder.AddBehaviour(new UHttp());
        DownLoadHttp.addEventListener(UHttp.EVENT_HTTP_LOCDCOMPLTE, DownLoadCompletedHandle);
        DownLoadHttp.addEventListener(UHttp.EVENT_HTTP_ERROR, DownloadErrorHandle);
        engineLog.Debug($"icon download requested: {IconName}.png");
        DownLoadHttp.Read(IconName + ".png", UHttp.image, true, false, Constant.ImageServiceHost + Constant.image_Path);
    }

    public void DownLoadCompletedHandle() => EndDownload();

    public void DownloadErrorHandle() => EndDownload();

    private void EndDownload()
    {
        DownLoadHttp?.Dispose();
        DownLoadHttp = null;
    }

    // ---- the tip -------------------------------------------------------------------------------

    /// <summary>
    /// Where a tip's middle stands on this page (design y from the page's top), so that it keeps clear of
    /// what the player is looking at; NaN: the tip's own place.
    /// </summary>
    public float TipY = float.NaN;

    /// <summary>Shows a text tip for a moment; one tip at a time.</summary>
    public void ShowTip(string fontName, string text, ParamTable? fontPara)
    {
        if (TipContainer == null)
        {
            var holder = stage?.GetObject();
            if (holder == null)
            {
                engineLog.Warn("ShowTip: no stage to build the tip holder");
                return;
            }
            holder.name = "TipContainer";
            TipContainer = holder.AddBehaviour(new DisplayObjectContainer());
            addChild(TipContainer, true);
        }
        if (WindowsBase.ContainWindow(WindowsBase.TipWindow_Id))
        {
            engineLog.Debug("tip not shown: a tip window is open");
            return;
        }
        fontPara ??= new ParamTable
        {
            [ImageText.Fonts_OffY] = -15.0f,
            [ImageText.Fonts_FontWidth] = 24.0f,
            [ImageText.Fonts_SortLayer] = "win",
            [ImageText.Fonts_SortId] = 21,
            [ImageText.Fonts_Scale] = 0.9f,
            [ImageText.Fonts_RowWidth] = 1000.0f,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        };
        if (stage?.GetInstantiateObject("Tip")?.GetBehaviour<Tip>() is not { } tip)
        {
            engineLog.Warn("ShowTip: no tip template");
            return;
        }
        TipContainer.addChild(tip, false);
        if (GameData.getInstance().ScreenMode == Constant.LANDSCAPE) TipContainer.y = -100;
        tip.Init(fontName, text, fontPara);
        // A tall tip (or one on a screen cut below) moves up as far as it must to stay in view.
        if (!float.IsNaN(TipY)) TipContainer.y = Math.Min(TipY, ScreenAdaptation.ShownHeight - Tip.PageMargin - tip.Height / 2) - tip.y;
    }
}
