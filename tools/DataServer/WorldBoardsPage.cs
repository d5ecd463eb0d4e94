using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Unicode;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Pellorand.DataServer;

/// <summary>
/// Which board a world-table request asks for, and which page of it: <c>?board=classic|rush|daily</c>
/// (Classic when not given), <c>&amp;day=yyyy-MM-dd</c> or <c>&amp;day=today</c> for one UTC day's board (the
/// daily challenge has only days; without one it is today's), <c>&amp;page=N</c> (from 1) of
/// <see cref="DataStore.WorldTableSize"/> rows, <c>&amp;lang=CODE</c> for the page's language (kept by its links;
/// a code of none of ours is left aside, so the browser's languages decide). Anything else in them is refused.
/// </summary>
internal sealed record BoardQuery(string Board, string Kind, string? Day, int Page, string? Language = null)
{
    public const int MaxPage = 100_000;

    public int Offset => (Page - 1) * DataStore.WorldTableSize;

    public static BoardQuery? Read(IQueryCollection query, DateOnly today)
    {
        foreach (var key in query.Keys)
        {
            if (key is not ("board" or "day" or "page" or "lang") || query[key].Count != 1) return null;
        }
        string kind = query.TryGetValue("board", out var b) ? b.ToString() : WorldExchange.Classic;
        if (kind is not (WorldExchange.Classic or WorldExchange.Rush or WorldExchange.Daily)) return null;
        string? day = null;
        if (query.TryGetValue("day", out var d))
        {
            if (d.ToString() == "today") day = today.ToString(DailyChallenge.DayFormat, CultureInfo.InvariantCulture);
            else if (DailyChallenge.TryParseDay(d.ToString(), out var parsed)) day = parsed.ToString(DailyChallenge.DayFormat, CultureInfo.InvariantCulture);
            else return null;
        }
        if (kind == WorldExchange.Daily) day ??= today.ToString(DailyChallenge.DayFormat, CultureInfo.InvariantCulture);
        int page = 1;
        if (query.TryGetValue("page", out var p) && (!int.TryParse(p.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out page) || page < 1 || page > MaxPage)) return null;
        string? language = query.TryGetValue("lang", out var l) ? PageLanguage.FromCode(l.ToString()) : null;
        return new BoardQuery(day == null ? kind : WorldExchange.DayBoard(kind, day), kind, day, page, language);
    }
}

/// <summary>
/// The world tables on the file host's port: "/scores" a page to read with a tab for each board (plain
/// links: no script, and the page forbids scripts) and links to the pages before and after, "/scores.json"
/// the same rows as JSON. The page is written in the visitor's language (<see cref="PageLanguage"/>), its numbers
/// and dates by that language's rules; the JSON is the same for all. Every name is escaped where it is written.
/// </summary>
internal sealed class WorldBoardsPage(DataStore store, SettingsHolder settings, TimeProvider clock)
{
    public const string PagePath = "/scores";
    public const string JsonPath = "/scores.json";

    /// <summary>Names longer than this are cut (with an ellipsis) so that one row stays one row.</summary>
    public const int ShownNameLength = 24;

    /// <summary>The tabs, each with the catalogue key of its mode's name; a tab of today's board says so.</summary>
    private static readonly (string Kind, bool Today, string ModeKey)[] Tabs =
    [
        (WorldExchange.Classic, false, "mode.classic"), (WorldExchange.Classic, true, "mode.classic"),
        (WorldExchange.Rush, false, "mode.rush"), (WorldExchange.Rush, true, "mode.rush"), (WorldExchange.Daily, true, "mode.daily"),
    ];

    /// <summary>Escapes what HTML would read as markup (and characters no page should carry) but writes letters of any script as they are.</summary>
    private static readonly HtmlEncoder Encoder = HtmlEncoder.Create(UnicodeRanges.All);

    private DateOnly Today => DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);

    public IResult Page(HttpContext context)
    {
        if (ConnectionRoles.Of(context) != ServerRole.Files) return NotFound();
        if (BoardQuery.Read(context.Request.Query, Today) is not { } query) return BadQuery();
        var today = Today;
        var texts = LanguageTexts.Of(PageLanguage.Choose(query.Language, context.Request.Headers.AcceptLanguage));
        var page = Rendered("page/" + texts.Code, query, today, (rows, size) => Html(query, rows, size, today, texts));
        var headers = context.Response.Headers;
        headers.Vary = "Accept-Language";
        headers.ContentLanguage = texts.Code;
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
        headers.XContentTypeOptions = "nosniff";
        headers.CacheControl = "no-cache";
        return Results.Bytes(page, "text/html; charset=utf-8");
    }

    public IResult Json(HttpContext context)
    {
        if (ConnectionRoles.Of(context) != ServerRole.Files) return NotFound();
        if (BoardQuery.Read(context.Request.Query, Today) is not { } query) return BadQuery();
        var json = Rendered("json", query, Today, (rows, size) => JsonText(query, rows, size));
        context.Response.Headers.CacheControl = "no-cache";
        return Results.Bytes(json, "application/json; charset=utf-8");
    }

    /// <summary>
    /// A page of a board as sent, from the store's read cache: read and rendered again after writes, at
    /// most each second, so that each request only copies bytes. <paramref name="form"/> names what is sent
    /// (and for the page, its language), so that no form is answered with another's bytes.
    /// </summary>
    private byte[] Rendered(string form, BoardQuery query, DateOnly today, Func<IReadOnlyList<WorldScore>, int, string> render)
    {
        int appId = settings.Current.AppId;
        string key = string.Join('/', "boards", form, appId.ToString(CultureInfo.InvariantCulture), query.Board, query.Page.ToString(CultureInfo.InvariantCulture),
            today.ToString(DailyChallenge.DayFormat, CultureInfo.InvariantCulture));
        return store.Cached.Get(key, () => Encoding.UTF8.GetBytes(render(store.Board(appId, query.Board, query.Offset, DataStore.WorldTableSize), store.BoardSize(appId, query.Board))));
    }

    /// <summary>{"state":"success","board":"classic","page":1,"of":1204,"scores":[{"rank":1,"name":"…","score":123,"date":"2026-12-24"},…]}</summary>
    public static string JsonText(BoardQuery query, IReadOnlyList<WorldScore> rows, int size) => Replies.Write(w =>
    {
        w.WriteString("state", "success");
        w.WriteString("board", query.Board);
        w.WriteNumber("page", query.Page);
        w.WriteNumber("of", size);
        WriteRows(w, "scores", rows);
    });

    public static void WriteRows(Utf8JsonWriter w, string name, IReadOnlyList<WorldScore> rows)
    {
        w.WriteStartArray(name);
        foreach (var row in rows)
        {
            w.WriteStartObject();
            w.WriteNumber("rank", row.Rank);
            w.WriteString("name", row.Name);
            w.WriteNumber("score", row.Score);
            w.WriteString("date", Date(row));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    public static string Html(BoardQuery query, IReadOnlyList<WorldScore> rows, int size, DateOnly today, LanguageTexts texts)
    {
        var html = Encoder;
        var page = new StringBuilder(5120 + rows.Count * 160);
        page.Append("""
            <!DOCTYPE html>
            <html lang="
            """).Append(texts.Code).Append("""
            ">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>
            """).Append(html.Encode(texts.Get("world.page.title"))).Append("""
            </title>
            <style>
            body { margin: 0; font-family: system-ui, -apple-system, "Segoe UI", Roboto, sans-serif; background: #2b1840; color: #fdf6ff; }
            main { max-width: 40rem; margin: 0 auto; padding: 1rem; }
            h1 { font-size: 1.6rem; margin: 0.5rem 0 1rem; text-align: center; color: #ffd35c; }
            nav { display: flex; flex-wrap: wrap; gap: 0.4rem; justify-content: center; margin-bottom: 1rem; }
            nav a { color: #fdf6ff; text-decoration: none; padding: 0.3rem 0.7rem; border: 1px solid #ffd35c; border-radius: 1rem; }
            nav a[aria-current] { background: #ffd35c; color: #2b1840; }
            table { width: 100%; border-collapse: collapse; font-size: 1rem; }
            th, td { padding: 0.45rem 0.5rem; text-align: left; }
            th { color: #ffd35c; border-bottom: 2px solid #ffd35c; }
            tbody tr:nth-child(odd) { background: #3b2457; }
            td.rank, th.rank { width: 2.5rem; text-align: right; }
            td.score, th.score { text-align: right; font-variant-numeric: tabular-nums; }
            td.name { overflow-wrap: anywhere; }
            td.date { color: #cbb8e0; white-space: nowrap; }
            p.empty, p.pages { text-align: center; }
            p.pages a { color: #ffd35c; margin: 0 0.6rem; }
            @media (max-width: 30rem) { th.date, td.date { display: none; } table { font-size: 0.95rem; } }
            </style>
            </head>
            <body>
            <main>
            <h1>
            """).Append(html.Encode(texts.Get("world.page.heading"))).Append("""
            </h1>
            <nav>
            """);
        string todayText = today.ToString(DailyChallenge.DayFormat, CultureInfo.InvariantCulture);
        foreach (var (kind, onDay, modeKey) in Tabs)
        {
            bool current = kind == query.Kind && (onDay ? query.Day == todayText : query.Day == null);
            // The daily challenge has only days: its tab is today's without saying so.
            string label = onDay && kind != WorldExchange.Daily ? texts.Fill("world.page.today", "mode", texts.Get(modeKey)) : texts.Get(modeKey);
            page.Append("<a href=\"").Append(Link(kind, onDay ? "today" : null, 1, query.Language)).Append('"').Append(current ? " aria-current=\"page\"" : "")
                .Append('>').Append(html.Encode(label)).Append("</a>");
        }
        page.Append("</nav>\n");
        if (rows.Count == 0)
        {
            page.Append("<p class=\"empty\">").Append(html.Encode(texts.Get("world.page.empty"))).Append("</p>\n");
        }
        else
        {
            page.Append("<table>\n<thead><tr><th class=\"rank\">#</th><th>").Append(html.Encode(texts.Get("table.name")))
                .Append("</th><th class=\"score\">").Append(html.Encode(texts.Get("table.score")))
                .Append("</th><th class=\"date\">").Append(html.Encode(texts.Get("table.date"))).Append("</th></tr></thead>\n<tbody>\n");
            foreach (var row in rows)
            {
                page.Append("<tr><td class=\"rank\">").Append(html.Encode(texts.Number(row.Rank)))
                    .Append("</td><td class=\"name\">").Append(html.Encode(Shown(row.Name, texts)))
                    .Append("</td><td class=\"score\">").Append(html.Encode(texts.Number(row.Score)))
                    .Append("</td><td class=\"date\">").Append(html.Encode(texts.Date(DateOnly.FromDateTime(row.AchievedAt.UtcDateTime)))).Append("</td></tr>\n");
            }
            page.Append("</tbody>\n</table>\n");
        }
        bool before = query.Page > 1, after = query.Offset + rows.Count < size;
        if (before || after)
        {
            page.Append("<p class=\"pages\">");
            if (before) page.Append("<a href=\"").Append(Link(query.Kind, query.Day, query.Page - 1, query.Language)).Append("\">").Append(html.Encode(texts.Get("world.page.previous"))).Append("</a>");
            if (after) page.Append("<a href=\"").Append(Link(query.Kind, query.Day, query.Page + 1, query.Language)).Append("\">").Append(html.Encode(texts.Get("world.page.next"))).Append("</a>");
            page.Append("</p>\n");
        }
        page.Append("</main>\n</body>\n</html>\n");
        return page.ToString();
    }

    /// <summary>A link within the page; a language asked for in the address is kept (it is always one of the catalogues' codes).</summary>
    private static string Link(string kind, string? day, int page, string? language) =>
        PagePath + "?board=" + kind + (day == null ? "" : "&amp;day=" + day) + (page > 1 ? "&amp;page=" + page.ToString(CultureInfo.InvariantCulture) : "")
        + (language == null ? "" : "&amp;lang=" + language);

    /// <summary>The name as shown: cut to <see cref="ShownNameLength"/> characters, never between the halves of a pair.</summary>
    private static string Shown(string name, LanguageTexts texts)
    {
        if (name.Length == 0) return texts.Get("world.page.noName");
        var info = new StringInfo(name);
        return info.LengthInTextElements <= ShownNameLength ? name : info.SubstringByTextElements(0, ShownNameLength) + "…";
    }

    private static string Date(WorldScore row) => row.AchievedAt.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static IResult NotFound() =>
        Results.Text(Replies.Error(ErrorTypes.NotFound, "not found"), "application/json; charset=utf-8", statusCode: StatusCodes.Status404NotFound);

    private static IResult BadQuery() =>
        Results.Text(Replies.Error(ErrorTypes.Malformed, "board is classic, rush or daily; day is yyyy-MM-dd or today; page is a number from 1"),
            "application/json; charset=utf-8", statusCode: StatusCodes.Status400BadRequest);
}
