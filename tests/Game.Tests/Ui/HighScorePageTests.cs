/*
 * Stores one very wide and one narrow Classic entry before the game starts, opens the score page
 * by its index and measures each drawn glyph against the table's left and right bounds.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Fonts;
using Tessavon.Engine;

namespace Game.Tests.Ui;

/// <summary>The Best Score page: its table keeps within the panel.</summary>
[Collection(ProcessWide.Name)]
public class HighScorePageTests
{
    [Fact]
    public void The_widest_rows_of_the_table_keep_inside_the_panel()
    {
        using var w = new GameWorld(e =>
        {
            var table = HighScoreTable.Of(e);
            table.Add(GameModes.Classic, new HighScoreEntry("WWWWWWWWWWWW", 987654, 88, new DateOnly(2026, 12, 31)));
            table.Add(GameModes.Classic, new HighScoreEntry("Mo", 30, 1, new DateOnly(2026, 12, 28)));
        });
        w.stage.GoToPage(GameConfig.HIGH_INDEX, null);
        w.Settle();
        w.host.Step(30);
        var high = w.PageAs<HighPage>();
        var texts = high.Table!.node.GetBehavioursInTree<ImageText>().Where(t => t.Content.Length > 0).ToList();
        // Proves that the wide row was really drawn; without it the loop below could pass on a
        // table that lacks it.
        Assert.Contains(texts, t => t.Content == Texts.Date(new DateOnly(2026, 12, 31)));
        foreach (var t in texts)
            foreach (var g in t.node.children.Where(c => c.renderer != null))
            {
                // The glyph's position is taken as its centre, so half the scaled width of 14 is
                // added on either side.
                float x = CoordinateSystem.EngineXToFlashX(g.position), half = 14f * ScoreTableView.TextScale / 2;
                Assert.True(x - half >= UiPageTemplates.Centre - ScoreTableView.HalfWidth && x + half <= UiPageTemplates.Centre + ScoreTableView.HalfWidth,
                    $"\"{t.Content}\" reaches x {x:0} (the panel's inner edge is {ScoreTableView.HalfWidth + 4} from the middle)");
            }
    }
}
