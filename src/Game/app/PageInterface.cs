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
    private object? DownLoadHttp;
    private object? PopupObj;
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
        Sound?.PlaySound(GameConfig.ButtonClip, 1, 0, 0);
        if (GameConfig.Platform == Constant.ANDROID || GameConfig.Platform == Constant.IPHONE)
            GameData.getInstance().GameInterface?.ShowFeedBack();
    }

    public void FaceBookHandle()
    {
        Sound?.PlaySound(GameConfig.ButtonClip, 1, 0, 0);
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
    private static bool ChancePasses() => EngineAccess.Random.Range(0, 10) < GameData.getInstance().tuijian_Rate;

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
        if (!LocalIconExists(data.tujian_icon + ".png"))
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
    /// Opens a pop-up dialog with these rows. The dialog itself is not built yet: the request is logged and
    /// remembered, and the page counts as showing a pop-up until <see cref="PopUpCloseHandle"/>.
    /// </summary>
    protected virtual void OpenPopup(string kind, PopupRow[] rows)
    {
        LastPopupRequest = rows;
        PopupObj = kind;
        EngineAccess.Log($"pop-up dialog requested ({kind}, {rows.Length} rows); no dialog to show it yet");
    }

    private void ClosePopup()
    {
        if (PopupObj is DisplayObject d) d.Dispose();
        PopupObj = null;
    }

    // ---- the recommended app's icon ------------------------------------------------------------

    /// <summary>Whether the icon file is in the local data folder; names from the server are checked first.</summary>
    public static bool LocalIconExists(string fileName)
    {
        if (!IsSafeFileName(fileName))
        {
            EngineAccess.Warn($"icon name rejected: {fileName}");
            return false;
        }
        var folder = LocalDataFolder();
        try
        {
            Directory.CreateDirectory(folder);
            return File.Exists(Path.Combine(folder, fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineAccess.Warn($"local data folder {folder} is not usable: {e.Message}");
            return false;
        }
    }

    /// <summary>The local data folder of downloaded files.</summary>
    public static string LocalDataFolder() =>
        Path.Combine(GameEngine.Current?.dataPath ?? Path.GetTempPath(), "Resources");

    /// <summary>A plain file name: letters, digits, "_", "-" and "." only, no folder part and no "..".</summary>
    public static bool IsSafeFileName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == '.')) return false;
        return true;
    }

    public void DownLoadTuijianIcon(string IconName)
    {
        if (DownLoadHttp != null) return;
        if (!IsSafeFileName(IconName + ".png"))
        {
            EngineAccess.Warn($"icon name rejected: {IconName}");
            return;
        }
        DownLoadHttp = IconName;
        EngineAccess.Log($"icon download requested: {IconName}.png; no loader to fetch it yet");
    }

    public void DownLoadCompletedHandle() => DownLoadHttp = null;

    public void DownloadErrorHandle() => DownLoadHttp = null;

    // ---- the tip -------------------------------------------------------------------------------

    /// <summary>Shows a text tip for a moment; one tip at a time.</summary>
    public void ShowTip(string fontName, string text, ParamTable? fontPara)
    {
        if (TipContainer == null)
        {
            var holder = stage?.GetObject();
            if (holder == null)
            {
                EngineAccess.Warn("ShowTip: no stage to build the tip holder");
                return;
            }
            holder.name = "TipContainer";
            TipContainer = holder.AddBehaviour(new DisplayObjectContainer());
            addChild(TipContainer, true);
        }
        if (WindowsBase.ContainWindow(WindowsBase.TipWindow_Id))
        {
            EngineAccess.Log("error=ShowTip===");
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
            EngineAccess.Warn("ShowTip: no tip template");
            return;
        }
        TipContainer.addChild(tip, false);
        if (GameData.getInstance().ScreenMode == Constant.LANDSCAPE) TipContainer.y = -100;
        tip.Init(fontName, text, fontPara);
    }
}
