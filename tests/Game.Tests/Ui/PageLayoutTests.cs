using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Engine;

namespace Game.Tests.Ui;

/// <summary>
/// The help and high-score pages laid out as drawn, on a full screen and on the widest followed one, where
/// the view is cut to 720 design units and the bottom buttons (and the help sheets) move up by 40:
/// the panel holds its texts, no button overlaps the panel, and everything stays in the view.
/// </summary>
[Collection(ProcessWide.Name)]
public class PageLayoutTests
{
    /// <summary>Rectangles in design units from the page's top-left corner (y down).</summary>
    private readonly record struct Box(float left, float top, float right, float bottom)
    {
        public bool Holds(Box o, float margin) =>
            o.left >= left + margin && o.right <= right - margin && o.top >= top + margin && o.bottom <= bottom - margin;

        public bool Overlaps(Box o) => o.left < right && o.right > left && o.top < bottom && o.bottom > top;

        public override string ToString() => $"({left:0}, {top:0})–({right:0}, {bottom:0})";
    }

    private static bool IsUnder(Node n, Node root)
    {
        for (var p = n; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>The drawn sprites of a page, by node, in design units measured from its backdrop.</summary>
    private static List<(Node node, Box box)> Drawn(GameWorld w, PageInterface page)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        var boxes = new List<(Node, RectF)>();
        foreach (var item in w.engine.BuildDrawList().Items)
        {
            if (item.renderer is not SpriteRenderer || !IsUnder(item.node, page.node)) continue;
            item.GetCorners(c);
            float minX = c[0].X, maxX = c[0].X, minY = c[0].Y, maxY = c[0].Y;
            foreach (var v in c[1..])
            {
                minX = Math.Min(minX, v.X); maxX = Math.Max(maxX, v.X);
                minY = Math.Min(minY, v.Y); maxY = Math.Max(maxY, v.Y);
            }
            boxes.Add((item.node, RectF.FromMinMax(minX, minY, maxX, maxY)));
        }
        var back = boxes.Single(b => b.Item1.name == "Backdrop").Item2;
        return boxes.ConvertAll(b => (b.Item1, new Box(
            (b.Item2.x - back.x) * 100, (back.yMax - b.Item2.yMax) * 100, (b.Item2.xMax - back.x) * 100, (back.yMax - b.Item2.y) * 100)));
    }

    [Theory]
    [InlineData("help", 0)]
    [InlineData("help", 40)]
    [InlineData("high", 0)]
    [InlineData("high", 40)]
    public void The_panel_holds_its_texts_and_clears_the_buttons(string which, float cut)
    {
        using var w = new GameWorld();
        ScreenAdaptation.clip_flash_height = cut;
        PageInterface page = which == "help" ? UiPageTemplates.Help(w.assets).Clone() : UiPageTemplates.High(w.assets).Clone();
        w.stage.addChild(page, true);
        page.OnInit(which == "help" ? GameConfig.HELP_INDEX : GameConfig.HIGH_INDEX);

        var drawn = Drawn(w, page);
        var panel = drawn.Single(d => d.node.name == "Panel").box;
        // The help's page arrows and the Best Score page's table arrows belong inside the panel; the other
        // buttons must keep clear of it.
        var book = (page as HelpPage)?.Book?.node;
        var arrows = page is HighPage high ? new[] { high.TablePrev!.node, high.TableNext!.node } : [];
        var buttons = drawn.Where(d => d.node.GetBehaviour<SimpleButton>() != null && (book == null || !IsUnder(d.node, book))
                                       && !arrows.Any(a => IsUnder(d.node, a))).ToList();
        Assert.Equal(which == "help" ? 3 : 4, buttons.Count);   // the small ones (no feedback offline) and the page's big ones
        // Texts: every glyph of an ImageText (paragraphs, caption) by its advance, where its ink is (the
        // glyph cells are wider; the blank has nothing to show), and the best score's digits.
        var texts = new List<(Node node, Box box)>();
        foreach (var (node, box) in drawn)
        {
            if (node.parent is not { } p || buttons.Any(b => IsUnder(node, b.node))) continue;
            if (p.GetBehaviour<ImageText>() is { } t)
            {
                int glyph = int.Parse(node.name[(node.name.LastIndexOf('_') + 1)..]);
                if (glyph == t.blankIndex) continue;
                float mid = (box.left + box.right) / 2, half = t.GetFontWidth(glyph) / 2;
                texts.Add((node, box with { left = mid - half, right = mid + half }));
            }
            else if (p.GetBehaviour<Num>() != null) texts.Add((node, box));
        }
        Assert.True(texts.Count >= (which == "help" ? 200 : 10), $"only {texts.Count} glyphs drawn");

        foreach (var (node, box) in texts)
            Assert.True(panel.Holds(box, 8), $"{node.name} at {box} is not inside the panel {panel}");
        foreach (var (node, box) in buttons)
            Assert.False(panel.Overlaps(box), $"button {node.name} at {box} overlaps the panel {panel}");

        // The cut view shows design y 0 to 800 − 2 × cut.
        var view = new Box(0, 0, 480, 800 - 2 * cut);
        foreach (var (node, box) in drawn.Where(d => d.node.name != "Backdrop"))
            Assert.True(view.Holds(box, 0), $"{node.name} at {box} is outside the view {view}");
    }
}
