namespace Pellorand.LoadTest;

/// <summary>What to run: which exchanges, how many clients, for how long, and against which server.</summary>
public sealed record LoadOptions
{
    public const int MaxClients = 1000;
    public const int MaxSeconds = 600;
    public const int MaxPlayers = 10_000_000;

    /// <summary>
    /// The server host without a port, as the game's setting holds it ("http://127.0.0.1"), or several
    /// separated by commas: the clients are shared out among them in turn.
    /// </summary>
    public required string ServerHost { get; init; }

    public IReadOnlyList<string> Hosts => ServerHost.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public IReadOnlyList<Exchange> Exchanges { get; init; } = Enum.GetValues<Exchange>();
    public int Clients { get; init; } = 50;
    public double Seconds { get; init; } = 10;
    public double WarmUpSeconds { get; init; } = 3;
    public int Players { get; init; } = 2000;

    /// <summary>Stop after this many measured requests, if reached before the time is up (0: no limit).</summary>
    public long MaxRequests { get; init; }

    public int ActivationPort { get; init; } = 7538;
    public int SettingsPort { get; init; } = 7539;
    public int StatisticsPort { get; init; } = 7540;

    /// <summary>The local address the clients send from (null: the system's choice); 127.x.y.z models another client.</summary>
    public string? From { get; init; }

    /// <summary>Latency goal in milliseconds; the report gives the share of requests answered within it (0: none).</summary>
    public double GoalMs { get; init; }

    /// <summary>A request without an answer in this time counts as an error.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The reason these options cannot run, or null when they can.</summary>
    public string? Problem()
    {
        if (Hosts.Count == 0 || Hosts.Any(text => !Uri.TryCreate(text, UriKind.Absolute, out var host) || host.Scheme is not ("http" or "https")
            || !host.IsDefaultPort || host.PathAndQuery != "/"))
        {
            return $"--host must be http addresses without a port or path (the ports are added), not \"{ServerHost}\"";
        }
        if (Exchanges.Count == 0)
        {
            return "--exchanges names no exchange";
        }
        if (Clients is < 1 or > MaxClients)
        {
            return $"--clients must be 1 to {MaxClients}";
        }
        if (Seconds is not (> 0 and <= MaxSeconds) || WarmUpSeconds is not (>= 0 and <= MaxSeconds))
        {
            return $"--seconds must be above 0 and --warm-up at least 0, both at most {MaxSeconds}";
        }
        if (Players is < 1 or > MaxPlayers)
        {
            return $"--players must be 1 to {MaxPlayers}";
        }
        if (new[] { ActivationPort, SettingsPort, StatisticsPort }.Any(p => p is < 1 or > 65535))
        {
            return "ports must be 1 to 65535";
        }
        if (From is not null && !System.Net.IPAddress.TryParse(From, out _))
        {
            return $"--from must be an IP address, not \"{From}\"";
        }
        return MaxRequests < 0 ? "--requests must not be negative" : GoalMs < 0 ? "--goal-ms must not be negative" : null;
    }
}

/// <summary>The game's four form posts.</summary>
public enum Exchange
{
    Activation,
    Settings,
    Upload,
    Click,
}
