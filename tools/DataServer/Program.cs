/*
 * Runs the data server from the command line, or a single replay process when started with the
 * replay argument and a folder. The options are declared first; the root command's action then
 * settles each value from its sources, collects the problems found, starts the server, waits for a
 * stop signal, drains and shuts down. The helpers at the end attach a range check to each numeric
 * option, and the action parses values from the environment or the configuration file through the
 * same options, so one rule covers them. The exit code is 0 after a normal stop, 1 when the server
 * could not start and 2 when a setting is wrong.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Pellorand.DataServer;

// A replay process of proven results (started by the server itself).
if (args is [ReplayWorker.Argument, var assetsFolder])
{
    // Decided before any option is parsed, because the root command does not declare this
    // argument. The pattern needs exactly two arguments.
    return ReplayWorker.Run(assetsFolder);
}

// Every setting comes from the command line, else from an environment variable
// (PELLORAND_SERVER_ and its name), else from the configuration file, else its default.
var config = new Option<string?>("--config")
{
    Description = $"Configuration file: a JSON object of the settings below by name, such as {{\"db\": \"...\", \"activation-port\": 7538}}; also {ConfigSources.FileVariable}",
};
// A loopback default: other machines can connect only once another address is given.
var address = new Option<string>("--address") { Description = "IP address to listen on", DefaultValueFactory = _ => "127.0.0.1" };
var content = new Option<string>("--content")
{
    Description = "Content folder with GameConfig/Pellorand/, images/icon/ and settings.json",
    DefaultValueFactory = _ => DataServerApp.DefaultContentDirectory,
};
var database = new Option<string>("--db")
{
    Description = "SQLite file for devices, results and click reports (created when missing), or a PostgreSQL connection string (Host=...;Database=...;Username=...) without its password (see db-password)",
    DefaultValueFactory = _ => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Pellorand-DataServer", "dataserver.db"),
};
var logLevel = new Option<string>("--log-level")
{
    Description = "What is logged: debug, info (one line per exchange), quiet (only refusals and faults), none",
    DefaultValueFactory = _ => "info",
};
// Text parses values from other sources through this option again, so the list binds them too, and
// the level switch further down can treat its last arm as "info".
logLevel.AcceptOnlyFromAmong("debug", "info", "quiet", "none");
var logFormat = new Option<string>("--log-format") { Description = "Log lines as text or as JSON objects", DefaultValueFactory = _ => "text" };
logFormat.AcceptOnlyFromAmong("text", "json");
// 0 is allowed and skips the drain.
var drainSeconds = Number("--drain-seconds", "Seconds between SIGTERM and the stop in which /ready fails while requests are still answered", 5, 0, 300);
// The lower bound of 0.1 rules out a deadline of zero, which would leave a write no time to wait.
var writeDeadline = Number("--write-deadline-seconds", "Seconds a write may wait for the database before the request gets 503", 5, 0.1, 300);
var maxQueued = Whole("--max-queued-writes", "Writes that may wait for the database; beyond them requests get 503 at once", 20_000, 1, 10_000_000);
var walLimit = Whole("--wal-limit-mb", "SQLite: size in MiB past which the write-ahead log is checkpointed in full and truncated", 16, 1, 1_000_000);
var maxConnections = Whole("--max-connections", "Connections open at once over all ports", 4000, 1, 1_000_000);
var perAddress = Whole("--connections-per-address", "Connections one client address may hold over all ports (0: no limit)", 64, 0, 1_000_000);
var requestRate = Whole("--requests-per-address", "Requests per second one client address may send on average (0: no limit); beyond, 429", 100, 0, 10_000_000);
var requestBurst = Whole("--request-burst", "Requests one client address may send at once above its rate", 200, 1, 10_000_000);
var metricsPort = Whole("--metrics-port", "Port of the Prometheus metrics (/metrics), apart from the game's ports (-1: none)", 7542, -1, IPEndPoint.MaxPort);
// Has no default value, so null can mean "not given" and the address can be chosen from the
// server's own when it starts.
var metricsAddress = new Option<string?>("--metrics-address")
{
    Description = "Address of the metrics port (default: the server's address when it is a loopback one, else 127.0.0.1)",
};
var activationPort = Port("--activation-port", "activation, player data and result uploads", DataServerOptions.DefaultActivationPort);
var settingsPort = Port("--settings-port", "online settings", DataServerOptions.DefaultSettingsPort);
var statisticsPort = Port("--statistics-port", "promotion click reports", DataServerOptions.DefaultStatisticsPort);
var filePort = Port("--file-port", "the file host", DataServerOptions.DefaultFilePort);
// Secrets have no option: a command line is readable by every user of the machine.
string[] secrets = ["db-password", "db-password-file"];
// Stays null when no source gives it; the null is passed on to the server.
var assets = new Option<string?>("--assets") { Description = "The game's resources (the folder with manifest.json) the replays of proven results use; found beside the server or in its repository when not given" };
var replayWorkers = Whole("--replay-workers", "Replay processes for proven results (0: one fewer than the cores)", 0, 0, 1024);
var replayQueue = Whole("--replay-queue", "Proven results that may wait for a replay process; more are answered 503 (0: four per process)", 0, 0, 100_000);

// The setting names accepted from other sources are taken from this command's options, so a new
// option must be added to this list as well as declared.
var root = new RootCommand("Pellorand data server and file host. The PostgreSQL password is given in "
    + $"{ConfigSources.VariableOf("db-password")}, in a file named by {ConfigSources.VariableOf("db-password-file")}, or in the configuration file, never on the command line.")
{
    config, address, content, database, logLevel, logFormat, drainSeconds, writeDeadline, maxQueued, walLimit,
    maxConnections, perAddress, requestRate, requestBurst, metricsPort, metricsAddress, activationPort, settingsPort, statisticsPort, filePort,
    assets, replayWorkers, replayQueue,
};
root.SetAction(async (parsed, cancel) =>
{
    ConfigSources sources;
    try
    {
        // Setting names are the option names without their dashes, so "--db" is "db". The secrets
        // are added by hand because they have no option.
        var names = root.Options.Select(o => o.Name.TrimStart('-')).Concat(secrets).ToList();
        // A path typed on the command line wins over the variable; with neither, null is passed.
        sources = ConfigSources.Load(parsed.GetValue(config) ?? Environment.GetEnvironmentVariable(ConfigSources.FileVariable), Environment.GetEnvironmentVariables(), names);
    }
    catch (InvalidDataException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
    // A misspelt name is reported but does not stop the start.
    foreach (var unknown in sources.Unknown)
    {
        Console.Error.WriteLine($"The configuration file's \"{unknown}\" names no setting; it is ignored.");
    }

    // Problems are collected and not thrown, so one run shows the operator all that were found.
    // The getters return a usable value even after adding one.
    var problems = new List<string>();
    // Settles one numeric setting. A result that is not Implicit was typed by the user and wins;
    // with no other source either, GetValue gives the default. Otherwise the text must both
    // convert and pass the option's validator: "activation-port": 70000 converts, but exceeds
    // 65535, so a problem is added and the default returned.
    T Get<T>(Option<T> option, Func<string, T?> parse) where T : struct
    {
        if (parsed.GetResult(option) is { Implicit: false } || sources.Get(option.Name.TrimStart('-')) is not { } given)
        {
            return parsed.GetValue(option);
        }
        // The same rules as on the command line, applied to the text from elsewhere.
        if (parse(given.Value) is { } value && root.Parse([option.Name, given.Value]).Errors.Count == 0)
        {
            return value;
        }
        problems.Add($"{given.Source} is not valid for {option.Name} (see --help).");
        return parsed.GetValue(option);
    }
    // The same order for text settings, which need no conversion. The options passed here have
    // defaults, so GetValue does not give null.
    string Text(Option<string> option)
    {
        if (parsed.GetResult(option) is { Implicit: false } || sources.Get(option.Name.TrimStart('-')) is not { } given)
        {
            return parsed.GetValue(option)!;
        }
        // Passing the name and value as two array elements keeps a value with spaces, such as a
        // path, in one piece.
        if (root.Parse([option.Name, given.Value]).Errors.Count == 0)
        {
            return given.Value;
        }
        problems.Add($"{given.Source} is not valid for {option.Name} (see --help).");
        return parsed.GetValue(option)!;
    }
    static double? ParseNumber(string text) => ConfigSources.TryNumber(text, out var n) ? n : null;
    // Accepts a leading sign, which the -1 of the metrics port needs, and does not depend on the
    // machine's culture.
    static int? ParseWhole(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    var addressText = Text(address);
    var databaseText = Text(database);
    // Checks just a typed value, and before the password is merged in below: the same text from
    // the configuration file or the environment is not on the command line.
    if (parsed.GetResult(database) is { Implicit: false } && DatabaseSecret.CommandLineProblem(databaseText) is { } exposed)
    {
        problems.Add(exposed + ".");
    }
    var level = Text(logLevel);
    var format = Text(logFormat);
    var drainWindow = TimeSpan.FromSeconds(Get(drainSeconds, ParseNumber));
    // The limit is converted from MiB to bytes: 16 becomes 16,777,216. The long factor matters,
    // since 1,000,000 MiB would overflow an int.
    var writeLimits = new WriteLimits
    {
        Deadline = TimeSpan.FromSeconds(Get(writeDeadline, ParseNumber)),
        MaxQueued = Get(maxQueued, ParseWhole),
        WalLimitBytes = Get(walLimit, ParseWhole) * 1024L * 1024,
    };
    var clientLimits = new ClientLimits
    {
        MaxConnections = Get(maxConnections, ParseWhole),
        MaxConnectionsPerAddress = Get(perAddress, ParseWhole),
        RequestsPerSecondPerAddress = Get(requestRate, ParseWhole),
        RequestBurstPerAddress = Get(requestBurst, ParseWhole),
    };
    // The order is activation, settings, statistics, files; the server options below read the
    // items by position.
    var ports = (Get(activationPort, ParseWhole), Get(settingsPort, ParseWhole), Get(statisticsPort, ParseWhole), Get(filePort, ParseWhole));
    var contentFolder = Text(content);
    var metricsAt = Get(metricsPort, ParseWhole);
    // Read by hand because Text expects an option with a default, and here "not given" has to stay
    // null.
    var metricsAddressText = parsed.GetResult(metricsAddress) is { Implicit: false } ? parsed.GetValue(metricsAddress) : sources.Get("metrics-address")?.Value;
    IPAddress? metricsIp = null;
    if (metricsAddressText is not null && !IPAddress.TryParse(metricsAddressText, out metricsIp))
    {
        problems.Add($"The metrics address must be an IP address, not \"{metricsAddressText}\".");
    }
    // A failure adds a problem, and the check below returns before ip is used, which is why ip!
    // holds later on.
    if (!IPAddress.TryParse(addressText, out var ip))
    {
        problems.Add($"The address must be an IP address, not \"{addressText}\".");
    }
    // A password setting that cannot be applied joins the other problems instead of ending the run
    // by itself.
    try
    {
        databaseText = DatabaseSecret.Apply(databaseText, sources.Get("db-password")?.Value, sources.Get("db-password-file")?.Value);
    }
    catch (Exception e) when (e is InvalidDataException or ArgumentException)
    {
        problems.Add(e.Message);
    }
    // The last gate before anything is opened: up to here no port is bound and the server has not
    // been started.
    if (problems.Count > 0)
    {
        problems.ForEach(Console.Error.WriteLine);
        return 2;
    }

    // SIGTERM and Ctrl+C stop the server gracefully: /ready fails for the drain window while
    // requests are still answered, then no new connections are taken, the requests in flight are
    // answered, their writes committed, and the process ends.
    using var stopping = new CancellationTokenSource();
    // Cancel = true keeps the runtime from ending the process at once, which would cut off the
    // drain. A second signal changes nothing, as the source is already cancelled.
    void Stop(PosixSignalContext signal)
    {
        signal.Cancel = true;
        stopping.Cancel();
    }
    // Registered before the server starts, so a signal during the start is remembered in the token
    // and ends the wait below. Being declared after the source, the registrations are disposed
    // before it.
    using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);

    RunningDataServer server;
    try
    {
        server = await DataServerApp.StartAsync(new DataServerOptions
        {
            Address = ip!,
            ActivationPort = ports.Item1,
            SettingsPort = ports.Item2,
            StatisticsPort = ports.Item3,
            FilePort = ports.Item4,
            ContentDirectory = contentFolder,
            DatabasePath = databaseText,
            ConsoleLog = true,
            LogLevel = level switch
            {
                "debug" => LogLevel.Debug,
                "quiet" => LogLevel.Warning,
                "none" => LogLevel.None,
                _ => LogLevel.Information,
            },
            JsonLog = format == "json",
            WriteLimits = writeLimits,
            ClientLimits = clientLimits,
            MetricsPort = metricsAt < 0 ? null : metricsAt,
            MetricsAddress = metricsIp ?? (IPAddress.IsLoopback(ip!) ? ip : IPAddress.Loopback),
            AssetsDirectory = parsed.GetResult(assets) is { Implicit: false } ? parsed.GetValue(assets) : sources.Get("assets")?.Value,
            ReplayWorkers = Get(replayWorkers, ParseWhole),
            ReplayQueue = Get(replayQueue, ParseWhole),
        }, cancel);
    }
    catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException or Npgsql.NpgsqlException)
    {
        // Expected failures, such as a port in use or a database with a newer schema, end in one
        // line; other exception types are not caught here.
        Console.Error.WriteLine($"The data server could not start: {e.Message}");
        return 1;
    }
    // Leaving this block disposes the server and waits for that, so "Stopped." is printed only
    // afterwards.
    await using (server)
    {
        Console.WriteLine($"Server host {server.ServerHost} (ports {server.ActivationPort}, {server.SettingsPort}, {server.StatisticsPort}), file host {server.FileHostAddress}"
            + (server.MetricsPort is { } at ? $", metrics on port {at}" : "") + "; Ctrl+C or SIGTERM stops.");
        // A signal ends the wait by cancelling it, so the exception is the normal way out and is
        // swallowed.
        try
        {
            await server.WaitForShutdownAsync(stopping.Token);
        }
        catch (OperationCanceledException)
        {
        }
        // The token tells a signal from a server that ended its wait for another reason; the
        // latter is not drained.
        if (stopping.IsCancellationRequested && drainWindow > TimeSpan.Zero)
        {
            Console.WriteLine($"Draining for {drainWindow.TotalSeconds:0.#} s: /ready fails, requests are still answered.");
            // Given no token of its own to cancel it: stopping.Token is already cancelled here and
            // would cut the drain short.
            await server.DrainAsync(drainWindow, CancellationToken.None);
        }
        Console.WriteLine("Stopping: finishing the requests in flight.");
    }
    Console.WriteLine("Stopped.");
    return 0;
});
// The server handles the termination signals itself (above) and takes the time its requests need.
return await root.Parse(args).InvokeAsync(new InvocationConfiguration { ProcessTerminationTimeout = null });

// Ports run from 0 to 65535, and 0 passes the check because it asks for a free port.
static Option<int> Port(string name, string what, int port) =>
    Whole(name, $"Port for {what} (0 picks a free one)", port, 0, IPEndPoint.MaxPort);

// Builds a whole-number option whose two bounds are both allowed values. An error added by the
// validator appears in the parse result, which is how Get learns that a value from another source
// is out of range.
static Option<int> Whole(string name, string description, int value, int min, int max)
{
    var option = new Option<int>(name) { Description = description, DefaultValueFactory = _ => value };
    option.Validators.Add(result =>
    {
        if (result.GetValueOrDefault<int>() < min || result.GetValueOrDefault<int>() > max)
        {
            result.AddError($"{name} must be {min} to {max}.");
        }
    });
    return option;
}

// The counterpart of Whole for fractions, with both bounds allowed.
static Option<double> Number(string name, string description, double value, double min, double max)
{
    var option = new Option<double>(name) { Description = description, DefaultValueFactory = _ => value };
    option.Validators.Add(result =>
    {
        // NaN needs its own test: comparing it with either bound gives false, so it would pass as
        // in range.
        if (result.GetValueOrDefault<double>() is var n && (double.IsNaN(n) || n < min || n > max))
        {
            // The invariant culture writes the bound as 0.1 on any machine, not as 0,1.
            result.AddError($"{name} must be {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}.");
        }
    });
    return option;
}
