namespace Pellorand.DataServer;

/// <summary>
/// What one client address may hold and send, and what a connection may take, so that a few
/// hostile or broken clients cannot lock the others out.
/// </summary>
public sealed record ClientLimits
{
    /// <summary>Connections open at once, over all ports.</summary>
    public int MaxConnections { get; init; } = 4000;

    /// <summary>Connections one address may hold at once, over all ports (0: no limit); more are closed on arrival.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 64;

    /// <summary>Requests per second one address may send on average (0: no limit); beyond it, 429 with Retry-After.</summary>
    public int RequestsPerSecondPerAddress { get; init; } = 100;

    /// <summary>Requests one address may send at once above its rate.</summary>
    public int RequestBurstPerAddress { get; init; } = 200;

    /// <summary>Time to send the request line and headers.</summary>
    public TimeSpan HeadersTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Time an idle keep-alive connection is kept.</summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Slowest body a client may send, in bytes per second, after a grace of <see cref="MinDataRateGrace"/>.</summary>
    public double MinBodyBytesPerSecond { get; init; } = 240;

    /// <summary>Slowest a client may read a reply, in bytes per second, after the same grace.</summary>
    public double MinResponseBytesPerSecond { get; init; } = 240;

    public TimeSpan MinDataRateGrace { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>No limit per address: for load measurements, which send from one address.</summary>
    public static ClientLimits Unlimited { get; } = new() { MaxConnectionsPerAddress = 0, RequestsPerSecondPerAddress = 0 };
}
