using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Pellorand.DataServer;

/// <summary>
/// "/health" on the file host's port: 200 with {"state":"ok"} while the store answers, 503 with
/// {"state":"error"} when it does not or the server is shutting down, so a balancer stops sending.
/// </summary>
internal sealed class HealthEndpoint(DataStore store, CancellationToken stopping)
{
    public const string Path = "/health";

    public IResult Answer(HttpContext context)
    {
        if (ConnectionRoles.Of(context) != ServerRole.Files)
        {
            return Results.Text(Replies.Error(ErrorTypes.NotFound, "not found"), "application/json; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
        }
        var (ok, reason) = stopping.IsCancellationRequested ? (false, "stopping") : store.IsHealthy() ? (true, "") : (false, "store not answering");
        var body = JsonSerializer.Serialize(ok
            ? new Dictionary<string, string> { ["state"] = "ok", ["store"] = store.Kind }
            : new Dictionary<string, string> { ["state"] = "error", ["store"] = store.Kind, ["error"] = reason });
        context.Response.Headers.CacheControl = "no-store";
        return Results.Text(body, "application/json; charset=utf-8", statusCode: ok ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
    }
}
