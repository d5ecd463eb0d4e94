using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;

namespace Pellorand.DataServer.Tests;

public sealed class StartupTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("dataserver-startup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private DataServerOptions Options(string address, int port = 0, string db = "data.db") => new()
    {
        Address = IPAddress.Parse(address),
        ActivationPort = port,
        SettingsPort = port == 0 ? 0 : port + 1,
        StatisticsPort = port == 0 ? 0 : port + 2,
        FilePort = port == 0 ? 0 : port + 3,
        ContentDirectory = DataServerApp.DefaultContentDirectory,
        DatabasePath = Path.Combine(folder, db),
    };

    [Fact]
    public async Task Ports_of_zero_are_bound_to_distinct_free_ports_and_reported()
    {
        await using var server = await DataServerApp.StartAsync(Options("127.0.0.4"));
        var ports = new[] { server.ActivationPort, server.SettingsPort, server.StatisticsPort, server.FilePort };
        Assert.All(ports, p => Assert.InRange(p, 1, IPEndPoint.MaxPort));
        Assert.Equal(4, ports.Distinct().Count());
        Assert.Equal("http://127.0.0.4", server.ServerHost);
        Assert.Equal($"http://127.0.0.4:{server.FilePort}/", server.FileHostAddress);
    }

    [Fact]
    public async Task Servers_on_two_loopback_addresses_share_the_protocol_ports()
    {
        await using var first = await DataServerApp.StartAsync(Options("127.0.0.201", DataServerOptions.DefaultActivationPort, "a.db"));
        await using var second = await DataServerApp.StartAsync(Options("127.0.0.202", DataServerOptions.DefaultActivationPort, "b.db"));
        Assert.Equal((7538, 7539, 7540, 7541), (second.ActivationPort, second.SettingsPort, second.StatisticsPort, second.FilePort));

        using var http = new HttpClient();
        using var reply = await http.PostAsync(new Uri(second.ServerHost + ":7539/"), Forms.Encode(Forms.Settings(0)));
        Assert.Equal("success", (await reply.Content.ReadFromJsonAsync<Dictionary<string, object>>())!["state"].ToString());
        Assert.Empty(first.Store.ExchangeLog());
        Assert.Single(second.Store.ExchangeLog());
    }

    [Fact]
    public async Task Bad_port_choices_are_refused_before_anything_starts()
    {
        await Assert.ThrowsAsync<ArgumentException>(() => DataServerApp.StartAsync(Options("127.0.0.4").With(settings: 9000, statistics: 9000)));
        await Assert.ThrowsAsync<ArgumentException>(() => DataServerApp.StartAsync(Options("127.0.0.4").With(settings: -1)));
        await Assert.ThrowsAsync<ArgumentException>(() => DataServerApp.StartAsync(Options("127.0.0.4").With(settings: 70000)));
    }

    [Fact]
    public async Task A_port_already_taken_makes_the_start_fail_and_leaves_the_holder_running()
    {
        await using var holder = await DataServerApp.StartAsync(Options("127.0.0.4", db: "holder.db"));
        var clash = Options("127.0.0.4", db: "clash.db").With(files: holder.FilePort);
        await Assert.ThrowsAnyAsync<IOException>(() => DataServerApp.StartAsync(clash));

        using var http = new HttpClient();
        using var reply = await http.GetAsync(new Uri(holder.UriOf(ServerRole.Files), "/GameConfig/Pellorand/levels.txt"));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    [Fact]
    public async Task Devices_survive_a_restart_on_the_same_database()
    {
        using var http = new HttpClient();
        foreach (var expectedActivations in new[] { 1, 2 })
        {
            await using var server = await DataServerApp.StartAsync(Options("127.0.0.4", db: "kept.db"));
            if (expectedActivations == 1)
            {
                await http.PostAsync(server.UriOf(ServerRole.Activation), Forms.Encode(Forms.Upload("kept", 8, 300)));
            }
            using var reply = await http.PostAsync(server.UriOf(ServerRole.Activation), Forms.Encode(Forms.Activation("kept")));
            var json = await TestServer.ReadJsonAsync(reply, HttpStatusCode.OK);
            Assert.Equal((8, "300"), (json.GetProperty("Gems").GetInt32(), json.GetProperty("score").GetString()));
            Assert.Equal(expectedActivations, server.Store.FindDevice(50, "kept")!.Activations);
        }
    }

    [Fact]
    public async Task A_file_that_is_not_a_database_stops_the_start_with_an_error()
    {
        await File.WriteAllTextAsync(Path.Combine(folder, "broken.db"), new string('x', 4096));
        await Assert.ThrowsAsync<Microsoft.Data.Sqlite.SqliteException>(() => DataServerApp.StartAsync(Options("127.0.0.4", db: "broken.db")));
        Assert.Equal(new string('x', 4096), await File.ReadAllTextAsync(Path.Combine(folder, "broken.db")));
    }
}

internal static class OptionsCopy
{
    /// <summary>A copy of the options with some ports replaced.</summary>
    public static DataServerOptions With(this DataServerOptions o, int? activation = null, int? settings = null, int? statistics = null, int? files = null) => new()
    {
        Address = o.Address,
        ActivationPort = activation ?? o.ActivationPort,
        SettingsPort = settings ?? o.SettingsPort,
        StatisticsPort = statistics ?? o.StatisticsPort,
        FilePort = files ?? o.FilePort,
        ContentDirectory = o.ContentDirectory,
        DatabasePath = o.DatabasePath,
        Settings = o.Settings,
    };
}
