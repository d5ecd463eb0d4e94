/*
 * Checks the score boards from the stored row to the JSON and HTML that visitors get. The abstract
 * class holds the tests, and its two subclasses run them against different databases by overriding
 * the create and drop hooks. For each test InitializeAsync creates the database and starts a
 * server on it, and DisposeAsync undoes both in reverse order. Tests mostly write rows straight
 * into the server's store through ProvenRows and read them back over HTTP with the helpers Page,
 * Json and Around. Each test starts with empty boards, so exact ranks and counts can be expected.
 */
using System.Net;
using System.Text.Json;

namespace Pellorand.DataServer.Tests;

/// <summary>The world table of proven games (the Classic board): run on an SQLite file and on a PostgreSQL database, a fresh server per test.</summary>
public abstract class WorldTableTests(string address) : IAsyncLifetime
{
    private TestServer? server;

    protected TestServer Server => server!;

    /// <summary>
    /// Null makes TestServer use a new SQLite file in its own temporary folder, which is deleted
    /// with the server; that is why the default drop hook has nothing to do.
    /// </summary>
    protected virtual Task<string?> CreateDatabaseAsync() => Task.FromResult<string?>(null);

    protected virtual Task DropDatabaseAsync() => Task.CompletedTask;

    public async Task InitializeAsync() => server = await TestServer.StartAsync(address, database: await CreateDatabaseAsync());

    /// <summary>
    /// The server is closed before the database is dropped, because PostgreSQL by default refuses
    /// to drop a database that still has connections. The field stays null if the start threw.
    /// </summary>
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
        // The writes below are awaited one by one because their order decides the latest name and
        // the tie. Device a keeps 500 from its first upload but takes the name Annie from its
        // weaker second one. Dee also has 500 but came later, so she gets rank 4 and does not
        // share rank 3. Zero's score of 0 earns no row.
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
        // All scores differ, so the order in which the parallel uploads finish does not matter.
        // The five lowest, 10 to 50, must fall off, which leaves 60 as the last score; with a
        // table size of 100 the first would be 1050.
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
            // The same path on the activation port must give 404.
            using var protocol = await Server.Http.GetAsync(new Uri(Server.Server.UriOf(ServerRole.Activation), path));
            Assert.Equal(HttpStatusCode.NotFound, protocol.StatusCode);
        }
        using var page = await Server.Http.GetAsync(new Uri(Server.Server.UriOf(ServerRole.Files), "/scores"));
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        Assert.Contains("default-src 'none'", page.Headers.GetValues("Content-Security-Policy").Single());
    }

    [StoreFact]
    public async Task The_page_speaks_the_visitors_language_with_its_numbers_and_dates()
    {
        await Upload("a", 1_234_567, "Ann");
        // The boards date rows by the UTC day, so the expected text is built from UTC too. The
        // invariant culture keeps the test machine's own calendar out of it.
        string day = DateTime.UtcNow.ToString("dd.MM.yy", System.Globalization.CultureInfo.InvariantCulture);

        var (german, germanReply) = await Page("/scores", "de-AT,de;q=0.9,en;q=0.5");
        Assert.Contains("<html lang=\"de\">", german);
        Assert.Contains("<h1>Weltrangliste</h1>", german);
        Assert.Contains("<th>Name</th><th class=\"score\">Punkte</th><th class=\"date\">Datum</th>", german);
        Assert.Contains(">Klassisch heute</a>", german);
        Assert.Contains("<td class=\"score\">1.234.567</td><td class=\"date\">" + day + "</td>", german);
        // Vary tells caches that the page depends on this request header, so a German copy is not
        // served to a Russian reader.
        Assert.Contains("Accept-Language", germanReply.Headers.Vary);

        var (russian, _) = await Page("/scores?board=classic", "ru-RU,ru;q=0.9,en-US;q=0.8");
        Assert.Contains("<html lang=\"ru\">", russian);
        Assert.Contains("<h1>Мировые рекорды</h1>", russian);
        Assert.Contains("<th>Имя</th><th class=\"score\">Очки</th>", russian);
        Assert.Contains("aria-current=\"page\">Классика</a>", russian);
        Assert.Contains(">Классика сегодня</a>", russian);
        // Russian groups digits with no-break spaces, which the page writes as character
        // references.
        Assert.Contains("<td class=\"score\">1&#xA0;234&#xA0;567</td><td class=\"date\">" + day + "</td>", russian);
        Assert.DoesNotContain("<script", russian);
    }

    [StoreFact]
    public async Task Each_language_has_its_own_cached_page_and_the_address_language_is_kept_by_the_links()
    {
        // One board, page and day asked for in turn in three languages: each must get its own bytes.
        foreach (var (header, query, lang, empty) in new (string?, string, string, string)[]
                 {
                     (null, "", "en", "No scores yet."),
                     ("de", "", "de", "Noch keine Punkte."),
                     ("ru", "?lang=de", "de", "Noch keine Punkte."),
                     ("de", "?lang=ru", "ru", "Рекордов пока нет."),
                     ("ja", "?lang=xx", "en", "No scores yet."),
                     ("en", "", "en", "No scores yet."),
                 })
        {
            // The board is still empty, so the text for no scores shows the language too. A known
            // lang in the address beats the header, while an unknown one with an unsupported
            // header ends in English. English is asked for again at the end to show that the other
            // languages did not replace its page.
            var (page, _) = await Page("/scores" + query, header);
            Assert.Contains($"<html lang=\"{lang}\">", page);
            Assert.Contains($"<p class=\"empty\">{empty}</p>", page);
        }

        // One row more than a page holds makes a second page. The boards were already served empty
        // above, so this also needs the pages to be renewed after a write.
        await Task.WhenAll(Enumerable.Range(1, DataStore.WorldTableSize + 1).Select(n => Upload($"p-{n}", n * 10, $"P{n}")));
        var (second, _) = await Page("/scores?board=classic&page=2&lang=pt-BR", "de");
        Assert.Contains("<html lang=\"pt-BR\">", second);
        // The link back to page 1 leaves out the page number but keeps the lang given in the
        // address. Further down, where the language came from the header alone, the link carries
        // no lang.
        Assert.Contains("<a href=\"/scores?board=classic&amp;lang=pt-BR\">Anterior</a>", second);
        Assert.Contains("<a href=\"/scores?board=rush&amp;day=today&amp;lang=pt-BR\">Corrida hoje</a>", second);
        var (first, _) = await Page("/scores", "de");
        Assert.Contains("<a href=\"/scores?board=classic&amp;page=2\">Weiter</a>", first);
    }

    private async Task<(string Text, HttpResponseMessage Reply)> Page(string path, string? acceptLanguage)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(Server.Server.UriOf(ServerRole.Files), path));
        // Added without validation so that the header goes out just as the test wrote it; null
        // sends no such header.
        if (acceptLanguage != null) request.Headers.TryAddWithoutValidation("Accept-Language", acceptLanguage);
        var reply = await Server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return (await reply.Content.ReadAsStringAsync(), reply);
    }

    /// <summary>
    /// Error replies must be JSON as well, since ReadJsonAsync checks the content type for every
    /// status.
    /// </summary>
    private async Task<JsonElement> Json(string path, HttpStatusCode status = HttpStatusCode.OK)
    {
        using var reply = await Server.GetFileAsync(path);
        return await TestServer.ReadJsonAsync(reply, status);
    }

    /// <summary>
    /// Returns the status unchecked so that refusals can be tested, but the body must parse as JSON
    /// in either case. A null secret leaves the header out.
    /// </summary>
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
        // Scores fall as n rises, so device d1 has rank 1 and dn has rank n, whatever order the
        // uploads finish in.
        await Task.WhenAll(Enumerable.Range(1, size).Select(n => Upload($"d{n}", 100_000 - n, $"P{n}")));
        var last = await Json("/scores.json?board=classic&page=3");
        Assert.Equal((3, size), (last.GetProperty("page").GetInt32(), last.GetProperty("of").GetInt32()));
        // Two full pages leave five rows for the third, ranks 201 to 205 if a page holds 100. A
        // page past the end is an empty success, not an error.
        Assert.Equal(Enumerable.Range(2 * DataStore.WorldTableSize + 1, 5), Ranks(last));
        Assert.Empty(Ranks(await Json("/scores.json?page=4")));
        // In turn: a page below 1, a page that is no number, an unknown board, a month 13, a
        // repeated parameter and an unknown parameter.
        foreach (var bad in new[] { "?page=0", "?page=x", "?board=zen", "?day=2026-13-01", "?board=classic&board=rush", "?sort=name" })
            await Json("/scores.json" + bad, HttpStatusCode.BadRequest);

        string secret = new('c', 64);
        // The reply holds up to five rows on either side of the device and is cut at the board
        // ends, not filled up from the other side: d1 gets ranks 1 to 6, the last device the final
        // six, and d100 ranks 95 to 105.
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
        // Device d1 was answered above with the first secret; without a secret, or with a
        // different one, it is now refused.
        Assert.Equal(HttpStatusCode.Forbidden, (await Around("d1", WorldExchange.Classic, null)).Item1);
        Assert.Equal(HttpStatusCode.Forbidden, (await Around("d1", WorldExchange.Classic, new string('d', 64))).Item1);
    }

    [StoreFact]
    public async Task Each_board_has_its_tab_and_a_day_board_holds_only_its_day()
    {
        string today = DateTime.UtcNow.ToString("yyyy-MM-dd");
        // Each row goes on the full Rush board and on the board of one day. The older row has the
        // higher score, so it would lead today's board if days were mixed.
        await ProvenRows.AddAsync(Server.Store, "r1", 800, "Rusher", WorldExchange.Rush, WorldExchange.DayBoard(WorldExchange.Rush, today));
        await ProvenRows.AddAsync(Server.Store, "r2", 900, "Yesterday", WorldExchange.Rush, WorldExchange.DayBoard(WorldExchange.Rush, "2020-01-01"));
        Assert.Equal(["Yesterday", "Rusher"], (await Json("/scores.json?board=rush")).GetProperty("scores").EnumerateArray().Select(r => r.GetProperty("name").GetString()));
        Assert.Equal(["Rusher"], (await Json("/scores.json?board=rush&day=today")).GetProperty("scores").EnumerateArray().Select(r => r.GetProperty("name").GetString()));
        // Rush rows must not show up on the default board.
        Assert.Empty(Ranks(await Json("/scores.json")));

        using var reply = await Server.GetFileAsync("/scores?board=rush&day=today");
        string page = await reply.Content.ReadAsStringAsync();
        Assert.Contains("<a href=\"/scores?board=rush&amp;day=today\" aria-current=\"page\">Rush today</a>", page);
        // The closing quote in each text marks the end of the link, so the link to a day board
        // cannot pass for the one to the full board.
        foreach (var tab in new[] { "/scores?board=classic\"", "/scores?board=classic&amp;day=today\"", "/scores?board=rush\"", "/scores?board=daily&amp;day=today\"" })
            Assert.Contains(tab, page);
        Assert.DoesNotContain("<script", page);
    }
}

public sealed class SqliteWorldTableTests() : WorldTableTests("127.0.0.11");

/// <summary>
/// Uses a loopback address other than that of the SQLite class, so the two servers do not share
/// one.
/// </summary>
public sealed class PostgresWorldTableTests() : WorldTableTests("127.0.0.12"), INeedPostgres
{
    private string? database;

    /// <summary>
    /// Keeps the name of the created database for the drop hook. When PostgreSQL is to be skipped
    /// nothing is created, the null lets the server start on an SQLite file, and the drop hook does
    /// nothing.
    /// </summary>
    protected override async Task<string?> CreateDatabaseAsync() => PostgresDatabase.SkipReason is null ? database = await PostgresDatabase.CreateAsync() : null;

    protected override Task DropDatabaseAsync() => database is null ? Task.CompletedTask : PostgresDatabase.DropAsync(database);
}
