using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// Builds the board page's display once, when the page is made: the board container, the item boxes,
/// the mine target, the mission indicator and its effect, the number displays and captions, the
/// buttons and the tool cursor, in the order they are drawn.
/// </summary>
public static class BoardPageSetup
{
    public static void Build(MainPage p)
    {
        var c = new Node("container_mc", p.node.engine).AddBehaviour(new DisplayObjectContainer());
        p.addChild(c, true);
        c.node.name = "container_mc";
        p.container_mc = c;
        // Pieces lifted above the board before they fall in (and dropped below it off a dead board) are
        // not seen outside it.
        c.mask.rect = MainPage.BoardClip();

        p.itemBoxArr = new List<itemBox>();
        p.PlayObject?.SetActive(false);
        if (p.itemBox_link != null)
            for (int i = 0; i < 3; i++)
            {
                var box = p.itemBox_link.Clone();
                p.addChild(box, true);
                box.node.name = "tmpbox_" + i;
                box.SetFlashPostion(MainPage.ItemBoxX(i), MainPage.ItemBoxY);
                box.init(i);
                p.itemBoxArr.Add(box);
            }
        else p.engineLog.Error("board page: no item box template; items cannot be held");

        if (p.MineTagretObject != null)
        {
            p.addChild(p.MineTagretObject, true);
            p.MineTagretObject.init();
        }
        BuildMission(p);
        p.turn.BuildCellNames();

        foreach (var display in new[] { p.ScoreNum, p.LevelNum, p.MissionNum, p.mingCntNum })
        {
            if (display == null) continue;
            p.addChild(display, true);
            display.init();
        }
        // The level and its target have no value before the first game starts: their displays stay
        // hidden while the page slides in, and show from the first value set.
        p.LevelNum?.visible = false;
        p.MissionNum?.visible = false;
        foreach (var button in new[] { p.PausedBtn, p.SoundBtn })
            if (button != null) p.addChild(button, true);
        Caption(p, p.ScoreTxt, Texts.Get("board.score"), ScoreCaptionWidth);
        Caption(p, p.LevelTxt, Texts.Get("board.level"), LevelCaptionWidth);
        Caption(p, p.TargetTxt, Texts.Get("board.target"), TargetCaptionWidth);
        // The tool cursor goes last so that it is drawn over everything it passes.
        if (p.FingerObject != null)
        {
            p.addChild(p.FingerObject, true);
            p.FingerObject.init();
        }
    }

    /// <summary>
    /// Clones the 64 pieces into the board container, each at its home and named "k" + row + column.
    /// Answers false (with a log line) when the page lacks the piece template or the container.
    /// </summary>
    public static bool BuildPieces(MainPage p)
    {
        p.CandyArr = new Array();
        if (p.Candy_link == null || p.container_mc == null)
        {
            p.engineLog.Error("board page: no piece template or board container; no game is started");
            return false;
        }
        for (int r = 0; r < GameConfig.ROW; r++)
        {
            var line = new List<object?>();
            p.CandyArr.push(line);
            for (int c = 0; c < GameConfig.COL; c++)
            {
                var piece = p.Candy_link.Clone();
                p.container_mc.addChild(piece, true);
                piece.node.name = "k" + r + c;
                var (x, y) = MainPage.CellPosition(r, c);
                piece.SetFlashPostion(x, y);
                piece.init(r, c);
                line.Add(piece);
            }
        }
        return true;
    }

    private static void BuildMission(MainPage p)
    {
        if (p.MissionMC_link != null)
        {
            var mission = p.mission_mc = p.MissionMC_link.Clone();
            p.addChild(mission, true);
            mission.node.name = "mission_mc";
            mission.SetFlashPostion(MainPage.MissionX, MainPage.MissionY);
            mission.init();
        }
        if ((p.MissionEffect_link ?? p.eff_link) is { } effect)
        {
            var eff = p.eff2_mc = effect.Clone();
            p.addChild(eff, true);
            eff.SetFlashPostion(MainPage.MissionX, MainPage.MissionY);
            eff.rendererLayer("GroundLayer", 4);
            eff.init(1, 6, false, false, null);
            // At rest the effect is not seen; it shows while it plays.
            eff.visible = false;
            eff.addEventListener(MovieClip.MOVIE_COMPLETED, p.MissionEffectEnded);
        }
    }

    /// <summary>Writes the captions over the score, level and target again, in the language now in use.</summary>
    public static void Relabel(MainPage p)
    {
        foreach (var holder in new[] { p.ScoreTxt, p.LevelTxt, p.TargetTxt })
            if (holder != null)
                foreach (var old in holder.node.children.ToList()) old.Destroy();
        Label(p, p.ScoreTxt, Texts.Get("board.score"), ScoreCaptionWidth);
        Label(p, p.LevelTxt, Texts.Get("board.level"), LevelCaptionWidth);
        Label(p, p.TargetTxt, Texts.Get("board.target"), TargetCaptionWidth);
    }

    /// <summary>The widths the captions keep within: the score panel, the narrower level panel, the target's digits.</summary>
    public const float ScoreCaptionWidth = 120f, LevelCaptionWidth = 90f, TargetCaptionWidth = 100f;

    private static void Caption(MainPage p, DisplayObjectContainer? holder, string text, float width)
    {
        if (holder == null) return;
        p.addChild(holder, true);
        Label(p, holder, text, width);
    }

    private static void Label(MainPage p, DisplayObjectContainer? holder, string text, float width)
    {
        if (holder == null) return;
        PageText.Label(p, holder, text, new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_SortLayer] = "GroundLayer",
            [ImageText.Fonts_SortId] = 4,
            [ImageText.Fonts_Scale] = 0.5f,
            [ImageText.Fonts_BoxWidth] = width,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        });
    }
}
