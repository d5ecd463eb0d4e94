/*
 * Answers a device's request for its own place on a score board and the rows around it. Post
 * refuses in a fixed order: wrong port, too large, unreadable, invalid fields, unknown app, wrong
 * device. Only then does it work out the board's name, read place and rows from the store and
 * write the reply.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>
/// "Around me": a JSON post to <see cref="WorldExchange.AroundPath"/> on the activation port,
/// <c>{"appId":50,"phoneId":"…","board":"classic","day":"2026-12-31"}</c> (day optional) with the
/// installation's secret, answered with the device's place and the rows from <see cref="Span"/> above it
/// to <see cref="Span"/> below (fewer at the board's ends); a device not on the board gets an empty list.
/// </summary>
internal sealed class AroundMe(DataStore store, SettingsHolder settings, TimeProvider clock, ILogger<AroundMe> logger)
{
    /// <summary>
    /// Counted on each side, so a full answer has 11 rows: five above, the device's own and five
    /// below.
    /// </summary>
    public const int Span = 5;
    private const int MaxBodyBytes = 4096;

    public async Task<IResult> Post(HttpContext context, CancellationToken cancel)
    {
        // The server listens on several ports, and this request exists only on the activation one;
        // elsewhere it looks like an unknown path.
        if (ConnectionRoles.Of(context) != ServerRole.Activation)
        {
            return Reply(Replies.Error(ErrorTypes.NotFound, "not found"), StatusCodes.Status404NotFound);
        }
        if (context.Request.ContentLength is > MaxBodyBytes)
        {
            return Reply(Replies.Error(ErrorTypes.TooLarge, "too large"), StatusCodes.Status413PayloadTooLarge);
        }
        int appId;
        string phone, kind;
        string? day = null;
        try
        {
            // The depth limit makes a deeply nested body fail as a JsonException, which is
            // answered with 400 like other unreadable input.
            using var document = await JsonDocument.ParseAsync(context.Request.Body, new JsonDocumentOptions { MaxDepth = 2 }, cancel);
            var o = document.RootElement;
            // The getters throw on a missing property, a wrong type or a number outside int, and
            // the catch below turns each of these into the same 400. A JSON null for phoneId or
            // board becomes an empty string, which the next check refuses.
            appId = o.GetProperty("appId").GetInt32();
            phone = o.GetProperty("phoneId").GetString() ?? "";
            kind = o.GetProperty("board").GetString() ?? "";
            // A day of null reads the same as no day.
            if (o.TryGetProperty("day", out var d)) day = d.GetString();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return Reply(Replies.Error(ErrorTypes.Malformed, "the body is not an around-me request"), StatusCodes.Status400BadRequest);
        }
        if (phone.Length is 0 or > 64 || kind is not (WorldExchange.Classic or WorldExchange.Rush or WorldExchange.Daily)
            || (day != null && !DailyChallenge.TryParseDay(day, out _)))
        {
            return Reply(Replies.Error(ErrorTypes.Malformed, "phoneId, board (classic, rush or daily) and day (yyyy-MM-dd) are wanted"), StatusCodes.Status400BadRequest);
        }
        // This refusal goes out with status 200, so a client has to read the error in the body.
        if (appId != settings.Current.AppId)
        {
            return Reply(Replies.Error(ErrorTypes.UnknownApp, "unknown app"));
        }
        // Without a secret the store is not asked at all; with one, only the Refused result turns
        // the request away.
        if (DeviceSecrets.Of(context) is not { } secret || await store.CheckSecretAsync(appId, phone, secret) == SecretCheck.Refused)
        {
            logger.LogWarning("Around-me of {Phone} refused: no secret or not the one of that phone id", LogText.Safe(phone));
            return Reply(Replies.Error(ErrorTypes.NotThisDevice, "this phone id belongs to another installation"), StatusCodes.Status403Forbidden);
        }
        // Only the daily board needs a day, and today's date in UTC stands in for a missing one,
        // whatever the server's time zone. Classic and rush without a day keep null and so use the
        // plain board name.
        if (kind == WorldExchange.Daily) day ??= DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime).ToString(DailyChallenge.DayFormat, CultureInfo.InvariantCulture);
        string board = day == null ? kind : WorldExchange.DayBoard(kind, day);
        var place = store.PlaceOf(appId, board, phone);
        var rows = store.Around(appId, board, phone, Span);
        return Reply(Replies.Write(w =>
        {
            w.WriteString("state", "success");
            w.WriteString("board", board);
            // A device that is not on the board still gets "success", but without rank and of, so
            // a client must treat both as optional.
            if (place != null)
            {
                w.WriteNumber("rank", place.Rank);
                w.WriteNumber("of", place.Of);
            }
            WorldBoardsPage.WriteRows(w, "scores", rows);
        }));
    }

    private static IResult Reply(string json, int status = StatusCodes.Status200OK) =>
        Results.Text(json, "application/json; charset=utf-8", statusCode: status);
}
