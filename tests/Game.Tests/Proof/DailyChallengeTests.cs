/*
 * Checks the path from a UTC time through DayOf to day text and through SeedOf to a seed, and
 * which texts TryParseDay accepts.
 */
namespace Game.Tests.Proof;

/// <summary>The daily challenge's seed: one per UTC day, whatever the device's own time zone.</summary>
public class DailyChallengeTests
{
    [Fact]
    public void Devices_on_one_UTC_day_get_one_seed_and_the_next_day_another()
    {
        // 23:30 in Berlin and 06:30 in Tokyo on the same UTC day (22:30 and 21:30 UTC).
        var berlin = new DateTimeOffset(2026, 12, 31, 23, 30, 0, TimeSpan.FromHours(1));
        var tokyo = new DateTimeOffset(2027, 1, 1, 6, 30, 0, TimeSpan.FromHours(9));
        // UtcDateTime removes the offset first; the local dates differ, 31 December in Berlin and
        // 1 January in Tokyo.
        string day = DailyChallenge.DayOf(berlin.UtcDateTime);
        Assert.Equal(day, DailyChallenge.DayOf(tokyo.UtcDateTime));
        Assert.Equal("2026-12-31", day);
        Assert.Equal(DailyChallenge.SeedOf(day), DailyChallenge.SeedOf(DailyChallenge.DayOf(tokyo.UtcDateTime)));

        var seeds = Enumerable.Range(0, 366).Select(i => DailyChallenge.SeedOf(DailyChallenge.DayOf(new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddDays(i)))).ToList();
        // The 366 days run from 1 January 2027 to 1 January 2028, and no two may share a seed.
        Assert.Equal(seeds.Count, seeds.Distinct().Count());
        Assert.All(seeds, s => Assert.True(s >= 0));
        Assert.NotEqual(DailyChallenge.SeedOf("2026-12-31"), DailyChallenge.SeedOf("2027-01-01"));
    }

    /// <summary>
    /// The right shape is not enough: 30 February does not exist, and 9999-12-31 is refused
    /// although DateTime can hold it.
    /// </summary>
    [Theory]
    [InlineData("2026-12-31", true)]
    [InlineData("2026-02-30", false)]
    [InlineData("9999-12-31", false)]
    [InlineData("26-12-31", false)]
    [InlineData("2026-12-31T00:00", false)]
    public void Only_a_plain_representable_day_is_a_day(string text, bool day) => Assert.Equal(day, DailyChallenge.TryParseDay(text, out _));
}
