/*
 * Checks that two servers can work on one PostgreSQL database without losing or doubling data, and
 * that the schema outlives a restart. The database is created before each test and dropped after
 * it, and the servers receive it as a connection string. Requests are sent to both servers at once
 * to provoke races, and the outcome is then read through the store of one of them.
 */
using System.Net;
using Npgsql;

namespace Pellorand.DataServer.Tests;

/// <summary>Two servers on different loopback addresses sharing one PostgreSQL database.</summary>
public sealed class SharedDatabaseTests : IAsyncLifetime, INeedPostgres
{
    private string database = "";

    /// <summary>
    /// xUnit awaits this before the test method and DisposeAsync after it. The servers are disposed
    /// when the method ends, so they are gone by the time the database is dropped.
    /// </summary>
    public async Task InitializeAsync() => database = await PostgresDatabase.CreateAsync();

    public async Task DisposeAsync() => await PostgresDatabase.DropAsync(database);

    private static readonly ServerSettings Settings = new() { StartingGems = 12 };

    [StoreFact]
    public async Task A_first_activation_reaching_both_servers_at_once_creates_the_device_once_with_its_gems_granted_once()
    {
        // Both start on the empty database at the same moment: one creates the schema, the other waits for it.
        var servers = await Task.WhenAll(
            TestServer.StartAsync("127.0.0.9", settings: Settings, database: database),
            TestServer.StartAsync("127.0.0.10", settings: Settings, database: database));
        await using var first = servers[0];
        await using var second = servers[1];

        // Each round uses a new phone id, so the race to create a device is run five times.
        for (int round = 0; round < 5; round++)
        {
            var phone = $"twice-{round}";
            // Even numbers go to the first server and odd ones to the second, ten requests each,
            // all for a device that does not exist yet.
            var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
                (i % 2 == 0 ? first : second).ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Activation(phone))));
            Assert.All(replies, r => Assert.Equal(12, r.GetProperty("Gems").GetInt32()));
            var device = Assert.Single(first.Store.Devices(), d => d.PhoneId == phone);
            // Still 12 gems after 20 activations: the grant happened once, yet no request was lost
            // from the count.
            Assert.Equal((12, 20), (device.Gems, device.Activations));
        }

        // What one server stores, the other serves.
        await first.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Upload("twice-0", gems: 4, score: 1500, "3|2|0", "900|600|0"));
        // This upload is worse in part, to show the merge. Gems take the latest value, 3; the
        // score keeps the best, 1500 over 700; stars and level scores keep the higher value per
        // level, so "3|2|0" and "1|3|1" give "3|3|1".
        await second.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Upload("twice-0", gems: 3, score: 700, "1|3|1", "100|800|50"));
        var again = await second.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Activation("twice-0"));
        Assert.Equal((3, "1500", "3|3|1", "900|800|50"),
            (again.GetProperty("Gems").GetInt32(), again.GetProperty("score").GetString(),
             again.GetProperty("LevelStarString").GetString(), again.GetProperty("LevelScoreString").GetString()));
        // An upload is recorded as a result even when it does not beat the best score; activations
        // add none.
        Assert.Equal(2, first.Store.Results().Count);
    }

    [StoreFact]
    public async Task Level_uploads_of_one_device_sent_to_both_servers_at_once_lose_no_level()
    {
        await using var first = await TestServer.StartAsync("127.0.0.9", settings: Settings, database: database);
        await using var second = await TestServer.StartAsync("127.0.0.10", settings: Settings, database: database);

        // Each upload raises a different level to 3 stars; only a merge under a lock keeps them all.
        const int levels = 60;
        await Task.WhenAll(Enumerable.Range(0, levels).Select(level =>
        {
            // For level 2 this gives "0|0|3|0|…". A server that merged into an outdated copy would
            // write back a 0 over another upload's 3.
            var stars = string.Join('|', Enumerable.Range(0, levels).Select(i => i == level ? "3" : "0"));
            return (level % 2 == 0 ? first : second).ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Upload("merge", 1, 10, stars, stars));
        }));
        Assert.Equal(string.Join('|', Enumerable.Repeat("3", levels)), first.Store.FindDevice(50, "merge")!.LevelStars);
    }

    [StoreFact]
    public async Task The_schema_is_kept_across_restarts_and_a_newer_one_is_refused()
    {
        // The first start meets an empty database and only creates the schema, the second stores a
        // device on it, and the third must still find that device.
        await (await TestServer.StartAsync("127.0.0.9", database: database)).DisposeAsync();
        await using (var server = await TestServer.StartAsync("127.0.0.9", database: database))
        {
            await server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Activation("kept"));
        }
        await using (var server = await TestServer.StartAsync("127.0.0.9", database: database))
        {
            Assert.Single(server.Store.Devices());
        }

        // The version is raised directly in the database while no server runs, so the next start
        // finds a schema beyond its own.
        await using (var connection = new NpgsqlConnection(database))
        {
            await connection.OpenAsync();
            await using var bump = new NpgsqlCommand("UPDATE schema_info SET version = 99", connection);
            await bump.ExecuteNonQueryAsync();
        }
        var refusal = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync("127.0.0.9", database: database));
        Assert.Contains("newer", refusal.Message);
    }
}
