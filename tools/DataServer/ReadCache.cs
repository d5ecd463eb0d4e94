using System.Collections.Concurrent;
using System.Diagnostics;

namespace Pellorand.DataServer;

/// <summary>
/// Answers frequent reads (the score pages) from memory, so that readers do not contend with the
/// writers for the database. An entry is read again once a write has committed since it was read,
/// but at most every <see cref="Refresh"/>; a store that other servers write to as well (so this
/// one cannot see all writes) reads again every <see cref="Refresh"/> regardless. While one reader
/// reads an entry again, the others are answered with the entry they find.
/// </summary>
internal sealed class ReadCache(Func<long> commits, bool shared, TimeSpan refresh)
{
    /// <summary>The least time between two reads of an entry.</summary>
    public TimeSpan Refresh { get; } = refresh;

    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public T Get<T>(string key, Func<T> read) where T : class
    {
        var entry = entries.GetOrAdd(key, _ => new Entry());
        var value = Volatile.Read(ref entry.Value);
        if (value is not null && !entry.IsStale(commits(), shared, Refresh))
        {
            return (T)value;
        }
        if (value is not null && Interlocked.Exchange(ref entry.Reading, 1) == 1)
        {
            // Another reader is reading it again; this one gets the copy at hand.
            return (T)value;
        }
        try
        {
            long version = commits();
            long at = Stopwatch.GetTimestamp();
            var fresh = read();
            entry.Version = version;
            entry.ReadAt = at;
            Volatile.Write(ref entry.Value, fresh);
            return fresh;
        }
        finally
        {
            Volatile.Write(ref entry.Reading, 0);
        }
    }

    private sealed class Entry
    {
        public object? Value;
        public int Reading;
        public long Version = -1;
        public long ReadAt;

        public bool IsStale(long commits, bool shared, TimeSpan refresh) =>
            Stopwatch.GetElapsedTime(Volatile.Read(ref ReadAt)) >= refresh && (shared || Volatile.Read(ref Version) != commits);
    }
}
