using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Pellorand.LoadTest;

/// <summary>
/// Drives the data server with a number of clients, each sending one request after another (a
/// keep-alive connection per client and port), and measures the answers after a warm-up.
/// </summary>
public static class LoadRun
{
    /// <summary>Runs the load and returns its figures; <paramref name="cancel"/> ends it early.</summary>
    public static async Task<LoadReport> RunAsync(LoadOptions options, CancellationToken cancel = default)
    {
        if (options.Problem() is { } problem)
        {
            throw new ArgumentException(problem, nameof(options));
        }
        var targetsOfHost = options.Hosts.Select(host => host.TrimEnd('/')).Select(root => new Dictionary<Exchange, Uri>
        {
            [Exchange.Activation] = new($"{root}:{options.ActivationPort}/"),
            [Exchange.Upload] = new($"{root}:{options.ActivationPort}/"),
            [Exchange.Settings] = new($"{root}:{options.SettingsPort}/"),
            [Exchange.Click] = new($"{root}:{options.StatisticsPort}/"),
        }).ToList();
        using var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = options.Clients,
            PooledConnectionIdleTimeout = TimeSpan.FromMinutes(5),
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
        };
        if (options.From is { } from)
        {
            var local = new IPEndPoint(IPAddress.Parse(from), 0);
            handler.ConnectCallback = async (context, cancel) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(local);
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            };
        }
        using var http = new HttpClient(handler) { Timeout = options.RequestTimeout };

        var clock = Stopwatch.StartNew();
        long measureFrom = Stopwatch.Frequency * (long)(options.WarmUpSeconds * 1000) / 1000;
        long measureTo = measureFrom + Stopwatch.Frequency * (long)(options.Seconds * 1000) / 1000;
        long measured = 0;
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);

        var clients = Enumerable.Range(0, options.Clients).Select(number => Task.Run(async () =>
        {
            var random = new Random(number * 7919 + 1);
            var targets = targetsOfHost[number % targetsOfHost.Count];
            var tally = new ClientTally(options.Exchanges);
            long sent = 0;
            while (!stop.IsCancellationRequested)
            {
                var exchange = options.Exchanges[(int)(sent++ % options.Exchanges.Count)];
                var form = Forms.For(exchange, random.Next(1, options.Players + 1), random);
                long started = clock.ElapsedTicks;
                if (started >= measureTo)
                {
                    break;
                }
                bool ok;
                try
                {
                    using var content = new FormUrlEncodedContent(form);
                    // Requests already sent are finished when the request bound is reached, and counted.
                    using var response = await http.PostAsync(targets[exchange], content, cancel);
                    var text = await response.Content.ReadAsStringAsync(cancel);
                    ok = response.StatusCode == HttpStatusCode.OK && text.Contains("\"state\":\"success\"", StringComparison.Ordinal);
                }
                catch (OperationCanceledException) when (cancel.IsCancellationRequested)
                {
                    break;
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                {
                    ok = false;
                }
                long finished = clock.ElapsedTicks;
                if (started >= measureFrom && finished <= measureTo + Stopwatch.Frequency * 10)
                {
                    tally.Add(exchange, finished - started, ok);
                    if (options.MaxRequests > 0 && Interlocked.Increment(ref measured) >= options.MaxRequests)
                    {
                        stop.Cancel();
                    }
                }
            }
            return tally;
        })).ToList();

        var tallies = await Task.WhenAll(clients);
        double seconds = Math.Min(clock.ElapsedTicks, measureTo) - measureFrom;
        seconds = Math.Max(seconds, 1) / Stopwatch.Frequency;
        return LoadReport.From(options, tallies, seconds);
    }
}

/// <summary>One client's latencies (in stopwatch ticks) and errors per exchange.</summary>
internal sealed class ClientTally(IReadOnlyList<Exchange> exchanges)
{
    /// <summary>
    /// Distinct is needed because ToDictionary throws on a repeated key. Creating every key up
    /// front lets Add index without a check.
    /// </summary>
    public Dictionary<Exchange, List<long>> Latencies { get; } = exchanges.Distinct().ToDictionary(e => e, _ => new List<long>());
    public Dictionary<Exchange, int> Errors { get; } = exchanges.Distinct().ToDictionary(e => e, _ => 0);

    public void Add(Exchange exchange, long ticks, bool ok)
    {
        // Failed requests are timed too, so they count in the request total, the rate and the
        // percentiles.
        Latencies[exchange].Add(ticks);
        if (!ok)
        {
            Errors[exchange]++;
        }
    }
}

/// <summary>The figures of a run, in total and per exchange.</summary>
public sealed record LoadReport(LoadOptions Options, double Seconds, LoadFigures Total, IReadOnlyDictionary<Exchange, LoadFigures> PerExchange)
{
    internal static LoadReport From(LoadOptions options, IReadOnlyList<ClientTally> tallies, double seconds)
    {
        var per = options.Exchanges.Distinct().ToDictionary(e => e, e => LoadFigures.Of(
            tallies.SelectMany(t => t.Latencies[e]).ToArray(), tallies.Sum(t => t.Errors[e]), seconds, options.GoalMs));
        var total = LoadFigures.Of(tallies.SelectMany(t => t.Latencies.Values.SelectMany(l => l)).ToArray(),
            tallies.Sum(t => t.Errors.Values.Sum()), seconds, options.GoalMs);
        return new LoadReport(options, seconds, total, per);
    }

    public override string ToString()
    {
        var o = Options;
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture,
                $"{string.Join(", ", o.Exchanges.Distinct()).ToLowerInvariant()} against {o.ServerHost}: {o.Clients} clients, {o.Players} players, {Seconds:0.0} s after {o.WarmUpSeconds:0.#} s of warm-up"),
            "total       " + Total,
        };
        lines.AddRange(PerExchange.Select(p => $"{p.Key.ToString().ToLowerInvariant(),-12}{p.Value}"));
        return string.Join(Environment.NewLine, lines);
    }
}

/// <summary>Requests, requests per second, latency percentiles in milliseconds, and errors.</summary>
/// <remarks><see cref="WithinGoal"/> is the share of requests answered without error within the goal, or null without a goal.</remarks>
public sealed record LoadFigures(long Requests, double PerSecond, double P50, double P99, double Max, int Errors, double GoalMs = 0, double? WithinGoal = null)
{
    internal static LoadFigures Of(long[] ticks, int errors, double seconds, double goalMs = 0)
    {
        Array.Sort(ticks);
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        double Percentile(double p) => ticks.Length == 0 ? 0 : Ms(ticks[Math.Min(ticks.Length - 1, (int)Math.Ceiling(p * ticks.Length) - 1)]);
        double? within = goalMs > 0 && ticks.Length > 0
            ? Math.Max(0, ticks.Count(t => Ms(t) <= goalMs) - errors) / (double)ticks.Length
            : null;
        return new LoadFigures(ticks.Length, ticks.Length / seconds, Percentile(0.50), Percentile(0.99), ticks.Length == 0 ? 0 : Ms(ticks[^1]), errors, goalMs, within);
    }

    /// <summary>The figures in the form of the wrk script's summary line.</summary>
    public string WrkLike() => string.Create(CultureInfo.InvariantCulture,
        $"requests/s {PerSecond:0}  p50 {P50:0.00} ms  p99 {P99:0.00} ms  max {Max:0.00} ms  errors {Errors}");

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"requests {Requests,8}  requests/s {PerSecond,7:0}  p50 {P50,6:0.00} ms  p99 {P99,6:0.00} ms  max {Max,7:0.00} ms  errors {Errors}")
        + (WithinGoal is { } share ? string.Create(CultureInfo.InvariantCulture, $"  within {GoalMs:0.#} ms {share * 100:0.00} %") : "");
}
