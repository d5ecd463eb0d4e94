using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Display.Anim;
using Tessavon.Engine;

/// <summary>
/// The scene set-up of the level select (page, thumbnail, road point, marker, page lock) and of the
/// configuration download view with its wheel. Positions are design units from the template's origin (y down).
/// </summary>
public static class LevelTemplates
{
    public const float Centre = 240f;
    public const float TitleY = 62f;
    /// <summary>The row under the thumbnails: the arrows at its ends, the best score between them.</summary>
    public const float ArrowRowY = 668f;
    public const float PrevX = 42f, NextX = 438f;
    public const float HighLabelX = 196f, HighNumX = 282f;
    public const float ButtonRowY = 746f;
    public const float BackX = 86f, MoreX = 394f;
    /// <summary>Where the page lock's line stands, below the lock.</summary>
    public const float PageLockCaptionY = 86f;
    /// <summary>The centre of the thumbnail grid, where the page lock stands.</summary>
    public const float GridCentreY = 382f;

    /// <summary>
    /// Sorting layer shared by the level select's pieces. The orders used on it below depend on
    /// each other: 3 for the thumbnail's numbers, 4 for the marker's light, 5 for its pin, 6 for
    /// the page lock and 9 for the page's best score.
    /// </summary>
    private const string Ground = "GroundLayer";
    private static readonly Color LockedTint = new(0.42f, 0.4f, 0.52f, 1f);
    private static readonly Color ScoreBack = new(0.07f, 0.03f, 0.16f, 0.7f);

    // ---- the level select ----------------------------------------------------------------------------

    public static Template<PageInterface> Page(AssetCatalog assets)
    {
        var thumb = Thumbnail(assets);
        var point = RoadPoint(assets);
        var marker = Marker(assets);
        var pageLock = PageLock(assets);
        var best = UiTemplates.Number(assets, new UiTemplates.NumberStyle("ScoreNum", 8, align: "left", sortName: Ground, sortId: 9, scale: 0.9f));
        return new Template<PageInterface>("LevelPage", () =>
        {
            var n = new Node("LevelPage");
            var page = n.AddBehaviour(new LevelPage
            {
                selectThume_link = thumb,
                selectPoint_link = point,
                YouIcon_link = marker,
                PageLock_link = pageLock,
            });
            UiTemplates.Picture(assets, "level_back", n, Centre, 400, "Backdrop");
            var title = UiTemplates.Empty<TextBox>("LevelTitleTxt", n, Centre, TitleY);
            title.boxWidth = 400;
            page.LevelTitleTxt = title;
            // Centred on its place, clear of the number that starts at HighNumX.
            var high = UiTemplates.Empty<TextBox>("YouHighTxt", n, HighLabelX, ArrowRowY);
            high.boxWidth = 2 * (HighNumX - HighLabelX - 8);
            page.YouHighTxt = high;
            page.levelHighScore = UiTemplates.NumberAt(best, n, HighNumX, ArrowRowY);
            page.flipPrev = UiPageTemplates.Button<SimpleButton>(assets, "arrow_left", n, PrevX, ArrowRowY, out _, withLabel: false);
            page.flipNext = UiPageTemplates.Button<SimpleButton>(assets, "arrow_right", n, NextX, ArrowRowY, out _, withLabel: false);
            // The back and more pictures carry their words, so these buttons have no label holders.
            page.BackButton = UiPageTemplates.Button<SimpleButton>(assets, "btn_back", n, BackX, ButtonRowY, out page.BackTxt, withLabel: false);
            page.MoreButton = UiPageTemplates.Button<SimpleButton>(assets, "btn_more", n, MoreX, ButtonRowY, out page.MoreTxt, withLabel: false);
            return n;
        });
    }

    /// <summary>Two looks of one picture: view 0 dimmed (locked), view 1 as drawn.</summary>
    private static MultipleView LockedOrNot(AssetCatalog assets, string picture, Node parent, string name)
    {
        var view = UiTemplates.Empty<MultipleView>(name, parent, 0, 0);
        var locked = UiTemplates.Picture(assets, picture, view.node, 0, 0, "locked");
        // The tint is set on the material, so the two pictures must not share one, or the open
        // look would darken too. A picture without a renderer or material is left untinted.
        if (locked.renderer?.material is { } m) m.color = LockedTint;
        var open = UiTemplates.Picture(assets, picture, view.node, 0, 0, "unlocked");
        // The position in this list is the view number: 0 locked, 1 open. Swapping them would show
        // locked levels as open.
        view.Objects = [locked, open];
        view.SetView(0);
        return view;
    }

    private static MultipleView Star(AssetCatalog assets, Node parent, float x, float y, string name)
    {
        var star = UiTemplates.Empty<MultipleView>(name, parent, x, y);
        star.Objects = [UiTemplates.Picture(assets, "star_empty", star.node, 0, 0), UiTemplates.Picture(assets, "star_full", star.node, 0, 0)];
        star.SetView(0);
        // A star starts empty and inactive, so showing an earned one takes two steps: activating
        // the node and choosing view 1.
        star.node.SetActive(false);
        return star;
    }

    public static Template<LevelSelectThume> Thumbnail(AssetCatalog assets)
    {
        var number = UiTemplates.Number(assets, new UiTemplates.NumberStyle("LevelNum", 3, sortName: Ground, sortId: 3, scale: 0.9f));
        var score = UiTemplates.Number(assets, new UiTemplates.NumberStyle("ScoreNum", 8, sortName: Ground, sortId: 3, scale: 0.6f));
        return new Template<LevelSelectThume>("LevelSelectThume", () =>
        {
            var n = new Node("LevelSelectThume");
            var t = n.AddBehaviour(new LevelSelectThume());
            // The press area reaches 43 design units from the centre, so the score bar, which
            // spans y 49 to 71, lies outside it.
            n.AddCollider(new Vector2(0.86f, 0.86f));
            t.BackGrooud_Obj = LockedOrNot(assets, "level_thumb", n, "Background");
            t.levelNum = UiTemplates.NumberAt(number, n, 0, -10);
            t.star1 = Star(assets, n, -24, 23, "star1");
            t.star2 = Star(assets, n, 0, 26, "star2");
            t.star3 = Star(assets, n, 24, 23, "star3");
            t.ScoreBG = Pill("ScoreBG", n, 0, 60, 84, 22, ScoreBack);
            t.ScoreNum = UiTemplates.NumberAt(score, n, 0, 60);
            t.slock = UiTemplates.Picture(assets, "lock", n, 0, 0, "slock");
            t.slock.SetActive(false);
            return n;
        });
    }

    public static Template<SelectPointBase> RoadPoint(AssetCatalog assets) => new("SelectPointBase", () =>
    {
        var n = new Node("SelectPointBase");
        var p = n.AddBehaviour(new SelectPointBase());
        p.BackGrooud_Obj = LockedOrNot(assets, "road_point", n, "Background");
        return n;
    });

    // The marker is a pin badge on the thumbnail's upper left corner: there it hides neither the level
    // number nor the best score of the row above. Its origin stays 40 units above the thumbnail's centre.
    public const float MarkerBadgeX = -30f, MarkerBadgeY = 14f, MarkerScale = 0.75f;

    public static Template<LevelIcon> Marker(AssetCatalog assets) => new("LevelIcon", () =>
    {
        var n = new Node("LevelIcon");
        var icon = n.AddBehaviour(new LevelIcon());
        // The badge offset counts from the marker's origin, 40 units above the thumbnail's centre,
        // so the badge lands at (-30, 14 - 40) = (-30, -26) from that centre. Light and pin share
        // the offset to stay concentric.
        var glow = UiTemplates.Empty<AnimRotation>("light", n, MarkerBadgeX, MarkerBadgeY);
        var light = UiTemplates.Picture(assets, "level_marker_light", glow.node, 0, 0);
        light.localScale = new Vector3(1.3f * MarkerScale, 1.3f * MarkerScale, 1);
        UiTemplates.Sort(light, Ground, 4);
        icon.light = glow;
        var pin = UiTemplates.Picture(assets, "level_marker", n, MarkerBadgeX, MarkerBadgeY);
        pin.localScale = new Vector3(MarkerScale, MarkerScale, 1);
        UiTemplates.Sort(pin, Ground, 5);
        return n;
    });

    public static Template<LevelLock> PageLock(AssetCatalog assets) => new("LevelLock", () =>
    {
        var n = new Node("LevelLock");
        n.localPosition = new Vector3(Centre / 100f, -GridCentreY / 100f, 0);
        var l = n.AddBehaviour(new LevelLock { display_mc_x = Centre, display_mc_y = GridCentreY });
        var bob = UiTemplates.Empty<AnimUpDown>("MoveLock", n, 0, 0);
        var pic = UiTemplates.Picture(assets, "page_lock", bob.node, 0, 0);
        pic.localScale = new Vector3(1.6f, 1.6f, 1);
        UiTemplates.Sort(pic, Ground, 6);
        l.MoveLock = bob;
        var caption = UiTemplates.Empty<TextBox>("Caption", n, 0, PageLockCaptionY);
        caption.boxWidth = 400;
        l.Caption = caption;
        return n;
    });

    /// <summary>A filled rounded bar of w × h design units centred at (x, y).</summary>
    public static Node Pill(string name, Node parent, float x, float y, float w, float h, Color color)
    {
        var n = new Node(name);
        n.SetParent(parent, false);
        n.localPosition = new Vector3(x / 100f, -y / 100f, 0);
        var mesh = new Mesh();
        // The caps are half circles of radius h / 2 and their centres lie half to either side of
        // the middle. For the 84 × 22 score bar r is 11 and half is 31. The width must be at least
        // the height: a smaller one makes half negative and the outline crosses itself.
        float r = h / 2f, half = w / 2f - r;
        const int arc = 8;
        // Right cap from the bottom up, then the left cap from the top down: a convex outline in order.
        for (int side = 0; side < 2; side++)
        {
            float cx = side == 0 ? half : -half;
            for (int i = 0; i <= arc; i++)
            {
                // Side 0 sweeps from -90° to 90° and side 1 from 90° to 270°, giving 9 points each
                // and 18 in all. The straight edges come from joining the end of one cap to the
                // start of the other.
                float a = -MathF.PI / 2 + MathF.PI * i / arc + side * MathF.PI;
                mesh.vertices.Add(new Vector3((cx + r * MathF.Cos(a)) / 100f, r * MathF.Sin(a) / 100f, 0));
                mesh.colors.Add(color);
            }
        }
        // Only the number of vertices is passed on, so the triangles rely on the outline order
        // made above.
        mesh.triangles.AddRange(Graphics.Triangulate(mesh.vertices.Count));
        n.renderer = new MeshRenderer(new Material(Shader.Sprite, name)) { mesh = mesh };
        return n;
    }

    // ---- the download view ----------------------------------------------------------------------------

    private const string CoverLayer = "FlowAd";
    /// <summary>
    /// The promotion icon built in ServiceTemplates uses the same layer with orders up to 3, so
    /// starting at 100 keeps the cover in front of it. The caption and the wheel follow at 101 and
    /// 102.
    /// </summary>
    private const int CoverOrder = 100;

    public static Template UpdateView(AssetCatalog assets)
    {
        var wheel = Wheel(assets);
        return new Template("UpdateView", () =>
        {
            var n = new Node("UpdateView");
            var view = n.AddBehaviour(new UpdateView { Loading_Link = wheel });
            view.Bg = UiTemplates.Shown<DisplayObject>(assets, "update_back", n, 0, 0);
            // The background takes every press while the view is up.
            view.Bg.node.AddCollider(new Vector2(CoordinateSystem.Flash_DesignWidth / 100f, CoordinateSystem.Flash_DesignHeight / 100f));
            UiTemplates.Sort(view.Bg.node, CoverLayer, CoverOrder);
            view.UpdateTxt = UiTemplates.Shown<DisplayObject>(assets, "update_caption", n, 0, 10);
            UiTemplates.Sort(view.UpdateTxt.node, CoverLayer, CoverOrder + 1);
            return n;
        });
    }

    public static Template<LoadView> Wheel(AssetCatalog assets) => new("LoadView", () =>
    {
        var n = new Node("LoadView");
        var w = n.AddBehaviour(new LoadView());
        w.Load_mc = UiTemplates.Picture(assets, "update_wheel", n, 0, 0, "Load_mc");
        UiTemplates.Sort(w.Load_mc, CoverLayer, CoverOrder + 2);
        return n;
    });
}
