using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;
using static Game.Tests.Ui.UiFixture;

namespace Game.Tests.Ui;

[Collection(ProcessWide.Name)]
public class BitmapTextTests
{
    private static ImageText Text(string content, ParamTable p, string font = "font1", float[]? widths = null)
    {
        var holder = Holder();
        var t = Make<ImageText>("text");
        t.fontList = Glyphs(80);
        t.font2List = Glyphs(80, "h");
        if (widths != null) t.widthList = widths;
        holder.addChild(t, true);
        t.Init(font, content, p);
        return t;
    }

    private static IEnumerable<(string name, float x, float y)> Placed(ImageText t) =>
        t.node.children.Select(c => (c.name, MathF.Round(c.localPosition.X * 100, 3), MathF.Round(c.localPosition.Y * 100, 3)));

    [Fact]
    public void Help_advances_by_rule_and_centres_on_the_offset()
    {
        using var host = new TestHost();
        var t = Text("Help", new ParamTable { ["fontWidth"] = 14f, ["align"] = ImageText.alignCenter });

        Assert.Equal(49f, t.FontWidth);
        Assert.Equal(new[] { 14f, 13f, 9f, 13f }, new[] { 7, 30, 37, 41 }.Select(t.GetFontWidth));
        // Centres at 7, 20.5, 31.5, 42.5 shifted left by half the row: the row spans -24.5 .. 24.5.
        Assert.Equal(new[] { ("g7", -17.5f, -12.5f), ("g30", -4f, -12.5f), ("g37", 7f, -12.5f), ("g41", 18f, -12.5f) }, Placed(t));
    }

    public static TheoryData<int, float> RuleCases => new()
    {
        { 31, 9 }, { 34, 9 }, { 37, 9 },     // f i l
        { 35, 6 },                           // j
        { 38, 24 },                          // m
        { 26, 12 }, { 51, 12 },              // other lower case: minus upToLowDiff (2 here)
        { 8, 9 }, { 9, 9 }, { 12, 17 },      // I J M
        { 0, 14 }, { 52, 14 }, { 66, 14 },   // capitals, digits, punctuation
        { 67, 8 },                           // the blank
    };

    [Theory]
    [MemberData(nameof(RuleCases))]
    public void Advance_rule_without_table_widths(int index, float advance)
    {
        using var host = new TestHost();
        var t = Text("", new ParamTable { ["fontWidth"] = 14f, ["upToLowdifference"] = 2f });
        Assert.Equal(advance, t.GetFontWidth(index));
    }

    [Fact]
    public void Table_widths_win_for_their_font_and_everything_scales()
    {
        using var host = new TestHost();
        var widths = new float[68];
        widths[0] = 20;
        var t = Text("AB", new ParamTable { ["fontWidth"] = 14f, ["scale"] = 0.5f, ["align"] = ImageText.alignLeft }, "font1", widths);
        Assert.Equal(new[] { 10f, 7f }, new[] { 0, 1 }.Select(t.GetFontWidth));
        Assert.Equal(17f, t.FontWidth);
        Assert.All(t.node.children, g => Assert.Equal(0.5f, g.localScale.X));

        // "font2" takes its own list and widths: the first font's table does not apply.
        var t2 = Text("A", new ParamTable { ["fontWidth"] = 14f }, "font2", widths);
        Assert.Equal("h0", Assert.Single(t2.node.children).name);
        Assert.Equal(14f, t2.GetFontWidth(0));
    }

    [Fact]
    public void A_row_closes_after_the_glyph_that_reaches_the_row_width()
    {
        using var host = new TestHost();
        var t = Text("ABCD", new ParamTable { ["fontWidth"] = 14f, ["rowWidth"] = 30f, ["align"] = ImageText.alignLeft });

        Assert.Equal(new[] { ("g0", 7f, -12.5f), ("g1", 21f, -12.5f), ("g2", 35f, -12.5f), ("g3", 7f, -37.5f) }, Placed(t));
        Assert.Equal(42f, t.FontWidth);
    }

    [Theory]
    [InlineData("A@@B", 2)]
    [InlineData("@A", 1)]
    [InlineData("A@", 1)]
    [InlineData("A@B@C", 3)]
    public void At_signs_break_rows_and_are_not_drawn(string content, int rows)
    {
        using var host = new TestHost();
        var t = Text(content, new ParamTable { ["fontWidth"] = 14f });
        Assert.Equal(content.Count(c => c != '@'), t.node.childCount);
        Assert.Equal(rows, t.node.children.Select(c => c.localPosition.Y).Distinct().Count());
    }

    [Fact]
    public void A_character_outside_the_set_is_logged_and_shown_as_the_unknown_glyph()
    {
        using var host = new TestHost();
        var t = Text("AΩB", new ParamTable { ["fontWidth"] = 14f, ["align"] = ImageText.alignRight, ["offX"] = 10f, ["offY"] = 5f });

        Assert.Equal(1, host.engine.Log.CountOf(ImageText.CharNotFoundMessage));
        Assert.Equal(new[] { "g0", "g79", "g1" }, t.node.children.Select(c => c.name));
        // Right alignment ends the row at offX: three glyphs of 14.
        Assert.Equal(new[] { -25f, -11f, 3f }, Placed(t).Select(p => p.x));
        Assert.All(Placed(t), p => Assert.Equal(-17.5f, p.y));

        // A character set without the unknown glyph shows the blank instead.
        var plain = Text("AΩB", new ParamTable { ["fontWidth"] = 14f, ["fontMode"] = "ABC " , ["blankIndex"] = 3 });
        Assert.Equal(new[] { "g0", "g3", "g1" }, plain.node.children.Select(c => c.name));
    }

    /// <summary>The rows of a laid-out text as strings, top to bottom (a blank glyph reads as one space).</summary>
    private static List<string> Rows(ImageText t) =>
        t.node.children.GroupBy(g => MathF.Round(g.localPosition.Y * 100, 2)).OrderByDescending(r => r.Key)
            .Select(r => string.Concat(r.OrderBy(g => g.localPosition.X).Select(g => t.fontMode[int.Parse(g.name[1..])]))).ToList();

    // Capitals advance 10, the blank 8.
    [Theory]
    [InlineData("AB CD EF", 50f, new[] { "AB", "CD EF" })]             // a last word is not left alone on its row
    [InlineData("AB CD EFGHI", 50f, new[] { "AB CD", "EFGHI" })]        // unless the word before cannot join it
    [InlineData("AB CD@EF", 50f, new[] { "AB CD", "EF" })]              // a one-word paragraph is one row
    [InlineData("AB CD EF GH IJ", 50f, new[] { "AB CD", "EF", "GH IJ" })]
    [InlineData("AB CD", 48f, new[] { "AB CD" })]                        // exactly the row width still fits
    [InlineData("AB CD", 47f, new[] { "AB", "CD" })]
    [InlineData("ABCDEFGH", 50f, new[] { "ABCDE", "FGH" })]             // only a word longer than a row is cut
    [InlineData("AB ABCDEFGH CD", 50f, new[] { "AB", "ABCDE", "FGH", "CD" })]
    [InlineData("ABCD EFGH", 45f, new[] { "ABCD", "EFGH" })]            // a word that fits a row is moved whole
    [InlineData(" AB  CD ", 100f, new[] { "AB CD" })]                   // no blank at the ends; two spaces stay one gap
    [InlineData("AB@CD", 500f, new[] { "AB", "CD" })]
    public void Word_wrap_breaks_between_words_and_cuts_only_a_word_longer_than_a_row(string content, float width, string[] rows)
    {
        using var host = new TestHost();
        var t = Text(content, new ParamTable { ["fontWidth"] = 10f, ["rowWidth"] = width, ["wordWrap"] = true, ["align"] = ImageText.alignLeft });
        Assert.Equal(rows, Rows(t));
        Assert.Equal(rows.Length, t.RowCount);
        Assert.True(t.FontWidth <= width, $"widest row {t.FontWidth} is wider than {width}");
    }

    [Fact]
    public void Word_wrap_keeps_two_spaces_wide_and_an_empty_paragraph_as_a_gap()
    {
        using var host = new TestHost();
        var t = Text("AB  CD", new ParamTable { ["fontWidth"] = 10f, ["wordWrap"] = true, ["align"] = ImageText.alignLeft });
        Assert.Equal(56f, t.FontWidth);   // 10 + 10 + 2 × 8 + 10 + 10

        var gap = Text("AB@@CD", new ParamTable { ["fontWidth"] = 10f, ["rowHeight"] = 20f, ["wordWrap"] = true, ["align"] = ImageText.alignLeft });
        Assert.Equal(3, gap.RowCount);
        var ys = gap.node.children.Select(g => MathF.Round(g.localPosition.Y * 100, 2)).Distinct().ToList();
        Assert.Equal(40f, ys[0] - ys[1], 2);   // "CD" sits two rows under "AB"
    }

    [Fact]
    public void Glyphs_take_the_sorting_layer_only_when_one_is_given()
    {
        using var host = new TestHost();
        var plain = Text("A", new ParamTable { ["sortId"] = 7 });
        Assert.Equal("Default", plain.node.children[0].renderer!.sortingLayerName);
        Assert.Equal(0, plain.node.children[0].renderer!.sortingOrder);

        var sorted = Text("A", new ParamTable { ["sortLayer"] = "GroundLayer", ["sortId"] = 7 });
        Assert.Equal("GroundLayer", sorted.node.children[0].renderer!.sortingLayerName);
        Assert.Equal(7, sorted.node.children[0].renderer!.sortingOrder);
    }

    [Fact]
    public void Marquee_scrolls_a_pixel_per_frame_and_wraps_into_the_window()
    {
        using var host = new TestHost();
        var holder = Holder();
        var m = Make<MoveImageTxt>("marquee");
        m.fontList = Glyphs(80);
        holder.addChild(m, true);
        // Lower case is shown in capitals: 30 capitals of 10 make 300; the at sign is no break here.
        m.Init("marquee", new string('a', 29) + "@", new ParamTable { ["fontWidth"] = 10f, ["blankWidth"] = 10f, ["textshowwidth"] = 100f });

        Assert.Equal(300f, m.FontWidth);
        Assert.Equal(-350f, m.min_x);
        Assert.Equal(29, m.node.children.Count(c => c.name == "g0"));
        Assert.All(m.node.children, g => Assert.Equal(0f, g.localPosition.Y));

        host.Step(2);
        float before = m.x;
        host.Step();
        Assert.Equal(before - 1, m.x);

        m.x = -350;
        host.Step();
        Assert.Equal(50f, m.x);   // below -350: back to half the window
    }
}
