/*
 * Checks the static helpers in publicMethods: stored preferences with defaults, a clock value in
 * seconds, the time gate for earning, the unlock level read from a text, and random and list
 * helpers. Each test opens a World first, and the clock tests replace the engine's date source
 * with a fixed one so that the results can be computed by hand.
 */
using Tessavon.Engine;

namespace Game.Tests.Framework;

[Collection(ProcessWide.Name)]
public class PreferenceHelperTests
{
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(7, 7)]
    [InlineData(-3, 1)]
    public void Read_int_prefs_falls_back_to_the_default_for_anything_not_positive(int? stored, int expected)
    {
        using var world = new World();
        // A null case writes nothing, so the read meets a missing key. A stored 0 or -3 reads back
        // as the default too, so such values cannot be told from a missing one.
        if (stored is int v) publicMethods.SaveIntPrefs("IAdShow", v);
        Assert.Equal(expected, publicMethods.ReadIntPrefs("IAdShow", 1));
    }

    [Fact]
    public void Read_string_prefs_falls_back_for_missing_and_empty_strings()
    {
        using var world = new World();
        Assert.Equal("d", publicMethods.ReadStringPrefs("k", "d"));
        publicMethods.SaveStringPrefs("k", "");
        Assert.Equal("d", publicMethods.ReadStringPrefs("k", "d"));
        publicMethods.SaveStringPrefs("k", "v");
        Assert.Equal("v", publicMethods.ReadStringPrefs("k", "d"));
    }

    /// <summary>
    /// Month and day enter as they are, counted from 1: midnight on 1 January is one day plus one
    /// month of 30 days, 86400 + 2592000.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 1, 0, 0, 0, 86400 + 2592000)]
    [InlineData(2026, 3, 15, 10, 20, 30, 30 + 60 * 20 + 3600 * 10 + 86400 * 15 + 2592000 * 3)]
    [InlineData(2025, 12, 31, 23, 59, 59, 59 + 60 * 59 + 3600 * 23 + 86400 * 31 + 2592000 * 12)]
    public void The_clock_value_counts_thirty_day_months_without_the_year(int y, int mo, int d, int h, int mi, int s, int expected)
    {
        using var world = new World();
        world.engine.date = new FixedDateSource(new DateTime(y, mo, d, h, mi, s));
        Assert.Equal(expected, publicMethods.GetTimes());
    }

    [Fact]
    public void The_earn_time_gate_opens_after_the_interval()
    {
        using var world = new World();
        var clock = new FixedDateSource(new DateTime(2026, 1, 1, 0, 0, 0));
        world.engine.date = clock;
        Assert.True(publicMethods.CheckEarnTime()); // nothing stored: the whole clock value counts

        publicMethods.SaveEarnTime();
        Assert.False(publicMethods.CheckEarnTime());
        // One second short keeps the gate shut and the next second opens it, so an elapsed time
        // equal to the interval is enough.
        clock.Advance(TimeSpan.FromSeconds(Constant.EarnTimes - 1));
        Assert.False(publicMethods.CheckEarnTime());
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(publicMethods.CheckEarnTime());

        // A negative stored time also leaves the gate open.
        world.engine.Prefs.SetInt("LastEarnTimes", -50);
        Assert.True(publicMethods.CheckEarnTime());
    }

    /// <summary>
    /// Fields count from 1 and the result is one more than the last positive field: in "1200|0|800"
    /// that is field 3, giving 4. Without a positive field the result is -1. One field that is
    /// empty, not a number or too large for an int rejects the whole text.
    /// </summary>
    [Theory]
    [InlineData(null, -1)]
    [InlineData("", -1)]
    [InlineData("0|0|0", -1)]
    [InlineData("1200|0|0", 2)]
    [InlineData("1200|0|800", 4)]
    [InlineData("5", 2)]
    [InlineData("-4|0|3|0", 4)]
    [InlineData("12a|3", publicMethods.UNLOCK_FORMAT_ERROR)]
    [InlineData("1||2", publicMethods.UNLOCK_FORMAT_ERROR)]
    [InlineData("99999999999|1", publicMethods.UNLOCK_FORMAT_ERROR)]
    public void Unlock_level_is_the_level_after_the_last_positive_field(string? text, int expected)
    {
        using var world = new World();
        Assert.Equal(expected, publicMethods.GetUnlockLevel(text));
        // The Try form fails only on a malformed text; a result of -1 still counts as success.
        Assert.Equal(expected != publicMethods.UNLOCK_FORMAT_ERROR, publicMethods.TryGetUnlockLevel(text, out _));
    }

    [Fact]
    public void Random_helpers_stay_in_their_bounds_and_leave_their_inputs_alone()
    {
        using var world = new World();
        // The upper bound is exclusive, so 3 is the only value possible here; equal bounds return
        // that bound.
        for (int i = 0; i < 20; i++) Assert.Equal(3, publicMethods.getRandom(3, 4));
        Assert.Equal(5, publicMethods.getRandom(5, 5));

        var input = new List<object?> { 1, 2, 3, 4 };
        var shuffled = publicMethods.RandomArray(input);
        // RandomArray empties the list it is given, so a caller who still needs the list must pass
        // a copy.
        Assert.Empty(input);
        // Sorted before comparing, because only the contents are certain, not their order.
        Assert.Equal([1, 2, 3, 4], shuffled.Select(x => (int)x!).Order());
        Assert.Empty(publicMethods.RandomArray(new List<object?>()));

        var a = new List<int> { 1 };
        var b = new List<int> { 2, 3 };
        Assert.Equal([1, 2, 3], publicMethods.concat(a, b));
        // Unlike the shuffle, concat leaves its first list as it was.
        Assert.Single(a);
    }
}
