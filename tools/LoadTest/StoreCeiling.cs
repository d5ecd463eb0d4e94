using System.Diagnostics;
using Pellorand.DataServer;

namespace Pellorand.LoadTest;

/// <summary>
/// The storage ceiling: the server's own store, with its SQL and its batching of writes, driven
/// without HTTP by the same number of clients sending the same activations and uploads as the wrk
/// script (half of each, players picked at random). What the server reaches over HTTP is measured
/// against it.
/// </summary>
public static class StoreCeiling
{
    private static readonly string[] ActivationFields = ["synctype", "appId", "phoneType", "phoneId", "Ratio", "PName", "Emails"];

    private static readonly string[] UploadFields =
        ["synctype", "appId", "phoneType", "phoneId", "gems", "score", "lStarString", "lScoreString", "Ratio", "PName", "Emails"];

    public static async Task<LoadFigures> RunAsync(string database, int clients, double seconds, double warmUpSeconds, int players, CancellationToken cancel = default)
    {
        await using var store = DataStore.Open(database, TimeProvider.System);
        var clock = Stopwatch.StartNew();
        long measureFrom = (long)(warmUpSeconds * Stopwatch.Frequency);
        long measureTo = measureFrom + (long)(seconds * Stopwatch.Frequency);
        var tallies = await Task.WhenAll(Enumerable.Range(0, clients).Select(number => Task.Run(async () =>
        {
            var random = new Random(number * 7919 + 1);
            var latencies = new List<long>();
            int errors = 0;
            for (long sent = 0; !cancel.IsCancellationRequested; sent++)
            {
                long started = clock.ElapsedTicks;
                if (started >= measureTo)
                {
                    break;
                }
                int player = random.Next(1, players + 1);
                var phone = $"load-{player}";
                var name = $"Player {player}";
                try
                {
                    if (sent % 2 == 0)
                    {
                        await store.ActivateAsync(new ActivationRequest(50, "android", phone, "480x800", name, ""), 10, ActivationFields);
                    }
                    else
                    {
                        await store.StoreResultAsync(new ResultUpload(50, "android", phone, random.Next(0, 51), random.Next(1, 200_001), "1", "1", "480x800", name, ""), UploadFields);
                    }
                }
                catch (Exception e) when (e is StoreUnavailableException || DataStore.IsStoreFault(e))
                {
                    errors++;
                }
                if (started >= measureFrom)
                {
                    latencies.Add(clock.ElapsedTicks - started);
                }
            }
            return (latencies, errors);
        }, cancel)));
        return LoadFigures.Of(tallies.SelectMany(t => t.latencies).ToArray(), tallies.Sum(t => t.errors), seconds);
    }
}
