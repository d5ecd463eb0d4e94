/*
 * Checks when ReadCache reads its source again, using a counter in place of the database.
 */
namespace Pellorand.DataServer.Tests;

public sealed class ReadCacheTests
{
    /// <summary>
    /// Without a shared store both a write and the passed time are needed; on a shared one the time
    /// alone is enough.
    /// </summary>
    public static TheoryData<bool, bool, bool, int> Cases() => new()
    {
        // shared store, a write since, refresh time passed -> reads of the database in all
        { false, false, true, 1 },
        { false, true, false, 1 },
        { false, true, true, 2 },
        { true, false, false, 1 },
        { true, false, true, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_entry_is_read_again_only_after_a_write_and_its_refresh_time_or_after_the_refresh_time_on_a_shared_store(
        bool shared, bool written, bool waited, int reads)
    {
        long commits = 0;
        int read = 0;
        var cache = new ReadCache(() => commits, shared, TimeSpan.FromMilliseconds(50));
        // The value is the number of reads so far, so a second Get answers "1" from the cache and
        // "2" after a new read.
        Assert.Equal("1", cache.Get("k", () => (++read).ToString()));
        if (written)
        {
            commits++;
        }
        if (waited)
        {
            // 80 ms is past the 50 ms refresh time.
            Thread.Sleep(80);
        }
        Assert.Equal(reads.ToString(), cache.Get("k", () => (++read).ToString()));
        Assert.Equal("other", cache.Get("other key", () => "other"));
    }
}
