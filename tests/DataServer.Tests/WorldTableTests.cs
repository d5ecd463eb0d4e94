using System.Net;
using System.Text.Json;

namespace Pellorand.DataServer.Tests;

/// <summary>The world table of proven games (the Classic board): run on an SQLite file and on a PostgreSQL database, a fresh server per test.</summary>
public abstract class WorldTableTests(string address) : IAsyncLifetime
{
    private TestServer? server;

    protected TestServer Server => server!;

    protected virtual Task<string?> CreateDatabaseAsync() => Task.FromResult<string?>(null);

    protected virtual Task DropDatabaseAsync() => Task.CompletedTask;

    public async Task InitializeAsync() => server = await TestServer.StartAsync(address, database: await CreateDatabaseAsync());

    public async Task DisposeAsync()
    {
        if (server is not null)
        {
            await server.DisposeAsync();
        }
        await DropDatabaseAsync();
    }

    private Task<bool> Upload(string phone, int score, string name) => ProvenRows.AddAsync(Server.Store, phone, score, name);

    private async Task<JsonElement> ScoresJson()
    {
        using var reply = await Server.Http.GetAsync(new Uri(Server.Server.UriOf(ServerRole.Files), "/scores.json"));
        return await TestServer.ReadJsonAsync(reply, HttpStatusCode.OK);
    }

    [StoreFact]
    public async Task Each_device_keeps_its_best_score_under_its_latest_name_and_ties_go_to_the_earlier()
    {
        Assert.Empty((await ScoresJson()).GetProperty("scores").EnumerateArray());

        await Upload("a", 500, "Ann");
        await Upload("b", 900, "Bob");
        await Upload("a", 300, "Annie");
        await Upload("c", 0, "Zero");
        await Upload("d", 500, "Dee");
        await Upload("e", 700, "Eve");
        // A result of the form exchange carries no recording: it never enters the table.
        await Server.ExchangeAsync(ServerRole.Activation, HttpStatusCode.OK, Forms.Upload("f", gems: 1, 99999).With("PName", "Forged"));

        var json = await ScoresJson();
        Assert.Equal("success", json.GetProperty("state").GetString());
        Assert.Equal(
            [(1, "Bob", 900), (2, "Eve", 700), (3, "Annie", 500), (4, "Dee", 500)],
            json.GetProperty("scores").EnumerateArray().Select(r => (r.GetProperty("rank").GetInt32(), r.GetProperty("name").GetString(), r.GetProperty("score").GetInt32())));
        Assert.All(json.GetProperty("scores").EnumerateArray(), r => Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", r.GetProperty("date").GetString()));
    }

    [StoreFact]
    public async Task The_table_holds_the_top_hundred()
    {
        await Task.WhenAll(Enumerable.Range(1, DataStore.WorldTableSize + 5).Select(n => Upload($"top-{n}", n * 10, $"P{n}")));
        var rows = Server.Store.WorldTable(50);
        Assert.Equal(DataStore.WorldTableSize, rows.Count);
        Assert.Equal((1, (DataStore.WorldTableSize + 5) * 10), (rows[0].Rank, rows[0].Score));
        Assert.Equal(60, rows[^1].Score);
    }

    [StoreFact]
    public async Task The_page_and_its_JSON_are_answered_on_the_file_port_only()
    {
        await Upload("only", 10, "Only");
        foreach (var path in new[] { "/scores", "/scores.json" })
        {
            using var files = await Server.Http.GetAsync(new Uri(Server.Server.UriOf(ServerRole.Files), path));
            Assert.Equal(HttpStatusCode.OK, files.StatusCode);
            using var protocol = await Server.Http.GetAsync(new Uri(Server.Server.UriOf(ServerRole.Activation), path));
            Assert.Equal(HttpStatusCode.NotFound, protocol.StatusCode);
        }
        using var page = await Server.Http.GetAsync(new Uri(Server.Server.UriOf(ServerRole.Files), "/scores"));
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        Assert.Contains("default-src 'none'", page.Headers.GetValues("Content-Security-Policy").Single());
    }

    private async Task<JsonElement> Json(string path, HttpStatusCode status = HttpStatusCode.OK)
    {
        using var reply = await Server.GetFileAsync(path);
        return await TestServer.ReadJsonAsync(reply, status);
    }

    private async Task<(HttpStatusCode, JsonElement)> Around(string phone, string board, string? secret)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Server.Server.UriOf(ServerRole.Activation), WorldExchange.AroundPath))
        {
            Content = new StringContent($$"""{"appId":50,"phoneId":"{{phone}}","board":"{{board}}"}""", System.Text.Encoding.UTF8, "application/json"),
        };
        if (secret != null) request.Headers.Add(WorldExchange.SecretHeader, secret);
        using var reply = await Server.Http.SendAsync(request);
        return (reply.StatusCode, JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    private static List<int> Ranks(JsonElement json) => json.GetProperty("scores").EnumerateArray().Select(r => r.GetProperty("rank").GetInt32()).ToList();

    [StoreFact]
    public async Task Pages_and_the_rows_around_a_device_stop_at_the_board_ends()
    {
        int size = 2 * DataStore.WorldTableSize + 5;
        await Task.WhenAll(Enumerable.Range(1, size).Select(n => Upload($"d{n}", 100_000 - n, $"P{n}")));
        var last = await Json("/scores.json?board=classic&page=3");
        Assert.Equal((3, size), (last.GetProperty("page").GetInt32(), last.GetProperty("of").GetInt32()));
        Assert.Equal(Enumerable.Range(2 * DataStore.WorldTableSize + 1, 5), Ranks(last));
        Assert.Empty(Ranks(await Json("/scores.json?page=4")));
        foreach (var bad in new[] { "?page=0", "?page=x", "?board=zen", "?day=2026-13-01", "?board=classic&board=rush", "?sort=name" })
            await Json("/scores.json" + bad, HttpStatusCode.BadRequest);

        string secret = new('c', 64);
        foreach (var (phone, ranks) in new[] { ("d1", Enumerable.Range(1, 6)), ($"d{size}", Enumerable.Range(size - 5, 6)), ("d100", Enumerable.Range(95, 11)) })
        {
            var (status, json) = await Around(phone, WorldExchange.Classic, secret);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(ranks, Ranks(json));
            Assert.Equal(size, json.GetProperty("of").GetInt32());
        }
        var (none, away) = await Around("not-there", WorldExchange.Classic, new string('e', 64));
        Assert.Equal(HttpStatusCode.OK, none);
        Assert.Empty(Ranks(away));
        Assert.Equal(HttpStatusCode.Forbidden, (await Around("d1", WorldExchange.Classic, null)).Item1);
        Assert.Equal(HttpStatusCode.Forbidden, (await Around("d1", WorldExchange.Classic, new string('d', 64))).Item1);
    }

    [StoreFact]
    public async Task Each_board_has_its_tab_and_a_day_board_holds_only_its_day()
    {
        string today = DateTime.UtcNow.ToString("yyyy-MM-dd");
        await ProvenRows.AddAsync(Server.Store, "r1", 800, "Rusher", WorldExchange.Rush, WorldExchange.DayBoard(WorldExchange.Rush, today));
        await ProvenRows.AddAsync(Server.Store, "r2", 900, "Yesterday", WorldExchange.Rush, WorldExchange.DayBoard(WorldExchange.Rush, "2020-01-01"));
        Assert.Equal(["Yesterday", "Rusher"], (await Json("/scores.json?board=rush")).GetProperty("scores").EnumerateArray().Select(r => r.GetProperty("name").GetString()));
        Assert.Equal(["Rusher"], (await Json("/scores.json?board=rush&day=today")).GetProperty("scores").EnumerateArray().Select(r => r.GetProperty("name").GetString()));
        Assert.Empty(Ranks(await Json("/scores.json")));

        using var reply = await Server.GetFileAsync("/scores?board=rush&day=today");
        string page = await reply.Content.ReadAsStringAsync();
        Assert.Contains("<a href=\"/scores?board=rush&amp;day=today\" aria-current=\"page\">Rush today</a>", page);
        foreach (var tab in new[] { "/scores?board=classic\"", "/scores?board=classic&amp;day=today\"", "/scores?board=rush\"", "/scores?board=daily&amp;day=today\"" })
            Assert.Contains(tab, page);
        Assert.DoesNotContain("<script", page);
    }
}

public sealed class SqliteWorldTableTests() : WorldTableTests("127.0.0.11");

public sealed class PostgresWorldTableTests() : WorldTableTests("127.0.0.12"), INeedPostgres
{
    private string? database;

    protected override async Task<string?> CreateDatabaseAsync() => PostgresDatabase.SkipReason is null ? database = await PostgresDatabase.CreateAsync() : null;

    protected override Task DropDatabaseAsync() => database is null ? Task.CompletedTask : PostgresDatabase.DropAsync(database);
}
