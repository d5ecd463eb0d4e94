using System.Net;
using System.CommandLine;
using Pellorand.LoadTest;

var host = new Option<string>("--host") { Description = "The server host without a port (the ports are added); several, separated by commas, share the clients", DefaultValueFactory = _ => "http://127.0.0.1" };
var exchanges = new Option<string>("--exchanges")
{
    Description = "Comma-separated exchanges to send in turn: activation, settings, upload, click",
    DefaultValueFactory = _ => "activation,settings,upload,click",
};
var clients = new Option<int>("--clients") { Description = $"Clients sending at once, each on its own connection (1 to {LoadOptions.MaxClients})", DefaultValueFactory = _ => 50 };
var seconds = new Option<double>("--seconds") { Description = $"Seconds measured (at most {LoadOptions.MaxSeconds})", DefaultValueFactory = _ => 10 };
var warmUp = new Option<double>("--warm-up") { Description = "Seconds sent before the measurement starts", DefaultValueFactory = _ => 3 };
var players = new Option<int>("--players") { Description = "Distinct players (phone ids) the requests come from", DefaultValueFactory = _ => 2000 };
var requests = new Option<long>("--requests") { Description = "Stop after this many measured requests (0: only the time bounds the run)", DefaultValueFactory = _ => 0 };
var from = new Option<string?>("--from") { Description = "Local address the clients send from (127.x.y.z models another client)" };
var goal = new Option<double>("--goal-ms") { Description = "Latency goal: the share of requests answered within it is printed (0: none)", DefaultValueFactory = _ => 0 };
var slowSockets = new Option<int>("--slow-sockets")
{
    Description = "Hostile sockets (slow headers, idle keep-alive, slow bodies) held against the activation port; the run is made without them first, then with them",
    DefaultValueFactory = _ => 0,
};
var slowFrom = new Option<string>("--slow-from") { Description = "Local address of the hostile sockets", DefaultValueFactory = _ => "127.0.0.250" };
var ceiling = new Option<string?>("--store-ceiling")
{
    Description = "Measure the storage ceiling instead: the server's store on this database (an SQLite file or a PostgreSQL connection string), driven without HTTP by the clients",
};
var activationPort = new Option<int>("--activation-port") { DefaultValueFactory = _ => 7538, Description = "Port of activations and uploads" };
var settingsPort = new Option<int>("--settings-port") { DefaultValueFactory = _ => 7539, Description = "Port of online settings" };
var statisticsPort = new Option<int>("--statistics-port") { DefaultValueFactory = _ => 7540, Description = "Port of click reports" };

var root = new RootCommand("Sends the game's exchanges to a data server from many clients and prints requests/s, latency and errors")
{
    host, exchanges, clients, seconds, warmUp, players, requests, from, goal, slowSockets, slowFrom, ceiling, activationPort, settingsPort, statisticsPort,
};
root.SetAction(async (parsed, cancel) =>
{
    var names = parsed.GetValue(exchanges)!.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    var chosen = new List<Exchange>();
    foreach (var name in names)
    {
        if (!Enum.TryParse<Exchange>(name, ignoreCase: true, out var exchange) || !Enum.IsDefined(exchange))
        {
            Console.Error.WriteLine($"Unknown exchange \"{name}\" (activation, settings, upload, click).");
            return 2;
        }
        chosen.Add(exchange);
    }
    var options = new LoadOptions
    {
        ServerHost = parsed.GetValue(host)!,
        Exchanges = chosen,
        Clients = parsed.GetValue(clients),
        Seconds = parsed.GetValue(seconds),
        WarmUpSeconds = parsed.GetValue(warmUp),
        Players = parsed.GetValue(players),
        MaxRequests = parsed.GetValue(requests),
        ActivationPort = parsed.GetValue(activationPort),
        SettingsPort = parsed.GetValue(settingsPort),
        StatisticsPort = parsed.GetValue(statisticsPort),
        From = parsed.GetValue(from),
        GoalMs = parsed.GetValue(goal),
    };
    if (options.Problem() is { } problem)
    {
        Console.Error.WriteLine(problem + ".");
        return 2;
    }
    if (parsed.GetValue(ceiling) is { } database)
    {
        var figures = await StoreCeiling.RunAsync(database, options.Clients, options.Seconds, options.WarmUpSeconds, options.Players, cancel);
        Console.WriteLine(figures.WrkLike());
        return figures.Requests == 0 || figures.Errors > 0 ? 1 : 0;
    }
    int hostile = parsed.GetValue(slowSockets);
    if (hostile is < 0 or > 10_000 || !IPAddress.TryParse(parsed.GetValue(slowFrom), out var hostileAddress))
    {
        Console.Error.WriteLine("--slow-sockets must be 0 to 10000 and --slow-from an IP address.");
        return 2;
    }
    var report = await LoadRun.RunAsync(options, cancel);
    Console.WriteLine(report);
    if (hostile > 0)
    {
        var target = new Uri(options.Hosts[0]);
        await using (var flood = new SlowClients(hostileAddress, new IPEndPoint(IPAddress.Parse(target.Host), options.ActivationPort), hostile))
        {
            await Task.Delay(TimeSpan.FromSeconds(2), cancel);
            var attacked = await LoadRun.RunAsync(options, cancel);
            Console.WriteLine($"with {hostile} slow sockets from {hostileAddress} ({flood.Opened} connections opened, {flood.ClosedByServer} closed or refused by the server):");
            Console.WriteLine(attacked);
            report = attacked;
        }
    }
    return report.Total.Requests == 0 || report.Total.Errors > 0 ? 1 : 0;
});
return await root.Parse(args).InvokeAsync();
