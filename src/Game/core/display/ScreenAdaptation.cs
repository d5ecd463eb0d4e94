using System.Globalization;
using System.Numerics;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// Fits the design screen to the device's screen, once at start-up: on the main camera's node it
/// chooses the camera's size and aspect, records how much of the design is cut on screens wider than
/// it (<see cref="clip_flash_height"/>, <see cref="clip_flash_width"/>) and sets the data store's two
/// layout switches. After each rendered frame it runs the current page's line drawing when enabled.
/// </summary>
public class ScreenAdaptation : AdapteInterface
{
    public static float min_width = 480f;
    public static float min_height = 800f;
    public static float min_main_ad_width = 480f;
    public static float min_main_ad_height = 480f;
    /// <summary>The design size of the current mode.</summary>
    public new static float width = 480f;
    public new static float height = 800f;
    public static float clip_engine_height;
    public static float clip_flash_height;
    public static float clip_engine_width;
    public static float clip_flash_width;
    /// <summary>
    /// How much of the page's height the screen shows, from the page's top (design units): the whole frame,
    /// or on a screen wider than the design the frame less the cut (the view keeps the top and loses the
    /// bottom).
    /// </summary>
    public static float ShownHeight => CoordinateSystem.FrameHeight - 2 * clip_flash_height;

    /// <summary>The widest width-to-height ratio that is followed.</summary>
    public static float maxRatio = 0.75f;
    /// <summary>Screens at most this wide show the in-game advertisement.</summary>
    public static float MainAdShowRatio = 0.65f;
    /// <summary>Screens wider than this get the alternative board layout.</summary>
    public static float AdaptionMainRatio = 0.72f;
    public static PageInterface? curPage;
    public static bool canDraw;

    /// <summary>Top and bottom frame decorations of the scene; either may be absent.</summary>
    public Node? Kuang_Top;
    public Node? Kuang_Buttom;
    public Material? _lineMaterial;

    public Material lineMaterial => _lineMaterial ??= new Material(Shader.Find("Hidden/Internal-Colored") ?? Shader.Line, "line_draw");

    public void init() => Adaptation();

    public override void Adaptation()
    {
        var engine = IsAttached ? node.engine : null;
        var cam = (IsAttached ? node.GetBehaviour<Camera>() : null) ?? engine?.mainCamera;
        if (engine == null || cam == null)
        {
            engineLog.Warn("ScreenAdaptation: no camera to fit");
            return;
        }
        var data = GameData.getInstance();
        float W = width, H = height;
        float sw = engine.screen.width, sh = engine.screen.height;
        bool portrait = data.ScreenMode == Constant.PORTRAIR;

        float a = W / H;
        float d = portrait ? sw / sh : sh / sw;
        float b = portrait ? a : H / W;

        data.ShowMainAd = d <= MainAdShowRatio;
        if (GameData.IsDebug) engineLog.Debug("=======ShowMainAd====" + data.ShowMainAd.ToString(CultureInfo.InvariantCulture));
        if (d > AdaptionMainRatio) data.AdaptionMain = true;

        if (d <= b)
        {
            cam.aspect = a;
            return;
        }

        if (portrait)
        {
            float clipH = d > maxRatio ? W / maxRatio : W * sh / sw;
            cam.orthographicSize = clipH / 100f / 2f;
            cam.aspect = W / clipH;
            clip_engine_height = (H - clipH) / 2f / 100f;
            clip_flash_height = clip_engine_height * 100f;
            CoordinateSystem.Reinit(W, clipH);
            MoveWorldY(cam.node, clip_engine_height);
            if (Kuang_Top != null) MoveWorldY(Kuang_Top, -clip_engine_height);
            if (Kuang_Buttom != null) MoveWorldY(Kuang_Buttom, clip_engine_height);
        }
        else
        {
            float clipW = d > maxRatio ? H / maxRatio : H * sw / sh;
            cam.orthographicSize = H / 100f / 2f;
            cam.aspect = clipW / H;
            clip_engine_width = (W - clipW) / 2f / 100f;
            clip_flash_width = clip_engine_width * 100f;
            CoordinateSystem.Reinit((int)clipW, H);
        }
    }

    private static void MoveWorldY(Node n, float dy)
    {
        var p = n.position;
        n.position = new Vector3(p.X, p.Y + dy, p.Z);
    }

    /// <summary>
    /// The after-render pass: while <see cref="canDraw"/> is on and a page is shown, runs the page's
    /// own GLdraw with the line material. The host calls it after drawing the camera's view.
    /// </summary>
    public void OnPostRender()
    {
        if (!canDraw || curPage == null) return;
        _ = lineMaterial;
        Tessavon.Engine.MessageDispatch.Invoke(curPage, nameof(PageInterface.GLdraw), [], out _);
    }
}
