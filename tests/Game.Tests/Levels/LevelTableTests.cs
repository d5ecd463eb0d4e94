/*
 * Checks the static level table without opening a page: how many map pages a level count needs,
 * how level text is parsed or refused, and whether the two stored level files agree. ParseLevels
 * returns null with a fault text for bad input, while FillLevelList logs the refusal and keeps the
 * present list. The table lives in static fields, so tests start from FreshTable or clear what
 * they set.
 */
using Game.Tests.Shell;
using Tessavon.Engine;

namespace Game.Tests.Levels;

[Collection(ProcessWide.Name)]
public class LevelTableTests
{
    /// <summary>
    /// Sets only the level count; the caller must call SetMapLength afterwards to size the map.
    /// </summary>
    private static void FreshTable(int levels)
    {
        GameRun.NewProcess();
        LevelConfig.init();
        LevelConfig.total_level = levels;
    }

    /// <summary>
    /// Pages round up: 49 levels exceed three pages of 16 (48) and need a fourth. Zero levels still
    /// give one page.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(16, 1)]
    [InlineData(17, 2)]
    [InlineData(20, 2)]
    [InlineData(49, 4)]
    public void The_map_gets_one_page_of_sixteen_per_sixteen_levels_and_at_least_one(int levels, int pages)
    {
        FreshTable(levels);
        LevelConfig.SetMapLength();
        Assert.Equal(pages, LevelConfig.map!.Count);
        Assert.Equal(16 * pages, LevelConfig.mapLength);
        Assert.All(LevelConfig.map, p => Assert.Equal(LevelConfig.map[0], p));
    }

    [Fact]
    public void The_map_is_extended_once_and_level_17_opens_page_two()
    {
        FreshTable(17);
        LevelConfig.SetMapLength();
        // Each slot is an "x|y" text. Slot 0 of the second page is level 17 and slot 15 is level
        // 32.
        Assert.Equal("75|180", LevelConfig.map![1][0]);
        Assert.Equal("395|585", LevelConfig.map[1][15]);

        // Forty levels would fill three pages, but a map that has been extended keeps its two
        // pages and 32 slots.
        LevelConfig.total_level = 40;
        LevelConfig.SetMapLength();
        Assert.Equal(32, LevelConfig.mapLength);
        Assert.Equal(2, LevelConfig.map.Count);
        GameRun.NewProcess();
    }

    /// <summary>
    /// The second case mixes a byte order mark, comments, a blank line, both line endings, padding
    /// spaces and a last line without a line break.
    /// </summary>
    [Theory]
    [InlineData("300|5\n450|6\n", 2)]
    [InlineData("\uFEFF# a comment\r\n\r\n 300 | 5 \r\n   # indented comment\n450|6", 2)]
    public void Level_files_give_one_entry_per_level_line_in_order(string text, int count)
    {
        var levels = LevelConfig.ParseLevels(text, out _);
        Assert.NotNull(levels);
        Assert.Equal(count, levels.Count);
        if (count == 2) Assert.Equal([new LevelConfig.LevelEntry(300, 5), new LevelConfig.LevelEntry(450, 6)], levels);
    }

    /// <summary>
    /// A line needs exactly two fields, a target that is a positive whole number in plain digits
    /// and within int range, and a permitted colour count; 99999999999 overflows. One bad line
    /// refuses the whole text.
    /// </summary>
    [Theory]
    [InlineData("300|5\n450\n", "line 2")]
    [InlineData("300|5|1\n", "line 1")]
    [InlineData("300|11\n", "colours")]
    [InlineData("300|2\n", "colours")]
    [InlineData("0|5\n", "target")]
    [InlineData("-5|5\n", "target")]
    [InlineData("3e2|5\n", "target")]
    [InlineData("300|5\n<html>not found</html>\n", "line 2")]
    [InlineData("99999999999|5\n", "target")]
    [InlineData("", "no level")]
    [InlineData("# nothing but comments\n\n", "no level")]
    public void A_damaged_level_file_is_refused_whole_and_the_list_keeps_its_levels(string text, string reason)
    {
        using var host = new TestHost();
        host.engine.Log.KeepRecent = true;
        // The list starts with one level, so a partial fill or a cleared list would show.
        GameConfig.levelList = [new LevelConfig.LevelEntry(100, 4)];

        Assert.False(LevelConfig.FillLevelList(text));
        Assert.Single(GameConfig.levelList);
        Assert.True(host.engine.Log.Contains("levels.txt refused"));
        Assert.True(host.engine.Log.Contains(reason));
        GameConfig.levelList = null;
    }

    [Fact]
    public void More_levels_than_the_limit_are_refused()
    {
        var text = string.Concat(Enumerable.Repeat("300|5\n", LevelConfig.MaxLevels + 1));
        Assert.Null(LevelConfig.ParseLevels(text, out var fault));
        Assert.Contains("more than", fault);
        // Each line is six characters with its line break, so cutting six leaves exactly the
        // limit, which is accepted.
        Assert.Equal(LevelConfig.MaxLevels, LevelConfig.ParseLevels(text[6..], out _)!.Count);
    }

    [Fact]
    public void The_packaged_and_the_hosted_level_files_are_the_same_twenty_levels()
    {
        // Going up twice from assets/levels.txt gives the folder that holds both assets and tools.
        string root = Path.GetDirectoryName(Path.GetDirectoryName(FindAssets()))!;
        string packaged = File.ReadAllText(Path.Combine(root, "assets", "levels.txt"));
        string hosted = File.ReadAllText(Path.Combine(root, "tools", "DataServer", "content", "GameConfig", "Pellorand", "levels.txt"));
        Assert.Equal(packaged, hosted);
        var levels = LevelConfig.ParseLevels(packaged, out _)!;
        Assert.Equal(20, levels.Count);
        Assert.Equal(300, levels[0].target);
        // Pairs each level with the next: targets must rise strictly, while colours may stay equal
        // but never fall.
        Assert.All(levels.Zip(levels.Skip(1)), p => Assert.True(p.Second.target > p.First.target && p.Second.colours >= p.First.colours));
    }

    /// <summary>
    /// Walks up from the test output folder and takes the first parent that contains the file, so
    /// it does not depend on the working directory.
    /// </summary>
    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "assets", "levels.txt"))) return Path.Combine(dir.FullName, "assets", "levels.txt");
        throw new InvalidOperationException("no assets/levels.txt above the test folder");
    }
}
