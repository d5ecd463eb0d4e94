using Tessavon.Core.Fonts;
using Tessavon.Engine;
using P = UiPageTemplates;

namespace Game.Tests.Ui;

public class HelpPageTests
{
    [Fact]
    public void Pages_flip_with_the_arrows_the_keys_and_the_wheel_and_stop_at_both_ends()
    {
        using var w = new GameWorld();
        w.Tap(P.Centre, P.HelpY);
        var help = w.PageAs<HelpPage>();
        int last = help.Sheets.Count - 1;
        Assert.True(last >= 3);

        void Expect(int sheet)
        {
            Assert.Equal(sheet, help.SheetIndex);
            Assert.Equal([sheet], help.Sheets.Select((s, i) => (s, i)).Where(x => x.s.node.activeSelf).Select(x => x.i));
            Assert.Equal(sheet > 0, help.PrevBtn!.node.activeSelf);
            Assert.Equal(sheet < last, help.NextBtn!.node.activeSelf);
            Assert.Equal([sheet], help.Dots.Select((d, i) => (d, i)).Where(x => x.d.on.activeSelf).Select(x => x.i));
        }
        void Key(Key k) { w.engine.keys.Press(k); w.host.Step(2); }
        void Wheel(float steps) { w.engine.keys.Wheel(steps); w.host.Step(2); }

        Expect(0);
        Key(Tessavon.Engine.Key.Left);           // nothing before the first page
        Expect(0);
        w.Tap(P.HelpNextX, P.HelpArrowY);
        Expect(1);
        Key(Tessavon.Engine.Key.Right);
        Expect(2);
        Wheel(-1);                                 // the wheel towards the player turns forward
        Expect(3);
        for (int i = 0; i < 5; i++) Key(Tessavon.Engine.Key.Right);
        Expect(last);
        Wheel(+1);
        Expect(last - 1);
        w.Tap(P.HelpPrevX, P.HelpArrowY);
        Expect(last - 2);
    }

    [Fact]
    public void Every_sheet_shows_its_pictures_and_its_texts_end_above_the_page_arrows()
    {
        using var w = new GameWorld();
        w.Tap(P.Centre, P.HelpY);
        var help = w.PageAs<HelpPage>();
        Assert.Equal(HelpSheets.All.Length, help.Sheets.Count);
        foreach (var sheet in help.Sheets)
        {
            Assert.All(sheet.Rows, r => Assert.All(r.pictures, p => Assert.NotNull(p.node.renderer)));
            Assert.True(sheet.Bottom < P.HelpArrowY - 25, $"{sheet.sheet!.title} runs down to {sheet.Bottom}");
            Assert.NotEmpty(sheet.node.GetBehavioursInTree<ImageText>());
        }
        // The items sheet shows each of the five items with its own picture.
        var items = help.Sheets.Single(s => s.sheet!.title == "Items");
        var shown = items.Rows.SelectMany(r => r.pictures).Select(p => p.node.renderer!.material!.name).ToList();
        Assert.Superset(new HashSet<string> { "item_colorbomb", "item_rowbomb", "item_colbomb", "item_refresh", "item_time" }, shown.ToHashSet());
    }

    [Fact]
    public void The_help_speaks_of_clicks_and_has_a_page_for_the_keys_and_one_for_the_modes()
    {
        string All(HelpSheet s) => string.Join(" ", new[] { s.title, s.intro }.Concat(s.rows.SelectMany(r => new[] { r.caption, r.text })));
        Assert.All(HelpSheets.All, s => Assert.DoesNotMatch(@"\b[Tt]ap", All(s)));
        Assert.Contains(HelpSheets.All, s => All(s).Contains("Click a candy", StringComparison.Ordinal));
        var keys = All(HelpSheets.All.Single(s => s.title == "Keys"));
        Assert.All(new[] { "Arrows", "Space", "1 2 3", "B", "H", "P", "Esc", "F11" }, k => Assert.Contains(k, keys));
        var modes = HelpSheets.All.Single(s => s.title == "Modes");
        Assert.Equal(GameModes.Names, modes.rows.Select(r => r.caption));
        // The dealt-again row says what it is.
        Assert.Contains(HelpSheets.All.SelectMany(s => s.rows), r => r.caption == "Shuffle");
    }
}
