using System.Net;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>How to start a data server. Ports of 0 pick a free port; the bound ports are reported back.</summary>
public sealed record DataServerOptions
{
    public const int DefaultActivationPort = 7538;
    public const int DefaultSettingsPort = 7539;
    public const int DefaultStatisticsPort = 7540;
    public const int DefaultFilePort = 7541;

    /// <summary>Address all four ports listen on.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    public int ActivationPort { get; init; } = DefaultActivationPort;
    public int SettingsPort { get; init; } = DefaultSettingsPort;
    public int StatisticsPort { get; init; } = DefaultStatisticsPort;
    public int FilePort { get; init; } = DefaultFilePort;

    /// <summary>Folder holding "GameConfig/Pellorand/", "images/icon/" and, optionally, "settings.json".</summary>
    public required string ContentDirectory { get; init; }

    /// <summary>
    /// Where devices, results and click reports are kept: the path of an SQLite file (created when
    /// missing) or a PostgreSQL connection string ("Host=…;Database=…;Username=…").
    /// </summary>
    public required string DatabasePath { get; init; }

    /// <summary>
    /// Settings to serve. When null, "settings.json" in the content folder is read, and the built-in
    /// defaults are used for anything it does not give.
    /// </summary>
    public ServerSettings? Settings { get; init; }

    /// <summary>Write log lines to the console (the command line does; in-process servers stay quiet by default).</summary>
    public bool ConsoleLog { get; init; }

    /// <summary>
    /// The least important lines written: <see cref="LogLevel.Information"/> gives one line per
    /// exchange; <see cref="LogLevel.Warning"/> keeps only refusals and faults (for load).
    /// </summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Information;

    /// <summary>Console lines as JSON objects (one per line, with the message's named values) instead of text.</summary>
    public bool JsonLog { get; init; }

    /// <summary>A further place for the log lines (tests read them here).</summary>
    public ILoggerProvider? LogProvider { get; init; }

    /// <summary>How long a stopping server waits for the requests in flight before it drops them.</summary>
    public TimeSpan ShutdownTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Port of the Prometheus metrics ("/metrics"), apart from the game's ports so that it need not be
    /// exposed with them; null serves none, 0 picks a free port.
    /// </summary>
    public int? MetricsPort { get; init; }

    /// <summary>Address of the metrics port; null for <see cref="Address"/>.</summary>
    public IPAddress? MetricsAddress { get; init; }

    /// <summary>What one client address and one connection may take.</summary>
    public ClientLimits ClientLimits { get; init; } = new();

    /// <summary>How long writes may wait for the database and how many may wait.</summary>
    public WriteLimits WriteLimits { get; init; } = new();

    /// <summary>
    /// The game's packaged resources the replays build their scene from; null finds them beside the
    /// server (the build copies them there) or in the repository the server runs from.
    /// </summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>Replay processes of proven results (each plays one game at a time); 0 takes one fewer than the cores, at least one.</summary>
    public int ReplayWorkers { get; init; }

    /// <summary>Replays that may wait for a process; 0 takes four per process. A full queue answers 503.</summary>
    public int ReplayQueue { get; init; }

    /// <summary>How long one replay may take before its process is ended.</summary>
    public TimeSpan ReplayLimit { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Clock for the time stamps of stored rows.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    internal int PortOf(ServerRole role) => role switch
    {
        ServerRole.Activation => ActivationPort,
        ServerRole.Settings => SettingsPort,
        ServerRole.Statistics => StatisticsPort,
        _ => FilePort,
    };
}
