using System.CommandLine;
using System.Net;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Pellorand.DataServer;

// A replay process of proven results (started by the server itself).
if (args is [ReplayWorker.Argument, var assetsFolder])
{
    return ReplayWorker.Run(assetsFolder);
}

var address = new Option<string>("--address") { Description = "IP address to listen on", DefaultValueFactory = _ => "127.0.0.1" };
var content = new Option<string>("--content")
{
    Description = "Content folder with GameConfig/Pellorand/, images/icon/ and settings.json",
    DefaultValueFactory = _ => DataServerApp.DefaultContentDirectory,
};
var database = new Option<string>("--db")
{
    Description = "SQLite file for devices, results and click reports (created when missing), or a PostgreSQL connection string (Host=...;Database=...;Username=...)",
    DefaultValueFactory = _ => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Pellorand-DataServer", "dataserver.db"),
};
var logLevel = new Option<string>("--log-level")
{
    Description = "What is logged: debug, info (one line per exchange), quiet (only refusals and faults), none",
    DefaultValueFactory = _ => "info",
};
logLevel.AcceptOnlyFromAmong("debug", "info", "quiet", "none");
var logFormat = new Option<string>("--log-format") { Description = "Log lines as text or as JSON objects", DefaultValueFactory = _ => "text" };
logFormat.AcceptOnlyFromAmong("text", "json");
var drainSeconds = new Option<double>("--drain-seconds")
{
    Description = "Seconds between SIGTERM and the stop in which /ready fails while requests are still answered",
    DefaultValueFactory = _ => 5,
};
var activationPort = PortOption("--activation-port", "activation, player data and result uploads", DataServerOptions.DefaultActivationPort);
var settingsPort = PortOption("--settings-port", "online settings", DataServerOptions.DefaultSettingsPort);
var statisticsPort = PortOption("--statistics-port", "promotion click reports", DataServerOptions.DefaultStatisticsPort);
var filePort = PortOption("--file-port", "the file host", DataServerOptions.DefaultFilePort);

var root = new RootCommand("Pellorand data server and file host")
{
    address, content, database, logLevel, logFormat, drainSeconds, activationPort, settingsPort, statisticsPort, filePort,
};
root.SetAction(async (parsed, cancel) =>
{
    if (!IPAddress.TryParse(parsed.GetValue(address), out var ip))
    {
        Console.Error.WriteLine($"--address must be an IP address, not \"{parsed.GetValue(address)}\".");
        return 2;
    }
    // SIGTERM and Ctrl+C stop the server gracefully: no new connections, the requests in flight are
    // answered, their writes committed, then the process ends.
    using var stopping = new CancellationTokenSource();
    void Stop(PosixSignalContext signal)
    {
        signal.Cancel = true;
        stopping.Cancel();
    }
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);

    var drainWindow = TimeSpan.FromSeconds(Math.Clamp(parsed.GetValue(drainSeconds), 0, 300));
    RunningDataServer server;
    try
    {
        server = await DataServerApp.StartAsync(new DataServerOptions
        {
            Address = ip,
            ActivationPort = parsed.GetValue(activationPort),
            SettingsPort = parsed.GetValue(settingsPort),
            StatisticsPort = parsed.GetValue(statisticsPort),
            FilePort = parsed.GetValue(filePort),
            ContentDirectory = parsed.GetValue(content)!,
            DatabasePath = parsed.GetValue(database)!,
            ConsoleLog = true,
            LogLevel = parsed.GetValue(logLevel) switch
            {
                "debug" => LogLevel.Debug,
                "quiet" => LogLevel.Warning,
                "none" => LogLevel.None,
                _ => LogLevel.Information,
            },
            JsonLog = parsed.GetValue(logFormat) == "json",
        }, cancel);
    }
    catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException or Npgsql.NpgsqlException)
    {
        Console.Error.WriteLine($"The data server could not start: {e.Message}");
        return 1;
    }
    await using (server)
    {
        Console.WriteLine($"Server host {server.ServerHost} (ports {server.ActivationPort}, {server.SettingsPort}, {server.StatisticsPort}), file host {server.FileHostAddress}; Ctrl+C or SIGTERM stops.");
        try
        {
            await server.WaitForShutdownAsync(stopping.Token);
        }
        catch (OperationCanceledException)
        {
        }
        if (stopping.IsCancellationRequested && drainWindow > TimeSpan.Zero)
        {
            Console.WriteLine($"Draining for {drainWindow.TotalSeconds:0.#} s: /ready fails, requests are still answered.");
            await server.DrainAsync(drainWindow, CancellationToken.None);
        }
        Console.WriteLine("Stopping: finishing the requests in flight.");
    }
    Console.WriteLine("Stopped.");
    return 0;
});
// The server handles the termination signals itself (above) and takes the time its requests need.
return await root.Parse(args).InvokeAsync(new InvocationConfiguration { ProcessTerminationTimeout = null });

static Option<int> PortOption(string name, string what, int port)
{
    var option = new Option<int>(name) { Description = $"Port for {what} (0 picks a free one)", DefaultValueFactory = _ => port };
    option.Validators.Add(result =>
    {
        if (result.GetValueOrDefault<int>() is < 0 or > IPEndPoint.MaxPort)
        {
            result.AddError($"{name} must be 0 to {IPEndPoint.MaxPort}.");
        }
    });
    return option;
}
