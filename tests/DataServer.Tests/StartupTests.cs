/*
 * Starts real servers on loopback addresses to check port binding, refused options, restarts on a
 * kept database and files that cannot be used as one. StartupTests builds its options with
 * Options, whose databases lie in the test's temporary folder, and changes single ports through
 * OptionsCopy.With. SqliteSchemaTests writes database files by hand with Run before a server opens
 * them. Servers are disposed before a file is opened again, since the later start must find what
 * the earlier one left on disk.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;

namespace Pellorand.DataServer.Tests;

public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test, so tests never share a folder or a database file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("dataserver-startup-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Port 0 leaves all four ports to the system; any other number is the activation port, and the
    /// rest follow it: 7538 gives 7539, 7540 and 7541.
    /// </summary>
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
        // The reported ports must be the ones really bound, so a 0 passed through from the options
        // fails here.
        Assert.All(ports, p => Assert.InRange(p, 1, IPEndPoint.MaxPort));
        Assert.Equal(4, ports.Distinct().Count());
        Assert.Equal("http://127.0.0.4", server.ServerHost);
        Assert.Equal($"http://127.0.0.4:{server.FilePort}/", server.FileHostAddress);
    }

    [Fact]
    public async Task Servers_on_two_loopback_addresses_share_the_protocol_ports()
    {
        // The same four ports can be bound twice because each server listens on its own address;
        // the databases are separate so that the exchange logs can be told apart.
        await using var first = await DataServerApp.StartAsync(Options("127.0.0.201", DataServerOptions.DefaultActivationPort, "a.db"));
        await using var second = await DataServerApp.StartAsync(Options("127.0.0.202", DataServerOptions.DefaultActivationPort, "b.db"));
        Assert.Equal((7538, 7539, 7540, 7541), (second.ActivationPort, second.SettingsPort, second.StatisticsPort, second.FilePort));

        using var http = new HttpClient();
        using var reply = await http.PostAsync(new Uri(second.ServerHost + ":7539/"), Forms.Encode(Forms.Settings(0)));
        Assert.Equal("success", (await reply.Content.ReadFromJsonAsync<Dictionary<string, object>>())!["state"].ToString());
        // Only the second server may have logged the request: an entry in the first would mean
        // that it reached the wrong listener.
        Assert.Empty(first.Store.ExchangeLog());
        Assert.Single(second.Store.ExchangeLog());
    }

    [Fact]
    public async Task Bad_port_choices_are_refused_before_anything_starts()
    {
        // In turn: the same port for two roles, a number below 0, and one above the highest port,
        // 65535.
        await Assert.ThrowsAsync<ArgumentException>(() => DataServerApp.StartAsync(Options("127.0.0.4").With(settings: 9000, statistics: 9000)));
        await Assert.ThrowsAsync<ArgumentException>(() => DataServerApp.StartAsync(Options("127.0.0.4").With(settings: -1)));
        await Assert.ThrowsAsync<ArgumentException>(() => DataServerApp.StartAsync(Options("127.0.0.4").With(settings: 70000)));
    }

    [Fact]
    public async Task A_port_already_taken_makes_the_start_fail_and_leaves_the_holder_running()
    {
        await using var holder = await DataServerApp.StartAsync(Options("127.0.0.4", db: "holder.db"));
        // The file port is the only thing the two servers have in common; the other ports are 0
        // and the database is another file.
        var clash = Options("127.0.0.4", db: "clash.db").With(files: holder.FilePort);
        // ThrowsAny also accepts types derived from IOException.
        await Assert.ThrowsAnyAsync<IOException>(() => DataServerApp.StartAsync(clash));

        using var http = new HttpClient();
        using var reply = await http.GetAsync(new Uri(holder.UriOf(ServerRole.Files), "/GameConfig/Pellorand/levels.txt"));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    [Fact]
    public async Task Devices_survive_a_restart_on_the_same_database()
    {
        using var http = new HttpClient();
        // Each pass starts a server and disposes it at the end of the loop body, so the second
        // pass reads what the first left in "kept.db". The upload is sent in the first pass only,
        // yet 8 gems and score 300 must come back in both.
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
            // The activation count rises by one per pass, which shows that the device was found
            // again and not created anew; the upload does not count as an activation.
            Assert.Equal(expectedActivations, server.Store.FindDevice(50, "kept")!.Activations);
        }
    }

    [Fact]
    public async Task A_file_that_is_not_a_database_stops_the_start_with_an_error()
    {
        await File.WriteAllTextAsync(Path.Combine(folder, "broken.db"), new string('x', 4096));
        await Assert.ThrowsAsync<Microsoft.Data.Sqlite.SqliteException>(() => DataServerApp.StartAsync(Options("127.0.0.4", db: "broken.db")));
        // The refused file must keep its content: the start may not replace it with an empty
        // database.
        Assert.Equal(new string('x', 4096), await File.ReadAllTextAsync(Path.Combine(folder, "broken.db")));
    }
}

/// <summary>
/// Opens a database of schema version 1, which must be upgraded, and one of a version the server
/// does not know, which must be refused.
/// </summary>
public sealed class SqliteSchemaTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("dataserver-schema-").FullName;

    public void Dispose()
    {
        // Pooled connections keep their files open, so the pools are emptied before the folder is
        // deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private static void Run(string path, string sql)
    {
        // Without pooling the file is really closed on return, and no connection of the test's own
        // is left beside the server's.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public async Task A_file_of_the_first_schema_is_upgraded_and_keeps_its_devices_whose_unproven_best_scores_stay_out_of_the_world_table()
    {
        var path = Path.Combine(folder, "v1.db");
        // Builds the old tables as they were, with one device whose best score is 700 and one with
        // 0. The user_version at the end marks the file as version 1; without it the file would
        // carry 0.
        Run(path, """
            CREATE TABLE devices (app_id INTEGER NOT NULL, phone_id TEXT NOT NULL, phone_type TEXT NOT NULL, gems INTEGER NOT NULL,
                best_score INTEGER NOT NULL DEFAULT 0, level_stars TEXT NOT NULL DEFAULT '', level_scores TEXT NOT NULL DEFAULT '',
                ratio TEXT NOT NULL DEFAULT '', phone_name TEXT NOT NULL DEFAULT '', emails TEXT NOT NULL DEFAULT '',
                activations INTEGER NOT NULL DEFAULT 0, created_at TEXT NOT NULL, updated_at TEXT NOT NULL, PRIMARY KEY (app_id, phone_id));
            CREATE TABLE results (id INTEGER PRIMARY KEY AUTOINCREMENT, app_id INTEGER NOT NULL, phone_id TEXT NOT NULL, phone_type TEXT NOT NULL,
                mode TEXT NOT NULL, gems INTEGER NOT NULL, score INTEGER NOT NULL, level_stars TEXT NOT NULL, level_scores TEXT NOT NULL,
                ratio TEXT NOT NULL, phone_name TEXT NOT NULL, emails TEXT NOT NULL, received_at TEXT NOT NULL);
            CREATE TABLE clicks (id INTEGER PRIMARY KEY AUTOINCREMENT, app_id INTEGER NOT NULL, phone_id TEXT NOT NULL, phone_type TEXT NOT NULL,
                package TEXT NOT NULL, ad_type INTEGER NOT NULL, is_valid INTEGER NOT NULL, received_at TEXT NOT NULL);
            CREATE TABLE exchanges (id INTEGER PRIMARY KEY AUTOINCREMENT, exchange TEXT NOT NULL, app_id INTEGER NOT NULL, phone_id TEXT,
                fields TEXT NOT NULL, outcome TEXT NOT NULL, received_at TEXT NOT NULL);
            INSERT INTO devices VALUES (50, 'old-1', 'android', 3, 700, '', '', '480x800', 'Old', '', 2, '2026-01-01T00:00:00.0000000+00:00', '2026-01-02T00:00:00.0000000+00:00');
            INSERT INTO devices VALUES (50, 'old-2', 'android', 3, 0, '', '', '480x800', 'Never', '', 1, '2026-01-01T00:00:00.0000000+00:00', '2026-01-01T00:00:00.0000000+00:00');
            PRAGMA user_version = 1;
            """);

        // The block disposes the server before the version number is changed below.
        await using (var server = await TestServer.StartAsync("127.0.0.4", database: path))
        {
            // The 700 of "old-1" was carried over from the old file without a proven game, so it
            // earns no place in the table.
            Assert.Empty(server.Store.WorldTable(50));
            await server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Upload("old-1", 1, 800).With("PName", "Older"));
            // The upload lifts the best score from 700 to 800 and is the first row in results, but
            // it proves nothing, so the world table stays empty.
            Assert.Equal((1, 800), (server.Store.Results().Count, server.Store.FindDevice(50, "old-1")!.BestScore));
            Assert.Empty(server.Store.WorldTable(50));
        }

        // The number must be higher than the newest version the server knows: once the schema
        // itself reaches 3, this has to rise too.
        Run(path, "PRAGMA user_version = 3");
        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync("127.0.0.4", database: path));
        Assert.Contains("newer", refusal.Message);
    }
}

/// <summary>
/// Null keeps a port, while 0 is a value of its own and replaces it. The copy is written out
/// property by property, so one that is not listed takes its default in the copy.
/// </summary>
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
