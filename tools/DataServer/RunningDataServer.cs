using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;

namespace Pellorand.DataServer;

/// <summary>A started data server: its bound ports, its store and its settings. Dispose to stop it.</summary>
public sealed class RunningDataServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly IReadOnlyDictionary<ServerRole, int> ports;
    private readonly SettingsHolder settings;
    private readonly DrainState drain;
    private int disposed;

    internal RunningDataServer(WebApplication app, IPAddress address, IReadOnlyDictionary<ServerRole, int> ports, DataStore store, SettingsHolder settings, DrainState drain)
    {
        this.app = app;
        this.drain = drain;
        this.ports = ports;
        this.settings = settings;
        Address = address;
        Store = store;
    }

    public IPAddress Address { get; }
    public int ActivationPort => ports[ServerRole.Activation];
    public int SettingsPort => ports[ServerRole.Settings];
    public int StatisticsPort => ports[ServerRole.Statistics];
    public int FilePort => ports[ServerRole.Files];

    /// <summary>The port of "/metrics", or null when the server serves no metrics.</summary>
    public int? MetricsPort { get; init; }

    /// <summary>The stored devices, results, clicks and exchange log.</summary>
    public DataStore Store { get; }

    /// <summary>The settings being served; setting them takes effect from the next request.</summary>
    public ServerSettings Settings
    {
        get => settings.Current;
        set => settings.Current = value;
    }

    /// <summary>Base address for the game's server host setting, without a port (the game appends ":" and the port).</summary>
    public string ServerHost => "http://" + HostText;

    /// <summary>Base address of the file host for the game's text and image host settings, ending in "/".</summary>
    public string FileHostAddress => $"http://{HostText}:{FilePort}/";

    /// <summary>Root address of one port.</summary>
    public Uri UriOf(ServerRole role) => new($"http://{HostText}:{ports[role]}/");

    private string HostText => Address.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{Address}]" : Address.ToString();

    /// <summary>
    /// Completes when the server begins to stop; cancelled by <paramref name="cancel"/>, which leaves
    /// the server running (the command line drains it before it stops it).
    /// </summary>
    public async Task WaitForShutdownAsync(CancellationToken cancel = default)
    {
        var stopping = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var stopped = app.Lifetime.ApplicationStopping.Register(() => stopping.TrySetResult());
        await using var cancelled = cancel.Register(() => stopping.TrySetCanceled(cancel));
        await stopping.Task;
    }

    /// <summary>Whether the server is draining: "/ready" fails while every request is still answered.</summary>
    public bool Draining => drain.Draining;

    /// <summary>
    /// Fails "/ready" and goes on serving for <paramref name="window"/>, so a balancer that polls it
    /// moves new requests elsewhere before the server stops; dispose afterwards to stop.
    /// </summary>
    public async Task DrainAsync(TimeSpan window, CancellationToken cancel = default)
    {
        drain.Begin();
        if (window > TimeSpan.Zero)
        {
            try
            {
                await Task.Delay(window, cancel);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }
        await app.StopAsync();
        await app.DisposeAsync();
        await Store.DisposeAsync();
    }
}
