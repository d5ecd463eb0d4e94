/*
 * Runs the server under load from loopback addresses that stand for separate clients, and checks
 * that one address's excess does not cost another its answers. The first test holds 300 slow
 * sockets open from one address while a load run from a second address measures activations. The
 * second posts 100 activations at once from one address, sorts the replies by status and compares
 * them with the store, then posts from a fresh address. Both start from the same base limits and
 * override the one under test.
 */
using System.Net;
using Pellorand.LoadTest;

namespace Pellorand.DataServer.Tests;

/// <summary>Hostile clients from one address leave the others served.</summary>
public sealed class AbuseTests
{
    /// <summary>
    /// Zero does not mean that no request passes: the first test keeps it and expects more than 50
    /// answered from one address.
    /// </summary>
    private static readonly ClientLimits Limits = new() { RequestsPerSecondPerAddress = 0, HeadersTimeout = TimeSpan.FromSeconds(2), MinDataRateGrace = TimeSpan.FromSeconds(2) };

    [Fact]
    public async Task Three_hundred_slow_sockets_from_one_address_leave_the_activations_of_another_answered()
    {
        // The cap of 250 is below the 300 sockets of the flood, so the flood alone can fill it.
        await using var server = await TestServer.StartAsync("127.0.0.20", configure: o => o with { ClientLimits = Limits with { MaxConnections = 250 } });
        await using var flood = new SlowClients(IPAddress.Parse("127.0.0.21"), new IPEndPoint(IPAddress.Parse("127.0.0.20"), server.Server.ActivationPort), 300);
        // The flood gets three seconds to occupy the server before the measured run begins.
        await Task.Delay(3000);

        var report = await LoadRun.RunAsync(new LoadOptions
        {
            ServerHost = server.Server.ServerHost,
            ActivationPort = server.Server.ActivationPort,
            SettingsPort = server.Server.SettingsPort,
            StatisticsPort = server.Server.StatisticsPort,
            Exchanges = [Exchange.Activation],
            From = "127.0.0.22",
            Clients = 8,
            Players = 50,
            Seconds = 3,
            WarmUpSeconds = 0,
            RequestTimeout = TimeSpan.FromSeconds(5),
        });
        // Checking errors alone would pass on a run that sent nothing, so a minimum of requests is
        // required too.
        Assert.True(report.Total.Requests > 50 && report.Total.Errors == 0, report.ToString());
        // The flood kept coming back: most of its sockets were closed or refused by the server.
        Assert.True(flood.ClosedByServer > 300, $"{flood.ClosedByServer} of {flood.Opened} hostile connections closed by the server");
    }

    [Fact]
    public async Task An_address_over_its_request_rate_gets_429_with_Retry_After_and_stores_nothing_while_another_address_is_served()
    {
        await using var server = await TestServer.StartAsync("127.0.0.23",
            configure: o => o with { ClientLimits = Limits with { RequestsPerSecondPerAddress = 10, RequestBurstPerAddress = 20 } });
        using var greedy = Client("127.0.0.24");
        var replies = await Task.WhenAll(Enumerable.Range(0, 100).Select(n =>
            greedy.PostAsync(server.Server.UriOf(ServerRole.Activation), Forms.Encode(Forms.Activation($"greedy-{n}")))));
        var limited = replies.Where(r => r.StatusCode == HttpStatusCode.TooManyRequests).ToList();
        int served = replies.Count(r => r.StatusCode == HttpStatusCode.OK);
        // The burst lets 20 through at once, and 10 more come free per second. The upper bound of
        // 40 therefore leaves two seconds for the 100 posts to finish on a slow machine.
        Assert.InRange(served, 20, 40);
        Assert.Equal(100, served + limited.Count);
        Assert.All(limited, r => Assert.Equal(TimeSpan.FromSeconds(1), r.Headers.RetryAfter?.Delta));
        // The 100 posts carry different phone ids, so one device per served request means that the
        // limited ones wrote nothing.
        Assert.Equal(served, server.Store.Devices().Count);

        using var other = Client("127.0.0.25");
        using var reply = await other.PostAsync(server.Server.UriOf(ServerRole.Activation), Forms.Encode(Forms.Activation("patient-1")));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    /// <summary>
    /// Binds each connection to the given source address, which is how the server sees separate
    /// clients on one machine. Port 0 lets the system pick a free local port. The stream owns the
    /// socket, so closing the connection closes it too.
    /// </summary>
    private static HttpClient Client(string from) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 16,
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
            await socket.ConnectAsync(context.DnsEndPoint, cancel);
            return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
        },
    });
}
