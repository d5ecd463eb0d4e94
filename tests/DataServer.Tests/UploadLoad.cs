/*
 * Puts a data server under steady upload load and then compares its replies with its store. The
 * constructor starts one background loop per client; each loop runs until StopAsync cancels it and
 * sorts every reply into acknowledged, refused or faults. A test may read these results while the
 * load runs, so the lists are locked and handed out as copies, and the counter is changed with
 * Interlocked. Call StopAsync before AssertAllStoredOnce: that method reads the store first and
 * the acknowledgements second, so an upload acknowledged in between would count as lost.
 */
using System.Diagnostics;
using System.Net;

namespace Pellorand.DataServer.Tests;

/// <summary>
/// Clients that post result uploads without pause, each of a phone id of its own, and keep what was
/// acknowledged (200 with success) and when, so a test can check that every acknowledged write is
/// stored once. Anything but a success or a 503 with Retry-After is kept as a fault.
/// </summary>
public sealed class UploadLoad : IAsyncDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(60) };
    private readonly List<(string Phone, int Score, long At)> acknowledged = [];
    private readonly List<string> faults = [];
    private readonly Task[] clients;
    private int refused;

    public UploadLoad(TestServer server, int clients, string prefix)
    {
        this.clients = Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            for (int n = 1; !stop.IsCancellationRequested; n++)
            {
                // The number n goes into both the phone id and the score, so no id is sent twice
                // and a stored row can be matched to its upload: with prefix p, client 2 sends
                // p-2-1 with score 1, then p-2-2 with score 2.
                var phone = $"{prefix}-{client}-{n}";
                try
                {
                    // The stop token is not passed on, so a request already under way runs to its
                    // reply and is still recorded.
                    using var reply = await http.PostAsync(server.Server.UriOf(ServerRole.Activation), Forms.Encode(Forms.Upload(phone, 1, n)));
                    var text = await reply.Content.ReadAsStringAsync();
                    if (reply.StatusCode == HttpStatusCode.OK && text.Contains("\"state\":\"success\"", StringComparison.Ordinal))
                    {
                        lock (acknowledged)
                        {
                            acknowledged.Add((phone, n, Stopwatch.GetTimestamp()));
                        }
                    }
                    else if (reply.StatusCode == HttpStatusCode.ServiceUnavailable && reply.Headers.RetryAfter is not null)
                    {
                        Interlocked.Increment(ref refused);
                    }
                    else
                    {
                        Fault($"{(int)reply.StatusCode} {text}");
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    Fault(e.Message);
                }
            }
        })).ToArray();
    }

    private void Fault(string what)
    {
        lock (faults)
        {
            faults.Add(what);
        }
    }

    public int Refused => Volatile.Read(ref refused);

    public IReadOnlyList<string> Faults
    {
        get
        {
            lock (faults)
            {
                return [.. faults];
            }
        }
    }

    public IReadOnlyList<(string Phone, int Score, long At)> Acknowledged
    {
        get
        {
            lock (acknowledged)
            {
                return [.. acknowledged];
            }
        }
    }

    /// <summary>Seconds from <paramref name="since"/> (a stopwatch time stamp) to the first acknowledgement after it; waits up to <paramref name="limit"/>.</summary>
    public async Task<double> SecondsToFirstAcknowledgementAsync(long since, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            // The nullable cast makes Min return null for an empty sequence instead of throwing.
            // The result comes from the recorded time stamp, so the polling delay does not
            // lengthen it.
            var first = Acknowledged.Where(a => a.At > since).Select(a => (long?)a.At).Min();
            if (first is { } at)
            {
                return Stopwatch.GetElapsedTime(since, at).TotalSeconds;
            }
            await Task.Delay(20);
        }
        // Infinity fails any finite upper bound the caller checks.
        return double.PositiveInfinity;
    }

    public async Task StopAsync()
    {
        await stop.CancelAsync();
        await Task.WhenAll(clients);
    }

    /// <summary>Every acknowledged upload is stored, and no upload is stored twice.</summary>
    public void AssertAllStoredOnce(DataStore store)
    {
        var stored = store.Results().GroupBy(r => r.PhoneId).ToDictionary(g => g.Key, g => g.ToList());
        var doubled = stored.Where(s => s.Value.Count > 1).Select(s => s.Key).ToList();
        Assert.True(doubled.Count == 0, $"stored twice: {string.Join(", ", doubled.Take(10))}");
        // No phone has two rows at this point, so rows[0] is the only one. A row stored without an
        // acknowledgement is allowed.
        var lost = Acknowledged.Where(a => !stored.TryGetValue(a.Phone, out var rows) || rows[0].Score != a.Score).ToList();
        Assert.True(lost.Count == 0, $"{lost.Count} of {Acknowledged.Count} acknowledged uploads lost, e.g. {string.Join(", ", lost.Take(5).Select(l => l.Phone))}");
    }

    public async ValueTask DisposeAsync()
    {
        // The loops must end before the client and token source they use are disposed.
        await StopAsync();
        http.Dispose();
        stop.Dispose();
    }
}
