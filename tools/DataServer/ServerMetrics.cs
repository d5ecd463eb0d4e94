using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Prometheus;

namespace Pellorand.DataServer;

/// <summary>
/// The server's metrics in Prometheus' text format (prometheus-net), in a registry of this server's
/// own so that servers in one process count apart: requests and their latency by port and status,
/// the writes waiting, committed and refused, store faults, the store's state, and the clients
/// held off by the per-address limits; with the runtime's own figures.
/// </summary>
internal sealed class ServerMetrics : IWriteObserver
{
    public const string Path = "/metrics";

    private static readonly string[] StatusTexts = Enumerable.Range(0, 600).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private readonly Histogram duration;
    private readonly Counter committed;
    private readonly Counter refused;
    private readonly Counter storeErrors;
    private readonly Counter rateLimited;

    public ServerMetrics(DataStore store, AddressConnections connections)
    {
        var factory = Metrics.WithCustomRegistry(Registry);
        duration = factory.CreateHistogram("pellorand_request_duration_seconds", "Time from a request's arrival to its answer, by port and status.",
            new HistogramConfiguration
            {
                LabelNames = ["port", "status"],
                Buckets = [0.0005, 0.001, 0.002, 0.005, 0.01, 0.02, 0.05, 0.1, 0.2, 0.5, 1, 2, 5, 10],
            });
        committed = factory.CreateCounter("pellorand_writes_committed_total", "Writes committed.");
        refused = factory.CreateCounter("pellorand_writes_refused_total", "Writes refused with 503, by reason (queue full, deadline).",
            new CounterConfiguration { LabelNames = ["reason"] });
        storeErrors = factory.CreateCounter("pellorand_store_errors_total", "Transactions that failed (lost connections, full disks, faulty writes).");
        rateLimited = factory.CreateCounter("pellorand_requests_rate_limited_total", "Requests answered with 429 because their address sent too many.");
        var queued = factory.CreateGauge("pellorand_write_queue_depth", "Writes waiting for a writer.");
        var up = factory.CreateGauge("pellorand_store_taking_writes", "1 while the store took the last write, 0 during an outage.");
        var verifying = factory.CreateGauge("pellorand_verification_queue_depth", "Proven results waiting for a replay process.");
        var refusedConnections = factory.CreateCounter("pellorand_connections_refused_total", "Connections closed on arrival because their address held too many.");
        Registry.AddBeforeCollectCallback(() =>
        {
            queued.Set(store.QueuedWrites);
            up.Set(store.IsTakingWrites ? 1 : 0);
            refusedConnections.IncTo(connections.Refused);
            verifying.Set(VerificationQueue?.Invoke() ?? 0);
        });
        DotNetStats.Register(Registry);
    }

    public CollectorRegistry Registry { get; } = Metrics.NewCustomRegistry();

    /// <summary>How many proven results wait for their replay (set once the replay processes run).</summary>
    public Func<int>? VerificationQueue { get; set; }

    /// <summary>Times every request; the first middleware, so it sees the status the client gets.</summary>
    public async Task Measure(HttpContext context, RequestDelegate next)
    {
        long started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var role = ConnectionRoles.Of(context);
            int status = context.Response.StatusCode;
            duration.WithLabels(role is { } r ? Port(r) : "metrics", status is >= 0 and < 600 ? StatusTexts[status] : "other")
                .Observe(Stopwatch.GetElapsedTime(started).TotalSeconds);
        }
    }

    public async Task Serve(HttpContext context)
    {
        context.Response.ContentType = "text/plain; version=0.0.4; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        await Registry.CollectAndExportAsTextAsync(context.Response.Body, context.RequestAborted);
    }

    public void RateLimited() => rateLimited.Inc();

    public void Committed(int writes) => committed.Inc(writes);

    public void Refused(string reason) => refused.WithLabels(reason).Inc();

    public void StoreError() => storeErrors.Inc();

    private static string Port(ServerRole role) => role switch
    {
        ServerRole.Activation => "activation",
        ServerRole.Settings => "settings",
        ServerRole.Statistics => "statistics",
        _ => "files",
    };
}
