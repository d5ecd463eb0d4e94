using Tessavon.Core.Display;
using Tessavon.Core.Display.Anim;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The floating cross-promotion icon: a pulsing icon of another app of the maker with a scrolling caption
/// beside it. The app, its icon and its caption come from the online settings. The icon is downloaded once
/// and then read from the device; the menu, help and high-score pages and the pause window show it, every
/// page change hides it. Pressing it opens the app's store page, reports the click and retires the
/// promotion for good. States: not loaded → loading → loaded (shown or hidden) → pressed; a failed load
/// also ends the promotion until the next launch.
/// </summary>
public class FlowAds : DisplayObject
{
    /// <summary>The caption window, in design pixels.</summary>
    public const float CaptionWidth = 120f;
    public const float CaptionHeight = 25f;
    /// <summary>Longest caption shown; a longer one from the server is cut.</summary>
    public const int MaxCaptionLength = 200;
    public const string FlowSuffix = "_flowtui";

    private UHttp? Http;
    /// <summary>Template of the caption marquee.</summary>
    public Template<MoveImageTxt>? Fonts_link;
    /// <summary>The press area.</summary>
    public SimpleButton? Btn;
    /// <summary>The icon node, which pulses.</summary>
    public AnimScale? ImageAnim;
    /// <summary>Holder of the caption, clipped by a rectangular mask.</summary>
    public DisplayObjectContainer? appInfo;
    /// <summary>The icon has been loaded and may be shown.</summary>
    public bool loadAds;

    private static GameData D => GameData.getInstance();

    /// <summary>Whether a loader was ever made (a load runs, has failed, or the promotion was pressed).</summary>
    public bool HasLoader => Http != null;

    /// <summary>Whether the icon is showing.</summary>
    public bool IsShowing => ImageAnim != null && ImageAnim.visible;

    /// <summary>Called by the stage at start-up; nothing to do.</summary>
    public void Init() { }

    /// <summary>First activation: the caption's mask, hidden, and the icon load when a promotion is due.</summary>
    public override void Start()
    {
        base.Start();
        if (appInfo?.IsAttached == true)
        {
            appInfo.mask.rect = new RectF(-CaptionWidth / 200f, -CaptionHeight / 200f, CaptionWidth / 100f, CaptionHeight / 100f);
        }
        ShowApp(false);
        CheckImage();
    }

    /// <summary>A promotion is configured, not yet pressed, and the network is up.</summary>
    public bool CanShow()
    {
        var d = D;
        if (string.IsNullOrEmpty(d.flowtujian_icon) || string.IsNullOrEmpty(d.flowtui_appleId)) return false;
        if (publicMethods.ReadIntPrefs(d.flowtui_appleId + FlowSuffix, 0) == 1) return false;
        return d.NetAvailable != 0;
    }

    /// <summary>Starts the icon load (the device's copy when there is one, else the download) when a promotion is due.</summary>
    public void CheckImage()
    {
        if (!CanShow() || !IsAttached) return;
        var holder = stage?.GetObject() ?? new Node("Object", engine);
        holder.name = "FlowAdsLoader";
        holder.SetParent(node, false);
        Http = holder.AddBehaviour(new UHttp());
        Http.addEventListener(UHttp.EVENT_HTTP_LOCDCOMPLTE, loadCompletedHandle);
        Http.addEventListener(UHttp.EVENT_HTTP_ERROR, loadErrorHandle);
        Http.Read(D.flowtujian_icon + ".png", UHttp.image, true, false, Constant.ImageServiceHost + Constant.image_Path);
    }

    public void loadCompletedHandle()
    {
        if (ImageAnim?.IsAttached == true && ImageAnim.node.renderer is { } r)
        {
            r.sortingLayerName = "FlowAd";
            if (Http?.GetTexture() is { } icon && r.material is { } m) m.mainTexture = icon;
        }
        ImageAnim?.Init(new ParamTable { ["isLoop"] = true, ["ScaleBig"] = 0.08f, ["ScaleSmall"] = 0.12f });
        if (!string.IsNullOrEmpty(D.flowAppInfo)) AddCaption();
        loadAds = true;
        if (_asked is { } at && D.NetAvailable != 0)
        {
            SetFlashPostion(at.x, at.y);
            ShowApp(true);
        }
    }

    /// <summary>A failed load leaves the icon hidden until the next launch.</summary>
    public void loadErrorHandle() { }

    // Where the page shown asked for the icon (none once hidden), and whether that ask waits for the network check.
    private (float x, float y)? _asked;
    private bool _waitsForNetwork;

    /// <summary>
    /// Shows the loaded icon at the design position while the network is up; the first call also starts
    /// the load (or, before the network check has answered, has it start when it does). A load that ends
    /// while the page that asked is shown shows the icon at once.
    /// </summary>
    public void ShowFlowAds(float xx, float yy)
    {
        _asked = (xx, yy);
        if (loadAds)
        {
            if (D.NetAvailable == 0) return;
            SetFlashPostion(xx, yy);
            ShowApp(true);
            return;
        }
        if (Http == null) CheckImage();
        _waitsForNetwork = Http == null && D.NetAvailable == 0;
    }

    public void HideFlowAds()
    {
        _asked = null;
        _waitsForNetwork = false;
        if (loadAds) ShowApp(false);
    }

    /// <summary>The network check answered after a page asked for the icon: the load starts now.</summary>
    /// <summary>Beyond the enter-frame clock it waits for the network check's answer, which a frame that runs anyway brings.</summary>
    public override double WakeAt(double now) => base.WakeAt(now);

    public override void Update()
    {
        base.Update();
        if (!_waitsForNetwork || D.NetAvailable == 0) return;
        _waitsForNetwork = false;
        if (Http == null && !loadAds) CheckImage();
    }

    /// <summary>Replaces the caption with the current text.</summary>
    public void UpdateFlowInfo()
    {
        appInfo?.removeAllChild(true);
        AddCaption();
    }

    public void PressFlowAdsHandle()
    {
        var d = D;
        Sound?.PlaySound(GameConfig.ButtonClip, 1, 0, 0);
        string app = d.flowtui_appleId;
        // The bridge of the running platform: the iPhone bridge on iPhone, the Android bridge elsewhere.
        d.GameInterface?.OpenStoreApp(app);
        if (loadAds) ShowApp(false);
        loadAds = false;
        publicMethods.SaveIntPrefs(app + FlowSuffix, 1);
        d.GameInterface?.SubmitTuiStatistics(app, Constant.FlowTuiType);
    }

    private void AddCaption()
    {
        if (Fonts_link == null || appInfo == null || appInfo.deleted) return;
        var caption = Fonts_link.Clone();
        appInfo.addChild(caption, true);
        string text = D.flowAppInfo ?? "";
        if (text.Length > MaxCaptionLength) text = text[..MaxCaptionLength];
        caption.Init("font1", text, new ParamTable
        {
            [ImageText.Fonts_FontWidth] = 17.0f,
            [ImageText.Fonts_SortLayer] = "FlowAd",
            [ImageText.Fonts_SortId] = 1,
            [ImageText.Fonts_Scale] = 0.7f,
            ["textshowwidth"] = CaptionWidth,
        });
    }

    private void ShowApp(bool Show)
    {
        if (Show)
        {
            if (appInfo != null) appInfo.visible = true;
            if (Btn != null)
            {
                Btn.visible = true;
                Btn.addEventListener(MouseEvent.MOUSE_UP, PressFlowAdsHandle);
            }
            if (ImageAnim != null)
            {
                ImageAnim.RunAnim(false);
                ImageAnim.visible = true;
            }
            return;
        }
        if (ImageAnim != null)
        {
            ImageAnim.StopAnim();
            ImageAnim.visible = false;
        }
        if (Btn != null)
        {
            Btn.removeEventListener(MouseEvent.MOUSE_UP, PressFlowAdsHandle);
            Btn.visible = false;
        }
        if (appInfo != null) appInfo.visible = false;
    }

    public override void Dispose()
    {
        Http?.Dispose();
        Http = null;
        base.Dispose();
    }
}
