using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Pellorand.DataServer;

/// <summary>
/// Liveness and readiness on the file host's port, for a supervisor and a balancer.
/// <list type="bullet">
/// <item>"/health": 200 {"state":"ok"} while the server can serve at all (its writers run, it is not
/// stopping), even while the database is away, since restarting the server would not bring it back;
/// the reply tells whether the store takes writes. 503 when it cannot.</item>
/// <item>"/ready": 200 only while a real write goes through the queue, a writer and a commit within
/// <see cref="ProbeTimeout"/>, and the server is not draining; 503 {"state":"error"} otherwise, so a
/// balancer sends elsewhere. One probe runs at a time and its answer serves the polls of the next
/// <see cref="ProbeReuse"/>.</item>
/// </list>
/// </summary>
internal sealed class HealthEndpoint(DataStore store, Func<bool> draining)
{
    public const string HealthPath = "/health";
    public const string ReadyPath = "/ready";

    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan ProbeReuse = TimeSpan.FromSeconds(1);

    private readonly Lock gate = new();
    private Task<bool>? probe;
    private long probeStarted = long.MinValue;

    public IResult Health(HttpContext context)
    {
        if (ConnectionRoles.Of(context) != ServerRole.Files)
        {
            return NotFound();
        }
        var writers = store.WritersAlive;
        var state = new Dictionary<string, string>
        {
            ["state"] = writers ? "ok" : "error",
            ["store"] = store.Kind,
            ["writes"] = store.IsTakingWrites ? "taken" : "held",
        };
        if (!writers)
        {
            state["error"] = "writers stopped";
        }
        return Reply(context, state, writers);
    }

    public async Task<IResult> Ready(HttpContext context)
    {
        if (ConnectionRoles.Of(context) != ServerRole.Files)
        {
            return NotFound();
        }
        string? error = draining() ? "draining" : !await ProbeAsync() ? store.Outage ?? "writes are not committed in time" : null;
        var state = new Dictionary<string, string> { ["state"] = error is null ? "ok" : "error", ["store"] = store.Kind };
        if (error is not null)
        {
            state["error"] = error;
        }
        return Reply(context, state, error is null);
    }

    private Task<bool> ProbeAsync()
    {
        lock (gate)
        {
            long now = Environment.TickCount64;
            if (probe is null || (probe.IsCompleted && now - probeStarted >= ProbeReuse.TotalMilliseconds))
            {
                probeStarted = now;
                probe = store.ProbeWriteAsync(ProbeTimeout);
            }
            return probe;
        }
    }

    private static IResult Reply(HttpContext context, Dictionary<string, string> state, bool ok)
    {
        context.Response.Headers.CacheControl = "no-store";
        return Results.Text(JsonSerializer.Serialize(state), "application/json; charset=utf-8",
            statusCode: ok ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
    }

    private static IResult NotFound() =>
        Results.Text(Replies.Error(ErrorTypes.NotFound, "not found"), "application/json; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
}
