/*
 * Pins down the rules for the bar-separated level texts: which are valid, how a stored and an
 * uploaded text merge, and which mode an upload belongs to.
 */
namespace Pellorand.DataServer.Tests;

public sealed class LevelListsTests
{
    /// <summary>
    /// 2147483647 is the largest 32-bit integer and one more is refused. The last row uses a
    /// full-width digit, which char.IsDigit would accept.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("3|2|0|0|0|0", true)]
    [InlineData("2147483647|0", true)]
    [InlineData("", false)]
    [InlineData("2147483648", false)]
    [InlineData("3|-1", false)]
    [InlineData("3|+1", false)]
    [InlineData("3| 1", false)]
    [InlineData("3||1", false)]
    [InlineData("3|", false)]
    [InlineData("３|1", false)]
    public void Level_texts_are_non_negative_integers_joined_by_bars(string text, bool valid) =>
        Assert.Equal(valid, LevelLists.IsValid(text));

    /// <summary>
    /// Joining n zeros gives 2n - 1 characters: for a limit of 100, 51 entries make 101, one too
    /// long though otherwise valid.
    /// </summary>
    [Fact]
    public void Level_texts_longer_than_the_limit_are_refused() =>
        Assert.False(LevelLists.IsValid(string.Join('|', Enumerable.Repeat("0", LevelLists.MaxTextLength / 2 + 1))));

    /// <summary>
    /// Entries are compared by position and the longer text sets the length, whichever side it is
    /// on.
    /// </summary>
    [Theory]
    [InlineData("", "3|2|0|0|0|0", "3|2|0|0|0|0")]
    [InlineData("3|2|0|0|0|0", "", "3|2|0|0|0|0")]
    [InlineData("3|2|0|0|0|0", "1|3|1|0|0|0", "3|3|1|0|0|0")]
    [InlineData("3|2|0|0|0|0", "0|0|0|0|0|0|0|2", "3|2|0|0|0|0|0|2")]
    [InlineData("9|9|9|9|9|9|9", "0|0|0|0|0|0", "9|9|9|9|9|9|9")]
    public void Merging_keeps_the_better_entry_of_each_level(string stored, string uploaded, string merged) =>
        Assert.Equal(merged, LevelLists.Merge(stored, uploaded));

    /// <summary>
    /// Both texts must be "1"; one alone means level mode.
    /// </summary>
    [Theory]
    [InlineData("1", "1", LevelLists.HighScoreMode)]
    [InlineData("1", "300", LevelLists.LevelMode)]
    [InlineData("3|2|0|0|0|0", "1", LevelLists.LevelMode)]
    public void The_high_score_mode_is_told_by_its_two_placeholder_texts(string stars, string scores, string mode) =>
        Assert.Equal(mode, LevelLists.ModeOf(stars, scores));
}
