using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// Scene set-up of the board: the candy piece with its 13 faces and highlight, the burst effect, the
/// mission indicator, the tool cursor, the time gauge and the board page that holds them. A picture
/// missing from the catalogue gives a node without renderer and an error line, so the board still
/// plays without its art.
/// </summary>
public static class BoardTemplates
{
    /// <summary>Faces of the codes 1 … 13 ("candy_1" … "candy_13").</summary>
    public const int FACE_COUNT = 13;
    /// <summary>Design size of a piece's press area: one cell.</summary>
    public const float PIECE_SIZE = 57f;
    /// <summary>Centre of the board backdrop, in design units (the middle of the 8 × 8 piece grid).</summary>
    public static readonly Vector2 BoardCentre = new(
        GameConfig.CANDYINITX + GameConfig.CANDYSIZE * 3.5f, GameConfig.CANDYINITY + GameConfig.CANDYSIZE * 3.5f);

    /// <summary>
    /// A builder of nodes showing a picture of the catalogue. The picture is looked up once, here: a
    /// picture missing from a loaded catalogue is reported once and its nodes are built without renderer.
    /// </summary>
    public static Func<Node> PictureBuilder(AssetCatalog assets, string picture, string nodeName)
    {
        var pic = assets.Picture(picture);
        if (pic == null) EngineAccess.Error($"picture {picture} is missing; {nodeName} is drawn without it");
        return () =>
        {
            var node = new Node(nodeName);
            if (pic == null) return node;
            var material = new Material(Shader.Sprite, picture) { mainTexture = pic.texture };
            // A sheet shows its first frame until a movie clip takes it over.
            if (pic.rows * pic.cols > 1) material.mainTextureScale = new Vector2(1f / pic.cols, 1f / pic.rows);
            node.renderer = new SpriteRenderer(material, new Vector2(pic.width / 100f, pic.height / 100f)) { pivot = pic.pivot };
            return node;
        };
    }

    private static T With<T>(Node node, T behaviour) where T : Behaviour => node.AddBehaviour(behaviour);

    /// <summary>The face of one code: a plain display object showing "candy_" + code.</summary>
    public static Template<DisplayObject> Face(AssetCatalog assets, int code)
    {
        var picture = PictureBuilder(assets, "candy_" + code, "face");
        return new("candy_" + code, () =>
        {
            var n = picture();
            With(n, new DisplayObject());
            return n;
        });
    }

    /// <summary>The board piece: a one-cell press area, the highlight and the 13 face templates.</summary>
    public static Template<Candy> Candy(AssetCatalog assets)
    {
        var faces = new Template<DisplayObject>?[FACE_COUNT];
        for (int i = 0; i < FACE_COUNT; i++) faces[i] = Face(assets, i + 1);
        var focusPicture = PictureBuilder(assets, "focus", "focus");
        return new Template<Candy>("Candy", () =>
        {
            var n = new Node("Candy");
            n.AddCollider(new Vector2(PIECE_SIZE / 100f, PIECE_SIZE / 100f));
            var candy = With(n, new Candy { Candys_link = faces });
            var focusNode = focusPicture();
            focusNode.SetParent(n, false);
            candy.focus = With(focusNode, new DisplayObject());
            return n;
        });
    }

    /// <summary>The burst: a 1 × 6 sheet clip ("burst").</summary>
    public static Template<MovieClip> Burst(AssetCatalog assets)
    {
        var picture = PictureBuilder(assets, "burst", "eff");
        return new("eff", () =>
        {
            var n = picture();
            With(n, new MovieClip());
            return n;
        });
    }

    /// <summary>The mission indicator with its 2 × 5 sheet of the ten candy colours ("mission_colors").</summary>
    public static Template<MissionMC> Mission(AssetCatalog assets)
    {
        var colourPicture = PictureBuilder(assets, "mission_colors", "candymc");
        var colours = new Template<MovieClip>("candymc", () =>
        {
            var n = colourPicture();
            With(n, new MovieClip());
            return n;
        });
        return new Template<MissionMC>("MissionMC", () =>
        {
            var n = new Node("MissionMC");
            With(n, new MissionMC { candymc_link = colours });
            return n;
        });
    }

    /// <summary>The tool cursor with its 1 × 3 sheet of tool pictures ("tool_cursor": mine, row bomb, column bomb).</summary>
    public static Template<MovieClip> ToolPictures(AssetCatalog assets)
    {
        var picture = PictureBuilder(assets, "tool_cursor", "BTool");
        return new("BTool", () =>
        {
            var n = picture();
            With(n, new MovieClip());
            return n;
        });
    }

    /// <summary>The line-bomb band ("line_band") with its sparks ("spark_1" … "spark_4").</summary>
    public static Template<URowBomb> RowBomb(AssetCatalog assets)
    {
        var sparks = Enumerable.Range(1, 4)
            .Select(i => new Template("spark_" + i, PictureBuilder(assets, "spark_" + i, "spark")))
            .ToArray();
        var star = new Template<UStarFade>("StarDis", () =>
        {
            var n = new Node("StarDis");
            With(n, new UStarFade { Bg = sparks });
            return n;
        });
        var bandPicture = PictureBuilder(assets, "line_band", "RowBomb_BG");
        var band = new Template<DisplayObject>("RowBomb_BG", () =>
        {
            var n = bandPicture();
            With(n, new DisplayObject());
            return n;
        });
        return new Template<URowBomb>("URowBomb", () =>
        {
            var n = new Node("URowBomb");
            With(n, new URowBomb { StarDis_link = star, RowBomb_BG_link = band });
            return n;
        });
    }

    /// <summary>The board page as an entry of the stage's page list.</summary>
    public static Template<PageInterface> PageEntry(AssetCatalog assets)
    {
        var page = BoardPage(assets);
        return new Template<PageInterface>(page.name, () => page.Instantiate());
    }

    /// <summary>The board page: backdrop, board, gauge, tool cursor and the piece and effect templates.</summary>
    public static Template<MainPage> BoardPage(AssetCatalog assets)
    {
        var candy = Candy(assets);
        var burst = Burst(assets);
        var mission = Mission(assets);
        var tools = ToolPictures(assets);
        var rowBomb = RowBomb(assets);
        var scoreDigits = UiTemplates.Number(assets, new UiTemplates.NumberStyle("ScoreNum", 7, effect: "count"));
        var levelDigits = UiTemplates.Number(assets, new UiTemplates.NumberStyle("LevelNum", 3, effect: "pulse"));
        var targetDigits = UiTemplates.Number(assets, new UiTemplates.NumberStyle("ScoreNum", 7, effect: "pulse", scale: 0.7f));
        var mineDigits = UiTemplates.Number(assets, new UiTemplates.NumberStyle("ScoreNum", 2, effect: "pulse"));
        var levelTip = UiTemplates.LevelTip(assets);
        var comboWin = UiTemplates.ComboWin(assets);
        var pointWin = UiTemplates.PointWin(assets);
        var missionWin = UiTemplates.MissionSuccessWin(assets);
        var noMoreWin = UiTemplates.NoMoreWin(assets);
        var gameOverWin = UiTemplates.GameOverWin(assets);
        var pausedWin = UiPageTemplates.PausedWin(assets);
        var popScore = UiTemplates.PopScore(assets);
        var pageBack = PictureBuilder(assets, "board_page_back", "board_page_back");
        var boardBackPicture = PictureBuilder(assets, "board_back", "board_back");
        var barPicture = PictureBuilder(assets, "gauge_bar", "timebar");
        return new Template<MainPage>("MainPage", () =>
        {
            var n = new Node("MainPage");
            var page = With(n, new MainPage
            {
                Candy_link = candy,
                eff_link = burst,
                URowBomb_link = rowBomb,
                MissionMC_link = mission,
                LevelTip_link = levelTip,
                ComboWin_link = comboWin,
                PointWin_link = pointWin,
                MissionSuccessWin_link = missionWin,
                NoMoreWin_link = noMoreWin,
                GameOverWin_link = gameOverWin,
                PausedWin_link = pausedWin,
                PopScoreStyle_link = popScore,
            });

            var back = pageBack();
            back.SetParent(n, false);
            back.localPosition = new Vector3(2.4f, -4f, 0);
            var boardBack = boardBackPicture();
            boardBack.SetParent(n, false);
            boardBack.localPosition = new Vector3(BoardCentre.X / 100f, -BoardCentre.Y / 100f, 0);

            var gauge = new Node("GameTimer");
            gauge.SetParent(n, false);
            page.GameTimerObject = With(gauge, new GameTimer());
            var bar = barPicture();
            bar.SetParent(gauge, false);
            page.GameTimerObject.timebar = With(bar, new DisplayObject());
            page.GameTimerObject.SetFlashPostion(12, 80);

            var finger = new Node("Finger");
            finger.SetParent(n, false);
            page.FingerObject = With(finger, new Finger { BTool_link = tools });

            // Number displays across the top, the mines below the board.
            page.LevelNum = UiTemplates.NumberAt(levelDigits, n, 60, 34);
            page.ScoreNum = UiTemplates.NumberAt(scoreDigits, n, 240, 34);
            page.MissionNum = UiTemplates.NumberAt(targetDigits, n, 420, 34);
            page.mingCntNum = UiTemplates.NumberAt(mineDigits, n, 440, 690);
            return n;
        });
    }
}
