using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;

namespace Pellorand.DataServer;

/// <summary>
/// Marks each connection with the role of the port it came in on, so requests are told apart even
/// when the ports were chosen by the system.
/// </summary>
internal static class ConnectionRoles
{
    private const string Key = "Pellorand.DataServer.Role";
    private const string MetricsKey = "Pellorand.DataServer.Metrics";

    /// <summary>Marks the connections of the metrics port, which has no role: it answers "/metrics" only.</summary>
    public static ConnectionDelegate TagMetrics(ConnectionDelegate next) => connection =>
    {
        connection.Items[MetricsKey] = true;
        return next(connection);
    };

    public static bool IsMetrics(HttpContext context) =>
        context.Features.Get<IConnectionItemsFeature>()?.Items.ContainsKey(MetricsKey) == true;

    public static Func<ConnectionDelegate, ConnectionDelegate> Tag(ServerRole role) =>
        next => connection =>
        {
            connection.Items[Key] = role;
            return next(connection);
        };

    public static ServerRole? Of(HttpContext context) =>
        context.Features.Get<IConnectionItemsFeature>()?.Items.TryGetValue(Key, out var role) == true ? (ServerRole?)role : null;
}
