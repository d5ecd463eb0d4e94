using System.Collections.Concurrent;

namespace Tessavon.Core.Events;

/// <summary>
/// Maps event names to integer ids. Each distinct text gets its own id the first time it is seen, so
/// equal names always share an id and different names never do. Ids live only for the run.
/// </summary>
public static class EventIds
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static int _next;

    public static int Of(string name) => Ids.GetOrAdd(name ?? "", static _ => Interlocked.Increment(ref _next));
}
