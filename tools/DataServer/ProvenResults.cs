/*
 * Takes one JSON post through a row of checks and runs the costly replay last. Read turns the body
 * into a Claim or throws; Post then tests the app, the secret, whether the recording is known
 * already, what the recording says of itself, and the daily place. The boards are worked out once
 * and serve the daily check, the storing and the reply. Only a game whose replay matches is
 * stored, and a recording sent again is answered with its current places instead of an error. A
 * replay that gives no answer leaves the store unchanged, so the client can repeat the request.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>
/// The proven-results exchange (a JSON post to <see cref="WorldExchange.ResultsPath"/> on the activation
/// port, beside the four form exchanges): a finished game with its recording and the installation's
/// secret. The recording is replayed in the <see cref="ReplayPool"/>; only a replay that ends with the
/// claimed score, level and board digest enters the boards. Every refusal gets a reply saying why and a log line.
/// </summary>
internal sealed class ProvenResults(DataStore store, SettingsHolder settings, ReplayPool pool, TimeProvider clock, ILogger<ProvenResults> logger)
{
    /// <summary>The largest request taken: a recording at its bound, in base64, and the fields.</summary>
    public const int MaxBodyBytes = GameRecording.MaxPackedBytes / 3 * 4 + 8 * 1024;
    /// <summary>How many days back a daily challenge game may still be sent.</summary>
    public const int DailyDaysKept = 7;
    public const int RetryAfterSeconds = WorldExchange.RetryAfterSeconds;

    /// <summary>
    /// Worked out once per process; Check accepts only recordings that carry exactly this text.
    /// </summary>
    private static readonly string ThisBuild = GameRecording.ThisBuild();

    /// <summary>
    /// What the client states, checked for form by Read but not yet proven. Daily is empty for a
    /// game outside the daily challenge.
    /// </summary>
    private sealed record Claim(int AppId, string PhoneId, string GameId, int Mode, string Daily, int Score, int Level, uint Digest, string Name, byte[] Recording);

    public async Task<IResult> Post(HttpContext context, CancellationToken cancel)
    {
        if (ConnectionRoles.Of(context) != ServerRole.Activation)
        {
            return Reply(Replies.Error(ErrorTypes.NotFound, "not found"), StatusCodes.Status404NotFound);
        }
        // The limit can be changed only until reading of the body begins, so this must stay ahead
        // of the parsing. A server without the feature, or with it read-only, keeps its own limit.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = MaxBodyBytes;
        }
        // A missing content type fails too, as null is not true. Comparing the start lets
        // "application/json; charset=utf-8" through.
        if (context.Request.ContentType?.StartsWith("application/json", StringComparison.OrdinalIgnoreCase) != true)
        {
            return Malformed("the body must be JSON");
        }
        Claim claim;
        try
        {
            // Nesting deeper than 4 throws a JsonException and ends as a 400. The document is
            // disposed on leaving the try block, so the Claim must hold strings and bytes of its
            // own, not JSON elements.
            using var document = await JsonDocument.ParseAsync(context.Request.Body, new JsonDocumentOptions { MaxDepth = 4 }, cancel);
            claim = Read(document.RootElement);
        }
        catch (JsonException e)
        {
            return Malformed("the body is not a proven result: " + e.Message);
        }
        catch (FormatException e)
        {
            return Malformed(e.Message);
        }
        var current = settings.Current;
        if (claim.AppId != current.AppId)
        {
            return Reply(Replies.Error(ErrorTypes.UnknownApp, "unknown app"));
        }
        // Takes the header only if it occurs exactly once and is well formed. Missing, repeated
        // and malformed values become null and share one refusal.
        string? secret = context.Request.Headers[WorldExchange.SecretHeader] is [{ } one] && InstallSecret.IsWellFormed(one) ? one : null;
        if (secret is null)
        {
            logger.LogWarning("Proven result of {Phone} refused: no secret of the installation", LogText.Safe(claim.PhoneId));
            return Refused(ErrorTypes.NotThisDevice, "the installation's secret is missing", StatusCodes.Status403Forbidden);
        }
        if (await store.CheckSecretAsync(claim.AppId, claim.PhoneId, secret) == SecretCheck.Refused)
        {
            logger.LogWarning("Proven result of {Phone} refused: the secret is not the one of that phone id", LogText.Safe(claim.PhoneId));
            return Refused(ErrorTypes.NotThisDevice, "this phone id belongs to another installation", StatusCodes.Status403Forbidden);
        }

        // Hashes the decoded bytes, so the same recording has the same hash however its base64 was
        // written.
        string hash = Convert.ToHexStringLower(SHA256.HashData(claim.Recording));
        // The UTC day, taken once so that the boards and the checks agree even if midnight passes
        // during the request.
        var today = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
        var boards = Boards(claim, today);
        // Must come before the checks below: a daily game sent again would otherwise be refused
        // because its own first copy holds the device's place, or because its day has closed
        // since.
        if (store.IsProvenRecording(claim.AppId, hash))
        {
            logger.LogInformation("Proven result of {Phone} sent again: counted once", LogText.Safe(claim.PhoneId));
            return Reply(Accepted(claim, boards, "duplicate"));
        }
        if (Check(claim, today) is { } problem)
        {
            return Unproven(claim, problem);
        }
        // One ranked game per device and day: the first one proven stays on the day's board.
        if (claim.Daily.Length > 0 && store.PlaceOf(claim.AppId, boards[0], claim.PhoneId) is not null)
        {
            return Unproven(claim, $"this device's ranked game of the daily challenge of {claim.Daily} is in already");
        }
        // The answer is null when the queue was full or the replay process failed, which says
        // nothing about the recording. Hence the 503 below, not a refusal of the game.
        var (answer, trouble) = await pool.ReplayAsync(claim.Recording);
        if (answer is null)
        {
            context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
            logger.LogWarning("Proven result of {Phone} not replayed now ({Trouble}): answered 503", LogText.Safe(claim.PhoneId), trouble == ReplayTrouble.Full ? "the replay queue is full" : "no replay process answered");
            return Reply(Replies.Error(ErrorTypes.Busy, trouble == ReplayTrouble.Full ? "busy: send it again later" : "the replay failed: send it again later"), StatusCodes.Status503ServiceUnavailable);
        }
        // Here the replay did run and found fault with the recording, so the refusal is final and
        // carries no Retry-After.
        if (answer.Problem is { } why)
        {
            return Unproven(claim, "the recording does not replay: " + why);
        }
        // All three values must agree. The digest is printed as 8 hexadecimal digits, the form it
        // is sent in: 255 appears as 000000ff.
        if (answer.Score != claim.Score || answer.Level != claim.Level || answer.Digest != claim.Digest)
        {
            return Unproven(claim, $"the replay ends with score {answer.Score}, level {answer.Level}, board {answer.Digest:x8}, not the claimed {claim.Score}, {claim.Level}, {claim.Digest:x8}");
        }
        // False means that the game was in already, as can happen when two copies of a recording
        // pass the earlier hash test and are both replayed. The second is then answered as a
        // duplicate.
        bool added = await store.StoreProvenGameAsync(new ProvenGame(claim.AppId, claim.PhoneId, hash, claim.Mode, claim.Daily, claim.Score, claim.Level, claim.Digest,
            answer.Frames, claim.Name, boards));
        if (logger.IsEnabled(LogLevel.Information))
        {
            logger.LogInformation("Proven result of {Phone}: {Mode} score {Score}, level {Level}, {Frames} frames replayed{Again}",
                LogText.Safe(claim.PhoneId), claim.Daily.Length > 0 ? "daily " + claim.Daily : GameModes.NameOf(claim.Mode), claim.Score, claim.Level, answer.Frames, added ? "" : " (sent again: counted once)");
        }
        return Reply(Accepted(claim, boards, added ? "accepted" : "duplicate"));
    }

    /// <summary>What can be refused before the replay: the build, the mode, the daily challenge's day and seed.</summary>
    private static string? Check(Claim claim, DateOnly today)
    {
        GameRecording recording;
        try
        {
            recording = GameRecording.Read(claim.Recording);
        }
        catch (FormatException e)
        {
            return "the recording cannot be read: " + e.Message;
        }
        if (recording.Build != ThisBuild)
        {
            return $"the recording comes from the build \"{recording.Build}\"; this server replays \"{ThisBuild}\"";
        }
        // The claimed mode and day choose the boards, so they must be those the recording itself
        // holds.
        if (recording.Mode != claim.Mode || recording.Daily != claim.Daily)
        {
            return "the recording is of another mode than the one claimed";
        }
        if (claim.Daily.Length > 0)
        {
            // Both ends are included: if today is the 20th, the 13th to the 20th are open, eight
            // days in all. Days are compared in UTC, so a later local day is refused until UTC
            // reaches it.
            if (!DailyChallenge.TryParseDay(claim.Daily, out var day) || day > today || day < today.AddDays(-DailyDaysKept))
            {
                return $"the daily challenge of {claim.Daily} is not open (days from {today.AddDays(-DailyDaysKept):yyyy-MM-dd} to {today:yyyy-MM-dd} are)";
            }
            // The day's board for everyone: the day's seed, from its start.
            if (claim.Mode != GameModes.Classic || recording.Seed != DailyChallenge.SeedOf(claim.Daily) || recording.Draws != 0)
            {
                return $"the recording is not played on the daily challenge of {claim.Daily}";
            }
        }
        return null;
    }

    /// <summary>The boards a proven game enters: its mode's all-time and today's, or the daily challenge's day.</summary>
    private static List<string> Boards(Claim claim, DateOnly today)
    {
        // Exactly one board, which the daily place check in Post relies on when it takes the first
        // entry.
        if (claim.Daily.Length > 0) return [WorldExchange.DayBoard(WorldExchange.Daily, claim.Daily)];
        // A mode without a board gives an empty list; its game is still replayed and stored, and
        // the reply lists no places.
        if (WorldExchange.BoardOf(claim.Mode) is not { } board) return [];
        // The day is that of the request, not a day named in the recording.
        return [board, WorldExchange.DayBoard(board, today.ToString(DailyChallenge.DayFormat, CultureInfo.InvariantCulture))];
    }

    /// <summary>
    /// Reads the places from the store when called, so for a new game it must run after the
    /// storing. The game id is only echoed to the client, not stored.
    /// </summary>
    private string Accepted(Claim claim, IReadOnlyList<string> boards, string verdict) => Replies.Write(w =>
    {
        w.WriteString("state", "success");
        w.WriteString("verdict", verdict);
        w.WriteString("gameId", claim.GameId);
        w.WriteStartArray("places");
        foreach (var board in boards)
        {
            if (store.PlaceOf(claim.AppId, board, claim.PhoneId) is not { } place) continue;
            w.WriteStartObject();
            w.WriteString("board", place.Board);
            w.WriteNumber("rank", place.Rank);
            w.WriteNumber("of", place.Of);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    /// <summary>
    /// The same reason goes to the log and to the client.
    /// </summary>
    private IResult Unproven(Claim claim, string why)
    {
        logger.LogWarning("Proven result of {Phone} refused ({Mode} score {Score}): {Reason}", LogText.Safe(claim.PhoneId), GameModes.NameOf(claim.Mode), claim.Score, why);
        return Refused(ErrorTypes.Unproven, why, StatusCodes.Status422UnprocessableEntity);
    }

    /// <summary>
    /// Writes no log line itself; callers log before they call it.
    /// </summary>
    private static IResult Refused(int type, string why, int status) => Reply(Replies.Write(w =>
    {
        w.WriteString("state", "error");
        w.WriteNumber("error_type", type);
        w.WriteString("error", why);
    }), status);

    /// <summary>
    /// Names no phone in the log, since the body may have failed before a phone id was read.
    /// </summary>
    private IResult Malformed(string why)
    {
        logger.LogWarning("Proven result refused as malformed: {Reason}", why);
        return Reply(Replies.Error(ErrorTypes.Malformed, why), StatusCodes.Status400BadRequest);
    }

    /// <summary>
    /// Throws a FormatException at the first rule broken, which Post turns into a 400 with that
    /// message. Only the form is judged here; the recording's content is left to Check and the
    /// replay.
    /// </summary>
    private static Claim Read(JsonElement o)
    {
        if (o.ValueKind != JsonValueKind.Object) throw new FormatException("the body must be a JSON object");
        string phone = Text(o, "phoneId", 64);
        if (phone.Length == 0) throw new FormatException("phoneId must not be empty");
        string gameId = Text(o, "gameId", 32);
        if (gameId.Length != 32 || !gameId.All(Uri.IsHexDigit)) throw new FormatException("gameId must be 32 hexadecimal digits");
        string digest = Text(o, "digest", 8);
        if (digest.Length != 8 || !uint.TryParse(digest, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint d)) throw new FormatException("digest must be 8 hexadecimal digits");
        // Leaving the field out means an ordinary game, as does an empty string. A JSON null is
        // refused, because Text takes strings only.
        string daily = o.TryGetProperty("daily", out _) ? Text(o, "daily", 10) : "";
        if (daily.Length > 0 && !DailyChallenge.TryParseDay(daily, out _)) throw new FormatException("daily must be a day, yyyy-MM-dd");
        byte[] recording;
        try
        {
            // A failure of Text, such as a missing field, is caught here too and reported with the
            // base64 message.
            recording = Convert.FromBase64String(Text(o, "recording", MaxBodyBytes));
        }
        catch (FormatException)
        {
            throw new FormatException("recording must be base64");
        }
        // Needed besides the bound on the text, which leaves 8 KiB for the other fields: a text
        // that filled it would decode to about 6 KiB more than a recording may have.
        if (recording.Length > GameRecording.MaxPackedBytes) throw new FormatException("the recording is too large");
        string name = Text(o, "name", 96);
        // Text turns away only NUL and line breaks; this also catches tabs and escape characters.
        if (name.Any(char.IsControl)) throw new FormatException("name must not hold control characters");
        int mode = Number(o, "mode", 0, GameModes.Count - 1);
        return new Claim(Number(o, "appId", 0, int.MaxValue), phone, gameId, mode, daily, Number(o, "score", 0, int.MaxValue), Number(o, "level", 1, int.MaxValue), d, name, recording);
    }

    /// <summary>
    /// A missing field and one of another type fail alike. The length counts UTF-16 units, so an
    /// emoji outside the basic plane takes two of them.
    /// </summary>
    private static string Text(JsonElement o, string name, int max)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String) throw new FormatException($"{name} must be a string");
        string s = v.GetString() ?? "";
        if (s.Length > max) throw new FormatException($"{name} is longer than {max}");
        if (s.Any(c => c is '\0' or '\r' or '\n')) throw new FormatException($"{name} holds a control character");
        return s;
    }

    private static int Number(JsonElement o, string name, int min, int max)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5 or for values beyond 32 bits; both bounds are allowed values.
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n) || n < min || n > max)
            throw new FormatException($"{name} must be a whole number from {min} to {max}");
        return n;
    }

    private static IResult Reply(string json, int status = StatusCodes.Status200OK) =>
        Results.Text(json, "application/json; charset=utf-8", statusCode: status);
}
