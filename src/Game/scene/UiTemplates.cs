using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>
/// The scene set-up of the texts, tips, number displays, score effects and in-game windows: every template
/// with its pictures and layout. Positions are design units from the template's origin (y down).
/// </summary>
public static class UiTemplates
{
    /// <summary>The glyph templates and advances of one font sheet, by glyph index of a character set.</summary>
    public sealed record GlyphSet(Template[] glyphs, float[] widths);

    /// <summary>
    /// Glyph templates for the character set: entry i shows the sheet's cell of character i (a sprite whose
    /// texture window picks the cell); the advances come from the sheet. A character the sheet lacks gets an
    /// empty glyph and the advance rule. A missing sheet gives empty glyphs and a log line.
    /// </summary>
    public static GlyphSet Glyphs(AssetCatalog assets, string fontName, string charSet = ImageText.DefaultFontMode)
    {
        var font = assets.Font(fontName);
        if (font == null) EngineAccess.Error($"font {fontName} is missing from the assets; its texts stay empty");
        var glyphs = new Template[charSet.Length];
        var widths = new float[charSet.Length];
        for (int i = 0; i < charSet.Length; i++)
        {
            char c = charSet[i];
            int cell = font?.chars.IndexOf(c) ?? -1;
            string name = $"{fontName}_{i}";
            if (font == null || cell < 0)
            {
                glyphs[i] = new Template(name, () => new Node(name));
                continue;
            }
            widths[i] = cell < font.advances.Length ? font.advances[cell] : 0f;
            int col = cell % font.cols, row = cell / font.cols;
            var f = font;
            glyphs[i] = new Template(name, () =>
            {
                var n = new Node(name);
                n.renderer = new SpriteRenderer(new Material(Shader.Sprite, name)
                {
                    mainTexture = f.texture,
                    mainTextureOffset = new Vector2((float)col / f.cols, (float)row / f.rows),
                    mainTextureScale = new Vector2(1f / f.cols, 1f / f.rows),
                }, new Vector2(f.cellWidth / 100f, f.cellHeight / 100f));
                return n;
            });
        }
        return new GlyphSet(glyphs, widths);
    }

    /// <summary>The stage's "Font" template: a bitmap text over "font1" and "font2".</summary>
    public static Template<ImageText> Font(AssetCatalog assets)
    {
        var f1 = Glyphs(assets, "font1");
        var f2 = Glyphs(assets, "font2");
        return new Template<ImageText>("Font", () =>
        {
            var n = new Node("Font");
            n.AddBehaviour(new ImageText { fontList = f1.glyphs, widthList = f1.widths, font2List = f2.glyphs, width2List = f2.widths });
            return n;
        });
    }

    /// <summary>The marquee of the cross-promotion icon, over the "marquee" sheet (its advances apply under any font name).</summary>
    public static Template<MoveImageTxt> Marquee(AssetCatalog assets)
    {
        var m = Glyphs(assets, "marquee");
        return new Template<MoveImageTxt>("Marquee", () =>
        {
            var n = new Node("Marquee");
            n.AddBehaviour(new MoveImageTxt { fontList = m.glyphs, widthList = m.widths, font2List = m.glyphs, width2List = m.widths });
            return n;
        });
    }

    // ---- pictures ------------------------------------------------------------------------------

    /// <summary>A node showing a picture at design position (x, y) under <paramref name="parent"/>; a missing picture logs and draws nothing.</summary>
    public static Node Picture(AssetCatalog assets, string picture, Node? parent, float x, float y, string name = "")
    {
        var n = new Node(name.Length > 0 ? name : picture);
        if (parent != null) n.SetParent(parent, false);
        n.localPosition = new Vector3(x / 100f, -y / 100f, 0);
        if (assets.Picture(picture) is { } p)
        {
            n.renderer = new SpriteRenderer(new Material(Shader.Sprite, picture) { mainTexture = p.texture }, new Vector2(p.width / 100f, p.height / 100f))
            {
                pivot = p.pivot,
            };
            if (p.rows * p.cols > 1)
                n.renderer.material!.mainTextureScale = new Vector2(1f / p.cols, 1f / p.rows);
        }
        else
        {
            n.engine.Log.Error($"picture {picture} is missing from the assets");
        }
        return n;
    }

    /// <summary>A display object of type <typeparamref name="T"/> on a picture node.</summary>
    public static T Shown<T>(AssetCatalog assets, string picture, Node? parent, float x, float y) where T : DisplayObject, new()
    {
        var n = Picture(assets, picture, parent, x, y);
        var d = n.AddBehaviour(new T());
        d.display_mc_x = x;
        d.display_mc_y = y;
        return d;
    }

    /// <summary>An empty display object of type <typeparamref name="T"/> at (x, y).</summary>
    public static T Empty<T>(string name, Node? parent, float x, float y) where T : DisplayObject, new()
    {
        var n = new Node(name);
        if (parent != null) n.SetParent(parent, false);
        n.localPosition = new Vector3(x / 100f, -y / 100f, 0);
        var d = n.AddBehaviour(new T());
        d.display_mc_x = x;
        d.display_mc_y = y;
        return d;
    }

    /// <summary>Gives a node and everything below it a sorting layer and order.</summary>
    public static void Sort(Node n, string layer, int order)
    {
        if (n.renderer != null)
        {
            n.renderer.sortingLayerName = layer;
            n.renderer.sortingOrder = order;
        }
        foreach (var c in n.children) Sort(c, layer, order);
    }

    // ---- number displays -------------------------------------------------------------------------

    /// <summary>The digit pictures of a digit set ("ScoreNum", "ScoreBigNum", "LevelNum").</summary>
    public static Template<DisplayObject>[] DigitPictures(AssetCatalog assets, string set)
    {
        var g = Glyphs(assets, set, "0123456789");
        return g.glyphs.Select((t, d) => new Template<DisplayObject>($"{set}_{d}", () =>
        {
            var n = t.Instantiate();
            n.AddBehaviour(new DisplayObject());
            return n;
        })).ToArray();
    }

    /// <summary>The digit pitch of a set: its widest advance, in world units as the template setting holds it.</summary>
    public static float DigitPitch(AssetCatalog assets, string set, float scale = 1f)
    {
        var font = assets.Font(set);
        float w = font == null || font.advances.Length == 0 ? 30f : font.advances.Max();
        return w * scale / 100f;
    }

    /// <summary>The settings of a number display template.</summary>
    public sealed record NumberStyle(string set, int wei, string align = "center", bool showAll = false, string effect = "",
        string sortName = "", int sortId = 0, float scale = 1f);

    /// <summary>A number display template; effect "count" counts up, "pulse" pulses, "" has none.</summary>
    public static Template<GameScoreScript> Number(AssetCatalog assets, NumberStyle style)
    {
        var digits = DigitPictures(assets, style.set);
        var slot = new Template<Num>($"{style.set}_slot", () =>
        {
            var n = new Node("slot");
            var num = n.AddBehaviour(new Num());
            switch (style.set)
            {
                case "ScoreBigNum": num.ScoreBigNum = digits; break;
                case "LevelNum": num.LevelNum = digits; break;
                default: num.ScoreNum = digits; break;
            }
            return n;
        });
        Template<NumEffect>? effect = style.effect switch
        {
            "count" => new Template<NumEffect>("ChangeTweenNum", () => { var n = new Node("ChangeTweenNum"); n.AddBehaviour(new ChangeTweenNum()); return n; }),
            "pulse" => new Template<NumEffect>("SaleTweenNum", () => { var n = new Node("SaleTweenNum"); n.AddBehaviour(new SaleTweenNum()); return n; }),
            _ => null,
        };
        float pitch = DigitPitch(assets, style.set, style.scale);
        return new Template<GameScoreScript>($"{style.set}_display", () =>
        {
            var n = new Node("Number");
            n.AddBehaviour(new GameScoreScript
            {
                num = slot,
                Effect_Link = effect,
                Name = style.set,
                wei = style.wei,
                SortName = style.sortName,
                SortId = style.sortId,
                showAll = style.showAll,
                align = style.align,
                numWidth = pitch,
                Sale = style.scale,
            });
            return n;
        });
    }

    /// <summary>Builds a number display from its template under <paramref name="parent"/> at (x, y).</summary>
    public static GameScoreScript NumberAt(Template<GameScoreScript> t, Node parent, float x, float y)
    {
        var d = t.Clone(parent);
        d.node.localPosition = new Vector3(x / 100f, -y / 100f, 0);
        d.display_mc_x = x;
        d.display_mc_y = y;
        return d;
    }

    /// <summary>The floating points of a match.</summary>
    public static Template<PopScoreStyle> PopScore(AssetCatalog assets)
    {
        var digits = Number(assets, new NumberStyle("ScoreNum", 5, sortName: "win", sortId: 30, scale: 0.8f));
        return new Template<PopScoreStyle>("PopScore", () =>
        {
            var n = new Node("PopScore");
            var pop = n.AddBehaviour(new PopScoreStyle());
            pop.Txt = NumberAt(digits, n, 0, 0);
            return n;
        });
    }

    /// <summary>The flying score.</summary>
    public static Template<FlyScoreStyle> FlyScore(AssetCatalog assets)
    {
        var digits = Number(assets, new NumberStyle("ScoreNum", 5, sortName: "win", sortId: 31));
        return new Template<FlyScoreStyle>("FlyScore", () =>
        {
            var n = new Node("FlyScore");
            var fly = n.AddBehaviour(new FlyScoreStyle());
            fly.Txt = NumberAt(digits, n, 0, 0);
            return n;
        });
    }

    // ---- the tip ---------------------------------------------------------------------------------

    /// <summary>The speech-bubble tip: caps and a stretchable middle on the "win" layer under the text.</summary>
    public static Template<Tip> Tip(AssetCatalog assets) => new("Tip", () =>
    {
        var n = new Node("Tip");
        var tip = n.AddBehaviour(new Tip());
        tip.Text = Empty<DisplayObjectContainer>("Text", n, 0, 0);
        tip.leftObj = Shown<DisplayObject>(assets, "tip_left", n, 0, 0);
        tip.centerObj = Shown<DisplayObject>(assets, "tip_mid", n, 0, 0);
        tip.rightObj = Shown<DisplayObject>(assets, "tip_right", n, 0, 0);
        Sort(tip.leftObj.node, "win", 20);
        Sort(tip.centerObj.node, "win", 20);
        Sort(tip.rightObj.node, "win", 20);
        return n;
    });

    // ---- in-game windows ---------------------------------------------------------------------------

    private const string WinLayer = "win";
    /// <summary>Where the level window sits from the window origin (design units, y down: above the middle).</summary>
    public const float LevelTipOffsetY = -130;
    /// <summary>Where the combo and mission announcements sit from the window origin (below the middle).</summary>
    public const float AnnouncementOffsetY = 150;

    private static Node WindowBack(AssetCatalog assets, Node n)
    {
        var back = Picture(assets, "win_back", n, 0, 0, "back");
        Sort(back, WinLayer, 10);
        return back;
    }

    /// <summary>A window template: a node of the window's name carrying the window, filled in by <paramref name="build"/>.</summary>
    public static Template<T> Window<T>(string name, Action<Node, T> build) where T : Behaviour, new() => new(name, () =>
    {
        var n = new Node(name);
        build(n, n.AddBehaviour(new T()));
        return n;
    });

    private static DisplayObject Caption(AssetCatalog assets, string picture, Node n, float x, float y)
    {
        var c = Shown<DisplayObject>(assets, picture, n, x, y);
        Sort(c.node, WinLayer, 12);
        return c;
    }

    public static Template<LevelTip> LevelTip(AssetCatalog assets)
    {
        var digits = Number(assets, new NumberStyle("LevelNum", 3, sortName: WinLayer, sortId: 14, scale: 1.4f));
        return Window<LevelTip>("LevelTip", (n, w) =>
        {
            // Above the middle, so a combo announcement (below the middle) never runs into it.
            var back = WindowBack(assets, n);
            back.localPosition = new Vector3(0, -LevelTipOffsetY / 100f, 0);
            back.localScale = new Vector3(0.85f, 0.8f, 1);
            Caption(assets, "win_leveltip_caption", n, 0, LevelTipOffsetY - 40);
            w.levelNum = NumberAt(digits, n, 0, LevelTipOffsetY + 40);
        });
    }

    public static Template<ComboWin> ComboWin(AssetCatalog assets)
    {
        var digits = Number(assets, new NumberStyle("ScoreBigNum", 3, sortName: WinLayer, sortId: 14));
        return Window<ComboWin>("ComboWin", (n, w) =>
        {
            w.ComboTxt = Caption(assets, "win_combo_caption", n, -40, AnnouncementOffsetY);
            w.ComboNum = NumberAt(digits, n, 110, AnnouncementOffsetY);
        });
    }

    public static Template<PointWin> PointWin(AssetCatalog assets)
    {
        var digits = Number(assets, new NumberStyle("ScoreBigNum", 5, sortName: WinLayer, sortId: 14));
        return Window<PointWin>("PointWin", (n, w) =>
        {
            w.PointTxt = Caption(assets, "win_point_caption", n, 0, -36);
            w.PointNum = NumberAt(digits, n, 0, 30);
        });
    }

    public static Template<MissionSuccessWin> MissionSuccessWin(AssetCatalog assets)
    {
        var digits = Number(assets, new NumberStyle("ScoreNum", 5, sortName: WinLayer, sortId: 14));
        return Window<MissionSuccessWin>("MissionSuccessWin", (n, w) =>
        {
            // The mission caption always shows; the combo caption and count only for a combo.
            Caption(assets, "win_mission_caption", n, 0, AnnouncementOffsetY - 24);
            w.ComboTxt = Caption(assets, "win_combo_caption", n, -40, AnnouncementOffsetY + 26);
            w.ComboTxt.node.localScale = new Vector3(0.6f, 0.6f, 1);
            w.ComboNum = NumberAt(digits, n, 50, AnnouncementOffsetY + 26);
        });
    }

    public static Template<NoMoreWin> NoMoreWin(AssetCatalog assets) => Window<NoMoreWin>("NoMoreWin", (n, _) =>
    {
        Caption(assets, "win_nomore_caption", n, 0, 0);
    });

    public static Template<GameOverWin> GameOverWin(AssetCatalog assets) => Window<GameOverWin>("GameOverWin", (n, _) =>
    {
        WindowBack(assets, n);
        Caption(assets, "win_gameover_caption", n, 0, 0);
    });
}
