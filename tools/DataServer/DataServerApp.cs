/*
 * Turns a DataServerOptions into a running Kestrel server that serves the game's exchanges,
 * content files, world boards, health checks and, on a port of its own, metrics. StartAsync checks
 * the ports, configures the host, builds it, opens the database, adds middleware and routes, and
 * starts listening last. Some callbacks are registered before the objects they use exist, so they
 * capture local variables that are filled in after the build and before the start. One request
 * pipeline serves every port, and marks on the connection tell the ports apart. The returned
 * handle receives the app, the store and the ports actually bound.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>Builds and starts the data server and file host; used by the command line and by tests.</summary>
public static class DataServerApp
{
    /// <summary>The content folder that ships beside the server (and beside projects that reference it).</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Starts a server on <paramref name="address"/>; ports of 0 are chosen by the system.</summary>
    public static Task<RunningDataServer> StartAsync(
        IPAddress address, int activationPort, int settingsPort, int statisticsPort, int filePort,
        string contentDirectory, string databasePath, CancellationToken cancel = default) =>
        StartAsync(new DataServerOptions
        {
            Address = address,
            ActivationPort = activationPort,
            SettingsPort = settingsPort,
            StatisticsPort = statisticsPort,
            FilePort = filePort,
            ContentDirectory = contentDirectory,
            DatabasePath = databasePath,
        }, cancel);

    /// <summary>
    /// Opens the database, reads the settings and binds all four ports; the returned handle tells the
    /// bound ports and stops the server when disposed. Throws when a port cannot be bound or the
    /// database cannot be opened.
    /// </summary>
    public static async Task<RunningDataServer> StartAsync(DataServerOptions options, CancellationToken cancel = default)
    {
        // Zeros are left out of the distinctness test, since several roles may each ask for a free
        // port. With 7538, 7538, 0 and 7541, fixedPorts holds three entries but two distinct ones,
        // so the start is refused before anything is opened.
        var roles = Enum.GetValues<ServerRole>();
        var fixedPorts = roles.Select(options.PortOf).Where(p => p != 0).ToList();
        if (roles.Select(options.PortOf).Any(p => p is < 0 or > IPEndPoint.MaxPort) || fixedPorts.Distinct().Count() != fixedPorts.Count)
        {
            throw new ArgumentException("Each port must be 0 or a distinct port number.", nameof(options));
        }

        // The empty builder brings no server, routing, logging or configuration sources, so
        // whatever the server needs is added by hand below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = "Pellorand.DataServer",
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        // The rate limiter's callback captures this variable, not its present value: it does
        // nothing while the variable is null and counts once the metrics are made below.
        ServerMetrics? metrics = null;
        AddressRateLimit.Add(builder.Services, options.ClientLimits, () => metrics?.RateLimited());
        builder.Logging.ClearProviders();
        // A category filter takes precedence over the minimum level, so the framework's own lines
        // start at Warning even when options.LogLevel is Information.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.SetMinimumLevel(options.LogLevel);
        // JsonLog only chooses the format; without ConsoleLog neither branch runs and the console
        // stays silent.
        if (options.ConsoleLog && options.JsonLog)
        {
            builder.Logging.AddJsonConsole(console =>
            {
                console.TimestampFormat = "O";
                console.UseUtcTimestamp = true;
            });
        }
        else if (options.ConsoleLog)
        {
            builder.Logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                console.TimestampFormat = "HH:mm:ss ";
            });
        }
        if (options.LogProvider is not null)
        {
            builder.Logging.AddProvider(options.LogProvider);
        }

        // Kept so that the bound ports can be read after the start: Kestrel writes the real
        // endpoint back into these objects.
        var listeners = new Dictionary<ServerRole, ListenOptions>();
        // Made once the loggers are (below); Kestrel builds its connection pipelines only when it starts.
        AddressConnections? addressConnections = null;
        ListenOptions? metricsListener = null;
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = FormFields.MaxBodyBytes;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestHeaderCount = 50;
            var limits = options.ClientLimits;
            kestrel.Limits.MaxConcurrentConnections = limits.MaxConnections;
            kestrel.Limits.RequestHeadersTimeout = limits.HeadersTimeout;
            kestrel.Limits.KeepAliveTimeout = limits.KeepAliveTimeout;
            // With the default limits, a body arriving at under 240 bytes per second is cut off
            // once the 5 seconds of grace are over.
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(limits.MinBodyBytesPerSecond, limits.MinDataRateGrace);
            kestrel.Limits.MinResponseDataRate = new MinDataRate(limits.MinResponseBytesPerSecond, limits.MinDataRateGrace);
            foreach (var role in roles)
            {
                kestrel.Listen(options.Address, options.PortOf(role), listen =>
                {
                    listen.Protocols = HttpProtocols.Http1;
                    // Must stay a lambda: it reads addressConnections when the pipeline is built
                    // at start, whereas a method group would bind the variable while it may still
                    // be null. Being added first, it wraps the tagging below, and the one shared
                    // instance lets connections be counted over all role ports together.
                    listen.Use(next => addressConnections!.Wrap(next));
                    listen.Use(ConnectionRoles.Tag(role));
                    listeners[role] = listen;
                });
            }
            // Null skips the listener, while 0 passes and gets a free port. These connections
            // bypass addressConnections, so scrapes do not use up an address's share.
            if (options.MetricsPort is { } metricsPort)
            {
                kestrel.Listen(options.MetricsAddress ?? options.Address, metricsPort, listen =>
                {
                    listen.Protocols = HttpProtocols.Http1;
                    listen.Use(ConnectionRoles.TagMetrics);
                    metricsListener = listen;
                });
            }
        });

        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, QuietLifetime>();
        builder.Services.Configure<Microsoft.Extensions.Hosting.HostOptions>(host => host.ShutdownTimeout = options.ShutdownTimeout);
        // Holds defaults at first when no settings were given; the file is read into the same
        // holder after the build, because loading it needs a logger.
        var settings = new SettingsHolder(options.Settings ?? new ServerSettings());
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(services => new FileHost(options.ContentDirectory, services.GetRequiredService<ILogger<FileHost>>()));

        var app = builder.Build();
        var loggers = app.Services.GetRequiredService<ILoggerFactory>();
        var logger = loggers.CreateLogger("Pellorand.DataServer");
        addressConnections = new AddressConnections(options.ClientLimits.MaxConnectionsPerAddress, logger);
        // The store is opened by hand, outside the container, so disposing the app does not close
        // it; both failure paths have to keep that in mind.
        DataStore store;
        try
        {
            store = DataStore.Open(options.DatabasePath, options.Clock, loggers.CreateLogger<DataStore>(), options.WriteLimits);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        if (!IPAddress.IsLoopback(options.Address))
        {
            logger.LogWarning("Listening on {Address}, reachable from other machines: the game's protocol carries no login, so anyone who can reach it can post", options.Address);
        }
        if (!Directory.Exists(options.ContentDirectory))
        {
            logger.LogWarning("Content folder {Folder} does not exist; the file host will find no files", options.ContentDirectory);
        }
        if (options.Settings is null)
        {
            settings.Current = SettingsFile.Load(Path.Combine(options.ContentDirectory, SettingsFile.DefaultFileName), logger);
        }
        WarnOfMissingIcons(settings.Current, options.ContentDirectory, logger);

        metrics = new ServerMetrics(store, addressConnections);
        store.WriteObserver = metrics;
        // Order matters: the first added is the outermost. Measuring surrounds everything, so
        // refusals and error replies pass through it too; the guard surrounds the later steps, and
        // the rate limiter runs before a route is looked up. The explicit UseRouting keeps routing
        // here instead of at the front of the pipeline.
        app.Use(metrics.Measure);
        app.Use((context, next) => ErrorReplies.Guard(context, next, logger));
        app.Use(ErrorReplies.FillEmpty);
        app.UseRateLimiter();
        app.UseRouting();

        var protocol = new ProtocolEndpoints(store, settings, loggers.CreateLogger<ProtocolEndpoints>());
        var files = app.Services.GetRequiredService<FileHost>();
        app.MapPost("/", (HttpContext context, CancellationToken cancel) => protocol.Post(context, cancel));
        var replays = ReplayPools.Start(options, loggers.CreateLogger<ReplayPool>());
        metrics.VerificationQueue = () => replays.Waiting;
        // The replays end only after the host has stopped, when requests no longer need them.
        // Register takes a synchronous callback, hence the blocking wait.
        app.Lifetime.ApplicationStopped.Register(() => replays.DisposeAsync().AsTask().GetAwaiter().GetResult());
        var proven = new ProvenResults(store, settings, replays, options.Clock, loggers.CreateLogger<ProvenResults>());
        app.MapPost(WorldExchange.ResultsPath, (HttpContext context, CancellationToken cancel) => proven.Post(context, cancel));
        var around = new AroundMe(store, settings, options.Clock, loggers.CreateLogger<AroundMe>());
        app.MapPost(WorldExchange.AroundPath, (HttpContext context, CancellationToken cancel) => around.Post(context, cancel));
        string[] fileMethods = [HttpMethods.Get, HttpMethods.Head];
        var drain = new DrainState(app.Lifetime.ApplicationStopping);
        var health = new HealthEndpoint(store, () => drain.Draining);
        app.MapMethods(HealthEndpoint.HealthPath, fileMethods, health.Health);
        // Without the cast the method would also fit RequestDelegate, since Task<IResult> is a
        // Task, and the returned result would then be dropped without being written.
        app.MapMethods(HealthEndpoint.ReadyPath, fileMethods, (Func<HttpContext, Task<IResult>>)health.Ready);
        app.MapGet(ServerMetrics.Path, (HttpContext context) => ConnectionRoles.IsMetrics(context)
            ? metrics.Serve(context)
            : ErrorReplies.Write(context, StatusCodes.Status404NotFound, ErrorTypes.NotFound, "not found"));
        var worldTable = new WorldBoardsPage(store, settings, options.Clock);
        app.MapMethods(WorldBoardsPage.PagePath, fileMethods, worldTable.Page);
        app.MapMethods(WorldBoardsPage.JsonPath, fileMethods, worldTable.Json);
        // {name} matches a single path segment, so a path reaching into a subfolder finds no
        // route.
        app.MapMethods("/" + FileHost.ConfigFolder + "{name}", fileMethods, (HttpContext context, string name) => files.Serve(context, FileHost.ConfigFolder, name));
        app.MapMethods("/" + FileHost.IconFolder + "{name}", fileMethods, (HttpContext context, string name) => files.Serve(context, FileHost.IconFolder, name));

        try
        {
            await app.StartAsync(cancel);
        }
        catch
        {
            // The app goes first, because its handlers use the store.
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }

        // Readable only after the start: a port requested as 0 now shows the number the system
        // chose.
        var ports = roles.ToDictionary(role => role, role => ((IPEndPoint)listeners[role].EndPoint).Port);
        var server = new RunningDataServer(app, options.Address, ports, store, settings, drain)
        {
            MetricsPort = metricsListener is null ? null : ((IPEndPoint)metricsListener.EndPoint).Port,
        };
        logger.LogInformation("Data server on {Address}: activation {Activation}, settings {Settings}, statistics {Statistics}, files {Files}",
            options.Address, server.ActivationPort, server.SettingsPort, server.StatisticsPort, server.FilePort);
        return server;
    }

    private static void WarnOfMissingIcons(ServerSettings settings, string contentDirectory, ILogger logger)
    {
        // An empty name means no icon to check, and one icon used for both purposes is reported
        // once. A missing file only warns; the server still starts.
        foreach (var icon in new[] { settings.RecommendIcon, settings.PromotionIcon }.Where(i => i.Length > 0).Distinct())
        {
            if (!File.Exists(Path.Combine(contentDirectory, FileHost.IconFolder, icon + ".png")))
            {
                logger.LogWarning("Icon {Icon}.png named by the settings is not in {Folder}", icon, FileHost.IconFolder);
            }
        }
    }
}
