/*
 * Runs the load tool against a real test server and checks its report against what the server
 * stored. Against builds the common options from the server's host and ports, and each test
 * narrows them with a request bound. The last test covers options that must be refused before a
 * run starts.
 */
using Pellorand.LoadTest;

namespace Pellorand.DataServer.Tests;

public sealed class LoadToolTests
{
    /// <summary>
    /// The 30 seconds are only a backstop: the tests set MaxRequests low enough that the bound
    /// should end the run first.
    /// </summary>
    private static LoadOptions Against(RunningDataServer server) => new()
    {
        ServerHost = server.ServerHost,
        ActivationPort = server.ActivationPort,
        SettingsPort = server.SettingsPort,
        StatisticsPort = server.StatisticsPort,
        Clients = 4,
        Players = 10,
        Seconds = 30,
        WarmUpSeconds = 0,
    };

    [Fact]
    public async Task A_run_sends_all_four_exchanges_stops_at_its_request_bound_and_counts_no_errors_against_a_sound_server()
    {
        await using var server = await TestServer.StartAsync("127.0.0.7");
        var report = await LoadRun.RunAsync(Against(server.Server) with { MaxRequests = 200 });

        // Each of the 4 clients may overshoot the bound by one request, hence up to 204.
        Assert.InRange(report.Total.Requests, 200, 200 + 4);
        Assert.Equal(0, report.Total.Errors);
        Assert.True(report.Seconds < 30, "the request bound ended the run");
        // An even split of 200 requests over four exchanges is 50 each; 45 leaves room for the
        // overshoot and uneven progress.
        Assert.All(Enum.GetValues<Exchange>(), e => Assert.True(report.PerExchange[e].Requests >= 45, $"{e}: {report.PerExchange[e].Requests}"));
        Assert.True(report.Total.P50 <= report.Total.P99 && report.Total.P99 <= report.Total.Max);
        // Ties the tool's own count to the server: each click it reports must have left one stored
        // row.
        Assert.Equal(report.PerExchange[Exchange.Click].Requests, server.Store.Clicks().Count);
        Assert.All(server.Store.Devices(), d => Assert.StartsWith("load-", d.PhoneId));
        Assert.Contains("requests/s", report.ToString());
    }

    [Fact]
    public async Task Refused_answers_count_as_errors()
    {
        // The server is set to app 51, so it refuses the tool's uploads. Such a refusal arrives
        // with status 200 and an error body, so the tool can't judge by the status alone.
        await using var server = await TestServer.StartAsync("127.0.0.7", settings: new ServerSettings { AppId = 51 });
        var report = await LoadRun.RunAsync(Against(server.Server) with { MaxRequests = 20, Exchanges = [Exchange.Upload] });
        Assert.Equal(report.Total.Requests, report.Total.Errors);
    }

    /// <summary>
    /// Each row breaks one rule and leaves the other options at their defaults. The host must be an
    /// address with a scheme but no port, as the ports are options of their own.
    /// </summary>
    public static TheoryData<string, LoadOptions> OutOfBounds() => new()
    {
        { "no clients", new LoadOptions { ServerHost = "http://127.0.0.1", Clients = 0 } },
        { "too many clients", new LoadOptions { ServerHost = "http://127.0.0.1", Clients = LoadOptions.MaxClients + 1 } },
        { "no time", new LoadOptions { ServerHost = "http://127.0.0.1", Seconds = 0 } },
        { "too long", new LoadOptions { ServerHost = "http://127.0.0.1", Seconds = LoadOptions.MaxSeconds + 1 } },
        { "no players", new LoadOptions { ServerHost = "http://127.0.0.1", Players = 0 } },
        { "no exchanges", new LoadOptions { ServerHost = "http://127.0.0.1", Exchanges = [] } },
        { "a host with a port", new LoadOptions { ServerHost = "http://127.0.0.1:7538" } },
        { "a host that is no address", new LoadOptions { ServerHost = "127.0.0.1" } },
    };

    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public async Task Runs_out_of_bounds_are_refused_before_sending(string @case, LoadOptions options)
    {
        Assert.NotNull(options.Problem());
        await Assert.ThrowsAsync<ArgumentException>(() => LoadRun.RunAsync(options));
        // The case name only labels the row in the test output; this line gives the parameter a
        // use.
        Assert.NotEmpty(@case);
    }
}
