using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The page switcher: exactly one page is shown. A switch clones the new page from the stage's page
/// templates and initialises it, slides the camera one design screen over to it, then disposes the old
/// page, puts the new one at the origin, resets the camera and tells the new page to show itself. The
/// pages' OnInit, OnShow and Dispose are the concrete page's own, called by name; a failure inside them
/// is logged and the switch goes on.
/// </summary>
public class PageEffectsManager
{
    /// <summary>Seconds of the camera slide in portrait and in landscape mode.</summary>
    public const float PortraitSlideTime = 0.5f;
    public const float LandscapeSlideTime = 0.6f;

    public Stage stage;
    public PageInterface? PreGameView;
    public PageInterface? CurGameView;
    public ScreenAdaptation? CameraObject;
    public int GAME_BEFORE_STATE;
    public int GAME_STATE;

    /// <summary>Fits the screen and shows the menu page at once, without a slide.</summary>
    public PageEffectsManager(Stage stage)
    {
        this.stage = stage;
        GAME_STATE = GameConfig.MENU_INDEX;
        CameraObject = stage.engine.mainCamera?.node.GetBehaviour<ScreenAdaptation>() ?? stage.engine.FindBehaviour<ScreenAdaptation>();
        if (CameraObject == null) stage.engine.Log.Warn("page switcher: the scene has no screen adaptation on its camera");
        CameraObject?.Adaptation();
        ChangeScene(true, "Come", new ParamTable());
    }

    private static bool Portrait => GameData.getInstance().ScreenMode == Constant.PORTRAIR;

    private Node? CameraNode => CameraObject is { IsAttached: true } c ? c.node : stage.engine.mainCamera?.node;

    public void GoToPage(int Page_id, ParamTable? Para) => Switch(Page_id, Para, "Come");

    public void BackToPage(int Page_id, ParamTable? Para) => Switch(Page_id, Para, "Back");

    private void Switch(int Page_id, ParamTable? Para, string direct)
    {
        // A second switch during a slide would forget the page being left, which then never goes away.
        if (PreGameView != null)
        {
            stage.engine.Log.Warn($"page switcher: the switch to page {Page_id} is ignored, the switch to page {GAME_STATE} is still under way");
            return;
        }
        if (Page_id == GameConfig.MAIN_INDEX) stage.engine.GetSystem<IBoardGameWatch>()?.BoardAsked(Para);
        PreGameView = CurGameView;
        CurGameView = null;
        GAME_BEFORE_STATE = GAME_STATE;
        GAME_STATE = Page_id;
        ChangeScene(true, direct, Para ?? new ParamTable());
    }

    /// <summary>move true: the slide to the page of <see cref="GAME_STATE"/>; move false: the switch settles.</summary>
    public void ChangeScene(bool move, string MoveDirect, ParamTable Para)
    {
        if (move) MoveScene(MoveDirect, Para);
        else Settle(Para);
    }

    private void MoveScene(string direct, ParamTable Para)
    {
        if (CurGameView == null)
        {
            var template = stage.getPagePrefabs(GAME_STATE - 1);
            var page = template?.Clone();
            if (page == null)
            {
                stage.engine.Log.Error($"page switcher: no page template for page index {GAME_STATE}; staying on page {GAME_BEFORE_STATE}");
                CurGameView = PreGameView;
                PreGameView = null;
                GAME_STATE = GAME_BEFORE_STATE;
                return;
            }
            CurGameView = page;
            stage.addChild(page, true);
            CallPage(page, nameof(PageInterface.OnInit), GAME_STATE);
        }
        bool portrait = Portrait;
        float sign;
        switch (direct)
        {
            case "Come":
                if (PreGameView == null)
                {
                    ChangeScene(false, "Come", Para);
                    return;
                }
                sign = 1;
                break;
            case "Back":
                sign = -1;
                break;
            default:
                return;
        }
        if (portrait) CurGameView.x = sign * CoordinateSystem.Flash_Clip_width;
        else CurGameView.y = sign * CoordinateSystem.Flash_Clip_height;
        if (CameraNode is not { } camera)
        {
            ChangeScene(false, direct, Para);
            return;
        }
        Tween.MoveTo(camera, TweenArgs.Hash(
            portrait ? "x" : "y", portrait ? sign * CoordinateSystem.Engine_DesignWidth : -sign * CoordinateSystem.Engine_DesignHeight,
            "time", portrait ? PortraitSlideTime : LandscapeSlideTime,
            "oncompletetarget", stage.node,
            "oncompleteparams", Para,
            "oncomplete", nameof(Stage.ChangeSceneComplete)));
    }

    private void Settle(ParamTable Para)
    {
        if (PreGameView != null)
        {
            var old = PreGameView;
            stage.FlowAdsObject?.HideFlowAds();
            stage.removeChild(old, false);
            CallPage(old, nameof(PageInterface.Dispose));
            PreGameView = null;
        }
        if (CurGameView == null) return;
        CurGameView.SetFlashPostion(0, 0);
        if (CameraNode is { } camera)
        {
            var p = camera.position;
            camera.position = Portrait ? new Vector3(0, p.Y, -10) : new Vector3(p.X, 0, -10);
        }
        CallPage(CurGameView, nameof(PageInterface.OnShow), Para);
    }

    /// <summary>Runs the concrete page's own operation by name; a failure inside it is logged and ignored.</summary>
    private void CallPage(PageInterface page, string operation, params object?[] args)
    {
        try
        {
            ReflectionHolder.doReflection(null, page, page.GetType().Name, operation, args);
        }
        catch (Exception e)
        {
            stage.engine.Log.Warn($"page switcher: {page.GetType().Name}.{operation} failed: {e.Message}");
        }
    }
}
