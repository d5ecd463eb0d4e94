/*
 * Serves one app's world table as HTML or JSON, from the same ranked rows. Page and Json each
 * check the connection's role, then pass Rendered a function that turns rows into UTF-8 bytes.
 * Rendered goes through the store's read cache, so Html and JsonText are needed only when the
 * cache has no current bytes for that form and app. Both renderers are static and depend on the
 * rows alone, so a cached result can serve any visitor.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Pellorand.DataServer;

/// <summary>
/// The world table of scores on the file host's port: "/scores" is a page to read (plain HTML that
/// needs no script and fits a phone as well as a desktop), "/scores.json" the same rows for the
/// game. Every name is escaped where it is written; the page forbids scripts outright.
/// </summary>
internal sealed class WorldTablePage(DataStore store, SettingsHolder settings)
{
    public const string PagePath = "/scores";
    public const string JsonPath = "/scores.json";

    /// <summary>Names longer than this are cut (with an ellipsis) so that one row stays one row.</summary>
    public const int ShownNameLength = 24;

    public IResult Page(HttpContext context)
    {
        // A connection in any role but Files gets a 404, before settings or store are touched.
        if (ConnectionRoles.Of(context) != ServerRole.Files)
        {
            return NotFound();
        }
        var page = Rendered("page", rows => Encoding.UTF8.GetBytes(Html(rows)));
        var headers = context.Response.Headers;
        // The style sheet sits inside the page, so inline styles must stay allowed; everything
        // else falls back to 'none', so an added script, image or font would be blocked until this
        // policy changes.
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
        headers.XContentTypeOptions = "nosniff";
        // A browser may keep a copy but must check with the server before showing it again, so new
        // scores are not hidden by an old copy.
        headers.CacheControl = "no-cache";
        return Results.Bytes(page, "text/html; charset=utf-8");
    }

    public IResult Json(HttpContext context)
    {
        if (ConnectionRoles.Of(context) != ServerRole.Files)
        {
            return NotFound();
        }
        var json = Rendered("json", rows => Encoding.UTF8.GetBytes(JsonText(rows)));
        context.Response.Headers.CacheControl = "no-cache";
        return Results.Bytes(json, "application/json; charset=utf-8");
    }

    /// <summary>
    /// The table as sent, from the store's read cache: read and rendered again after writes, at most
    /// each second, so that each request only copies bytes.
    /// </summary>
    private byte[] Rendered(string form, Func<IReadOnlyList<WorldScore>, byte[]> render)
    {
        // The id is read once, so the cache key and the query agree even if the settings change
        // meanwhile; reading it twice could file one app's rows under another's key.
        int app = settings.Current.AppId;
        // The form is part of the key, as in "world/page/7" and "world/json/7", so HTML and JSON
        // bytes never mix.
        return store.Cached.Get($"world/{form}/{app.ToString(CultureInfo.InvariantCulture)}", () => render(store.WorldTable(app)));
    }

    /// <summary>{"state":"success","scores":[{"rank":1,"name":"…","score":123,"date":"2026-12-24"},…]}</summary>
    public static string JsonText(IReadOnlyList<WorldScore> rows)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, and disposing it at the end of this block flushes it to
        // the stream; reading the stream any earlier could lose text.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("state", "success");
            writer.WriteStartArray("scores");
            foreach (var row in rows)
            {
                writer.WriteStartObject();
                writer.WriteNumber("rank", row.Rank);
                writer.WriteString("name", row.Name);
                writer.WriteNumber("score", row.Score);
                writer.WriteString("date", Date(row));
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static string Html(IReadOnlyList<WorldScore> rows)
    {
        // This encoder also turns letters outside Basic Latin into numeric references, which
        // browsers show as the letters themselves.
        var html = HtmlEncoder.Default;
        // Only a starting capacity, to save regrowth: 100 rows reserve 20,096 characters, and
        // longer pages still fit.
        var page = new StringBuilder(4096 + rows.Count * 160);
        page.Append("""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Pellorand world scores</title>
            <style>
            body { margin: 0; font-family: system-ui, -apple-system, "Segoe UI", Roboto, sans-serif; background: #2b1840; color: #fdf6ff; }
            main { max-width: 40rem; margin: 0 auto; padding: 1rem; }
            h1 { font-size: 1.6rem; margin: 0.5rem 0 1rem; text-align: center; color: #ffd35c; }
            table { width: 100%; border-collapse: collapse; font-size: 1rem; }
            th, td { padding: 0.45rem 0.5rem; text-align: left; }
            th { color: #ffd35c; border-bottom: 2px solid #ffd35c; }
            tbody tr:nth-child(odd) { background: #3b2457; }
            td.rank, th.rank { width: 2.5rem; text-align: right; }
            td.score, th.score { text-align: right; font-variant-numeric: tabular-nums; }
            td.name { overflow-wrap: anywhere; }
            td.date { color: #cbb8e0; white-space: nowrap; }
            p.empty { text-align: center; }
            @media (max-width: 30rem) { th.date, td.date { display: none; } table { font-size: 0.95rem; } }
            </style>
            </head>
            <body>
            <main>
            <h1>World scores</h1>

            """);
        if (rows.Count == 0)
        {
            page.Append("<p class=\"empty\">No scores yet.</p>\n");
        }
        else
        {
            page.Append("<table>\n<thead><tr><th class=\"rank\">#</th><th>Name</th><th class=\"score\">Score</th><th class=\"date\">Date</th></tr></thead>\n<tbody>\n");
            foreach (var row in rows)
            {
                // Only the name is free text and needs encoding; rank, score and date are
                // formatted here from numbers and times. A score of 12345 shows as 12,345, while
                // the JSON keeps the plain number.
                page.Append("<tr><td class=\"rank\">").Append(row.Rank.ToString(CultureInfo.InvariantCulture))
                    .Append("</td><td class=\"name\">").Append(html.Encode(Shown(row.Name)))
                    .Append("</td><td class=\"score\">").Append(row.Score.ToString("N0", CultureInfo.InvariantCulture))
                    .Append("</td><td class=\"date\">").Append(Date(row)).Append("</td></tr>\n");
            }
            page.Append("</tbody>\n</table>\n");
        }
        page.Append("</main>\n</body>\n</html>\n");
        return page.ToString();
    }

    /// <summary>The name as shown: cut to <see cref="ShownNameLength"/> characters, never between the halves of a pair.</summary>
    private static string Shown(string name)
    {
        if (name.Length == 0)
        {
            return "Player";
        }
        // Counts text elements, so an emoji or a letter with combining marks is one. A name of 24
        // stays whole; one of 30 keeps its first 24 plus the ellipsis.
        var info = new StringInfo(name);
        return info.LengthInTextElements <= ShownNameLength ? name : info.SubstringByTextElements(0, ShownNameLength) + "…";
    }

    /// <summary>
    /// Both forms show the UTC day: a score at 23:30 on the 24th at offset -02:00 is dated the
    /// 25th.
    /// </summary>
    private static string Date(WorldScore row) => row.AchievedAt.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static IResult NotFound() =>
        Results.Text(Replies.Error(ErrorTypes.NotFound, "not found"), "application/json; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
}
