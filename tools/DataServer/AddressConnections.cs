using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>
/// Counts the open connections of each client address over all ports and closes, on arrival, those
/// beyond <see cref="ClientLimits.MaxConnectionsPerAddress"/>; each address that goes over is
/// logged once until it is back under.
/// </summary>
internal sealed class AddressConnections(int limit, ILogger logger)
{
    private readonly Dictionary<IPAddress, (int Open, bool Told)> open = [];
    private readonly Lock gate = new();
    private long refused;

    /// <summary>Connections closed on arrival so far (for the metrics).</summary>
    public long Refused => Interlocked.Read(ref refused);

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        if (limit <= 0 || (connection.RemoteEndPoint as IPEndPoint)?.Address is not { } address)
        {
            await next(connection);
            return;
        }
        if (!TryEnter(address))
        {
            Interlocked.Increment(ref refused);
            connection.Abort(new ConnectionAbortedException("too many connections from this address"));
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(address);
        }
    };

    private bool TryEnter(IPAddress address)
    {
        bool tell;
        lock (gate)
        {
            open.TryGetValue(address, out var entry);
            if (entry.Open < limit)
            {
                open[address] = (entry.Open + 1, entry.Told);
                return true;
            }
            tell = !entry.Told;
            open[address] = (entry.Open, true);
        }
        if (tell)
        {
            logger.LogWarning("{Address} holds {Limit} connections; further ones are closed until it holds fewer", address, limit);
        }
        return false;
    }

    private void Leave(IPAddress address)
    {
        lock (gate)
        {
            var entry = open[address];
            if (entry.Open <= 1)
            {
                open.Remove(address);
            }
            else
            {
                open[address] = (entry.Open - 1, entry.Told && entry.Open - 1 >= limit / 2);
            }
        }
    }
}
