using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Particle;
using Tessavon.Engine;

/// <summary>
/// Scene set-up of the board page on the 480 × 800 design screen (positions in design units from the
/// page's top-left corner, y down): the score and level panels with the pause and sound buttons along
/// the top; the three item boxes, the mine target with its count, the target panel and the mission
/// indicator above the board; the board; the time gauge below it. Also the templates the page clones:
/// item boxes and flying items, mines, the tool cursor, the effects and the windows.
/// </summary>
public static class BoardPageTemplates
{
    // The top row.
    public const float TopY = 52f;
    public const float ScoreX = 84f, LevelX = 214f, PauseX = 374f, SoundX = 436f;
    public const float CaptionY = 20f;
    // The row above the board (the item boxes and the mission indicator have fixed places in the page).
    public const float MineX = 256f, TargetX = 352f, TargetCaptionY = 104f;
    // The gauge: its bar starts at GaugeX and is 457 units long. Its frame ends above 720, the part of
    // the design a window wider than 480 × 720 still shows.
    public const float GaugeX = 12f, GaugeY = 675f;

    /// <summary>Drawing order of the board page's own things over the pieces (all on "GroundLayer").</summary>
    public const int ItemOrder = 3, BandOrder = 5, SparkOrder = 6;
    public const float SparkPictureScale = 3f;

    private static Node Picture(AssetCatalog assets, string picture, Node? parent, float x, float y, string name = "") =>
        UiTemplates.Picture(assets, picture, parent, x, y, name);

    private static T On<T>(Node n, T behaviour, float x, float y) where T : DisplayObject
    {
        n.AddBehaviour(behaviour);
        behaviour.display_mc_x = x;
        behaviour.display_mc_y = y;
        return behaviour;
    }

    /// <summary>A sheet clip on a picture; a one-frame picture makes a clip that is never played.</summary>
    private static Template<MovieClip> Clip(AssetCatalog assets, string picture, string layer = "", int order = 0, float scale = 1f) =>
        new(picture, () =>
        {
            var n = Picture(assets, picture, null, 0, 0);
            n.localScale = new Vector3(scale, scale, 1);
            if (layer.Length > 0) UiTemplates.Sort(n, layer, order);
            n.AddBehaviour(new MovieClip());
            return n;
        });

    /// <summary>The five item pictures by kind: the colour bomb (a sheet of the ten colours), row bomb, column bomb, refresh, extra time.</summary>
    public static Template<MovieClip>?[] ItemPictures(AssetCatalog assets) =>
    [
        Clip(assets, "colorbomb", "GroundLayer", ItemOrder, 50f / 57f),
        Clip(assets, "item_rowbomb", "GroundLayer", ItemOrder),
        Clip(assets, "item_colbomb", "GroundLayer", ItemOrder),
        Clip(assets, "item_refresh", "GroundLayer", ItemOrder),
        Clip(assets, "item_time", "GroundLayer", ItemOrder),
    ];

    public static Template<itemBox> ItemBox(AssetCatalog assets, Template<MovieClip>?[] items) => new("itemBox", () =>
    {
        var n = Picture(assets, "item_box", null, 0, 0, "itemBox");
        n.AddCollider(new Vector2(0.6f, 0.6f));
        n.AddBehaviour(new itemBox { Items_link = items });
        return n;
    });

    public static Template<Item> FlyingItem(Template<MovieClip>?[] items) => new("Item", () =>
    {
        var n = new Node("Item");
        n.AddBehaviour(new Item { Items_link = items });
        return n;
    });

    public static Template<Mine> FlyingMine(AssetCatalog assets) => new("Mine", () =>
    {
        var n = Picture(assets, "mine_fly", null, 0, 0, "Mine");
        UiTemplates.Sort(n, "GroundLayer", ItemOrder);
        n.AddBehaviour(new Mine());
        return n;
    });

    /// <summary>The mission indicator over its 2 × 5 sheet of the ten candy colours.</summary>
    public static Template<MissionMC> Mission(AssetCatalog assets)
    {
        var colours = Clip(assets, "mission_colors");
        return new("MissionMC", () =>
        {
            var n = new Node("MissionMC");
            n.AddBehaviour(new MissionMC { candymc_link = colours });
            return n;
        });
    }

    /// <summary>The band and sparks of a line bomb.</summary>
    public static Template<URowBomb> RowBomb(AssetCatalog assets)
    {
        var band = new Template<DisplayObject>("RowBomb_BG", () =>
        {
            var n = Picture(assets, "line_band", null, 0, 0, "RowBomb_BG");
            UiTemplates.Sort(n, "GroundLayer", BandOrder);
            n.AddBehaviour(new DisplayObjectContainer());
            return n;
        });
        var sparkPictures = Enumerable.Range(1, 4).Select(i => new Template($"spark_{i}", () =>
        {
            var n = Picture(assets, $"spark_{i}", null, 0, 0);
            // A spark starts at about a quarter of its size and shrinks: the picture is drawn at three times.
            n.localScale = new Vector3(SparkPictureScale, SparkPictureScale, 1);
            UiTemplates.Sort(n, "GroundLayer", SparkOrder);
            return n;
        })).ToArray();
        var spark = new Template<UStarFade>("StarDis", () =>
        {
            var n = new Node("StarDis");
            n.AddBehaviour(new UStarFade { Bg = sparkPictures });
            return n;
        });
        return new("URowBomb", () =>
        {
            var n = new Node("URowBomb");
            n.AddBehaviour(new URowBomb { RowBomb_BG_link = band, StarDis_link = spark });
            return n;
        });
    }

    public static Template<FireCracker> Fireworks(AssetCatalog assets)
    {
        var pictures = Enumerable.Range(1, 3).Select(i => new Template($"firework_{i}", () => Picture(assets, $"firework_{i}", null, 0, 0))).ToArray();
        return new("FireCracker", () =>
        {
            var n = new Node("FireCracker");
            n.AddBehaviour(new FireCracker { Bombs = pictures });
            return n;
        });
    }

    /// <summary>A button with no picture of its own whose two faces are picture children.</summary>
    private static SimpleButton TwoFaceButton(AssetCatalog assets, Node page, string name, float x, float y,
        string faceA, string faceB, out Node a, out Node b)
    {
        var n = new Node(name);
        n.SetParent(page, false);
        n.localPosition = new Vector3(x / 100f, -y / 100f, 0);
        n.AddCollider(new Vector2(0.56f, 0.56f));
        var button = On(n, new SimpleButton(), x, y);
        a = Picture(assets, faceA, n, 0, 0, faceA);
        b = Picture(assets, faceB, n, 0, 0, faceB);
        return button;
    }

    /// <summary>An empty text holder at (x, y) under the page.</summary>
    private static DisplayObjectContainer Holder(Node page, string name, float x, float y) =>
        UiTemplates.Empty<DisplayObjectContainer>(name, page, x, y);

    /// <summary>The board page as the stage's page list holds it.</summary>
    public static Template<PageInterface> Page(AssetCatalog assets)
    {
        var page = BoardPage(assets);
        return new Template<PageInterface>(page.name, () => page.Instantiate());
    }

    /// <summary>The board page with everything it shows and clones.</summary>
    public static Template<MainPage> BoardPage(AssetCatalog assets)
    {
        var candy = BoardTemplates.Candy(assets);
        var burst = BoardTemplates.Burst(assets);
        var missionEffect = Clip(assets, "mission_effect");
        var mission = Mission(assets);
        var items = ItemPictures(assets);
        var box = ItemBox(assets, items);
        var flyingItem = FlyingItem(items);
        var mine = FlyingMine(assets);
        var rowBomb = RowBomb(assets);
        var fireworks = Fireworks(assets);
        var tools = Clip(assets, "tool_cursor");
        var pointWin = UiTemplates.PointWin(assets);
        var popScore = UiTemplates.PopScore(assets);
        var comboWin = UiTemplates.ComboWin(assets);
        var missionWin = UiTemplates.MissionSuccessWin(assets);
        var levelTip = UiTemplates.LevelTip(assets);
        var noMoreWin = UiTemplates.NoMoreWin(assets);
        var gameOverWin = UiTemplates.GameOverWin(assets);
        var pausedWin = UiPageTemplates.PausedWin(assets);
        var confirmWin = ConfirmTemplates.ConfirmWin(assets);
        var scoreDigits = UiTemplates.Number(assets, new UiTemplates.NumberStyle("ScoreNum", 6, effect: "count", sortName: "GroundLayer", sortId: 4));
        var levelDigits = UiTemplates.Number(assets, new UiTemplates.NumberStyle("LevelNum", 2, effect: "pulse", sortName: "GroundLayer", sortId: 4));
        var targetDigits = UiTemplates.Number(assets, new UiTemplates.NumberStyle("ScoreNum", 6, effect: "pulse", sortName: "GroundLayer", sortId: 4, scale: 0.8f));
        var mineDigits = UiTemplates.Number(assets, new UiTemplates.NumberStyle("ScoreNum", 2, effect: "pulse", sortName: "GroundLayer", sortId: 4, scale: 0.7f));

        return new Template<MainPage>("MainPage", () =>
        {
            var n = new Node("MainPage");
            var page = n.AddBehaviour(new MainPage
            {
                FireCracker_link = fireworks,
                URowBomb_link = rowBomb,
                PointWin_link = pointWin,
                PopScoreStyle_link = popScore,
                ComboWin_link = comboWin,
                MissionSuccessWin_link = missionWin,
                eff_link = burst,
                MissionEffect_link = missionEffect,
                itemBox_link = box,
                Candy_link = candy,
                Item_link = flyingItem,
                LevelTip_link = levelTip,
                Mine_link = mine,
                MissionMC_link = mission,
                NoMoreWin_link = noMoreWin,
                GameOverWin_link = gameOverWin,
                PausedWin_link = pausedWin,
                ConfirmWin_link = confirmWin,
            });

            Picture(assets, "board_page_back", n, 240, 400, "Backdrop");
            Picture(assets, "board_back", n, BoardTemplates.BoardCentre.X, BoardTemplates.BoardCentre.Y, "board_back");

            // Top row: score and level panels, pause and sound buttons.
            Picture(assets, "panel_score", n, ScoreX, TopY, "ScorePanel");
            Picture(assets, "panel_score", n, LevelX, TopY, "LevelPanel").localScale = new Vector3(0.7f, 1, 1);
            page.ScoreNum = UiTemplates.NumberAt(scoreDigits, n, ScoreX, TopY);
            page.LevelNum = UiTemplates.NumberAt(levelDigits, n, LevelX, TopY);
            page.ScoreTxt = Holder(n, "ScoreTxt", ScoreX, CaptionY);
            page.LevelTxt = Holder(n, "LevelTxt", LevelX, CaptionY);
            page.PausedBtn = TwoFaceButton(assets, n, "PausedBtn", PauseX, TopY, "btn_pause", "btn_play", out page.PausedObject, out page.PlayObject);
            page.SoundBtn = TwoFaceButton(assets, n, "SoundBtn", SoundX, TopY, "btn_sound_on", "btn_sound_off", out page.SoundOn, out page.SoundOff);

            // Above the board: the mine target with its count, the target panel.
            var target = Picture(assets, "mine_target", n, MineX, MainPage.ItemBoxY, "MineTarget");
            target.AddCollider(new Vector2(0.6f, 0.6f));
            page.MineTagretObject = On(target, new MineTarget(), MineX, MainPage.ItemBoxY);
            page.mingCntNum = UiTemplates.NumberAt(mineDigits, n, MainPage.MineDigitsOneX, MainPage.ItemBoxY + 18);
            Picture(assets, "panel_score", n, TargetX, MainPage.ItemBoxY, "TargetPanel").localScale = new Vector3(0.8f, 0.9f, 1);
            page.MissionNum = UiTemplates.NumberAt(targetDigits, n, TargetX, MainPage.ItemBoxY);
            page.TargetTxt = Holder(n, "TargetTxt", TargetX, TargetCaptionY);

            // The time gauge below the board: back, the clipped bar, the frame over both.
            var gauge = new Node("GameTimer");
            gauge.SetParent(n, false);
            gauge.localPosition = new Vector3(GaugeX / 100f, -GaugeY / 100f, 0);
            page.GameTimerObject = On(gauge, new GameTimer(), GaugeX, GaugeY);
            Picture(assets, "gauge_back", gauge, 0, 0, "gauge_back");
            var bar = Picture(assets, "gauge_bar", gauge, 0, 0, "timebar");
            page.GameTimerObject.timebar = On(bar, new DisplayObject(), 0, 0);
            // The bar is shut until the gauge starts and fills it, so the page slides in with an empty gauge.
            page.GameTimerObject.timebar.mask.rect = new RectF(0, -GameTimer.maskHeight / 200f, 0, GameTimer.maskHeight / 100f);
            Picture(assets, "gauge_frame", gauge, GameTimer.maskWidth / 2f, 0, "gauge_frame");

            // Behind the walkthrough's line where it has to stand over the gauge (a view cut below it): a
            // bubble like a tip's, as wide as the line.
            var plate = new Node("GuidePlate");
            plate.SetParent(n, false);
            page.GuidePlate = On(plate, new DisplayObject(), UiPageTemplates.Centre, FirstGameGuide.LineY);
            float half = FirstGameGuide.LineWidth / 2;
            var mid = Picture(assets, "tip_mid", plate, 0, 0, "GuidePlateMid");
            mid.localScale = new Vector3(FirstGameGuide.LineWidth / (assets.Picture("tip_mid")?.width ?? 10), 1, 1);
            var capL = Picture(assets, "tip_left", plate, -half - (assets.Picture("tip_left")?.width ?? 25) / 2f, 0, "GuidePlateLeft");
            var capR = Picture(assets, "tip_right", plate, half + (assets.Picture("tip_right")?.width ?? 25) / 2f, 0, "GuidePlateRight");
            foreach (var piece in new[] { mid, capL, capR }) UiTemplates.Sort(piece, "GroundLayer", FirstGameGuide.LineOrder - 1);
            plate.SetActive(false);

            var finger = new Node("Finger");
            finger.SetParent(n, false);
            page.FingerObject = On(finger, new Finger { BTool_link = tools }, 0, 0);
            return n;
        });
    }
}
