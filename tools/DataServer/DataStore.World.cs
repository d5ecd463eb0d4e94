using System.Security.Cryptography;
using System.Text;

namespace Pellorand.DataServer;

/// <summary>What the server makes of the secret a request carries for its phone id.</summary>
public enum SecretCheck
{
    /// <summary>The id has no secret and the request carries none (a client that speaks only the first four exchanges).</summary>
    NoneHeld,
    /// <summary>The id had no secret; the one carried is now its secret (the first claim wins).</summary>
    Claimed,
    /// <summary>The carried secret is the id's.</summary>
    Matches,
    /// <summary>The id has a secret and the request carries another one, or none.</summary>
    Refused,
}

/// <summary>A game whose replay gave the claimed end, as the world tables keep it.</summary>
public sealed record ProvenGame(int AppId, string PhoneId, string RecordingHash, int Mode, string Daily, int Score, int Level, uint Digest,
    int Frames, string Name, IReadOnlyList<string> Boards);

/// <summary>A device's place on a board: its rank (1 is first) among how many.</summary>
public sealed record BoardPlace(string Board, int Rank, int Of);

public abstract partial class DataStore
{
    /// <summary>The hash the server keeps of a secret (the secret itself is never stored).</summary>
    public static string HashSecret(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>
    /// Checks the secret a request carries for its phone id. A secret for an id that has none becomes its
    /// secret, once: of two claims racing, on one server or two, the first committed wins and the other is refused.
    /// </summary>
    public Task<SecretCheck> CheckSecretAsync(int appId, string phoneId, string? secret)
    {
        var now = Now();
        return Writes.Enqueue(RowKey(appId, phoneId), session => Gate(session, appId, phoneId, secret, now));
    }

    /// <summary>
    /// The secret check inside a write's own transaction (so a claim on another server cannot come
    /// between the check and the write). The claim and the reading of the id's secret go to the
    /// database together: a claim that was first reads back its own hash.
    /// </summary>
    private static SecretCheck Gate(WriterSession session, int appId, string phoneId, string? secret, string now)
    {
        if (secret is null)
        {
            if (session.Prefetched is { } found)
            {
                return found ? SecretCheck.Refused : SecretCheck.NoneHeld;
            }
            using var held = session.Read(SecretHeldSql, ("@app", appId), ("@phone", phoneId));
            return held.Read() ? SecretCheck.Refused : SecretCheck.NoneHeld;
        }
        string hash = HashSecret(secret);
        var claim = session.ExecuteLater(
            "INSERT INTO device_secrets (app_id, phone_id, secret_hash, claimed_at) VALUES (@app, @phone, @hash, @now) ON CONFLICT (app_id, phone_id) DO NOTHING",
            ("@app", appId), ("@phone", phoneId), ("@hash", hash), ("@now", now));
        string stored;
        using (var reader = session.Read("SELECT secret_hash FROM device_secrets WHERE app_id = @app AND phone_id = @phone",
            ("@app", appId), ("@phone", phoneId)))
        {
            reader.Read();
            stored = reader.GetString(0);
        }
        if (claim.RowsChanged == 1)
        {
            return SecretCheck.Claimed;
        }
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(stored), Encoding.ASCII.GetBytes(hash))
            ? SecretCheck.Matches : SecretCheck.Refused;
    }

    /// <summary>The check of a request without a secret, asked ahead of its write where the writer can.</summary>
    private static Prefetch? SecretHeld(int appId, string phoneId, string? secret) =>
        secret is null ? new Prefetch(SecretHeldSql, [("@app", appId), ("@phone", phoneId)]) : null;

    /// <summary>A row when the id has a secret.</summary>
    private const string SecretHeldSql = "SELECT 1 FROM device_secrets WHERE app_id = @app AND phone_id = @phone";

    /// <summary>Whether a recording with this hash has been proven already.</summary>
    public bool IsProvenRecording(int appId, string recordingHash) =>
        Query("SELECT 1 FROM proven_games WHERE app_id = @app AND recording_hash = @hash", r => r.GetInt32(0),
            ("@app", appId), ("@hash", recordingHash)).Count > 0;

    /// <summary>
    /// Keeps a proven game and raises the device's best on each of its boards (under the game's name); on
    /// a daily challenge's board the device's first game stays (one ranked game per device and day); answers false, changing nothing, when the same recording was kept before.
    /// </summary>
    public Task<bool> StoreProvenGameAsync(ProvenGame game)
    {
        var now = Now();
        return Writes.Enqueue(RowKey(game.AppId, game.PhoneId), session =>
        {
            int added = session.Execute(
                """
                INSERT INTO proven_games (app_id, phone_id, recording_hash, mode, daily, score, level, digest, frames, name, received_at)
                VALUES (@app, @phone, @hash, @mode, @daily, @score, @level, @digest, @frames, @name, @now)
                ON CONFLICT (app_id, recording_hash) DO NOTHING
                """,
                ("@app", game.AppId), ("@phone", game.PhoneId), ("@hash", game.RecordingHash), ("@mode", game.Mode), ("@daily", game.Daily),
                ("@score", game.Score), ("@level", game.Level), ("@digest", game.Digest.ToString("x8", System.Globalization.CultureInfo.InvariantCulture)),
                ("@frames", game.Frames), ("@name", game.Name), ("@now", now));
            if (added == 0)
            {
                return false;
            }
            // As always, a game of no score enters no board.
            foreach (var board in game.Score > 0 ? game.Boards : [])
            {
                if (game.Daily.Length > 0)
                {
                    // A daily challenge's board keeps each device's first (ranked) game of the day.
                    session.ExecuteLater(
                        """
                        INSERT INTO world_boards (app_id, board, phone_id, name, score, achieved_at)
                        VALUES (@app, @board, @phone, @name, @score, @now)
                        ON CONFLICT (app_id, board, phone_id) DO NOTHING
                        """,
                        ("@app", game.AppId), ("@board", board), ("@phone", game.PhoneId), ("@name", game.Name), ("@score", game.Score), ("@now", now));
                    continue;
                }
                session.ExecuteLater(
                    """
                    INSERT INTO world_boards (app_id, board, phone_id, name, score, achieved_at)
                    VALUES (@app, @board, @phone, @name, @score, @now)
                    ON CONFLICT (app_id, board, phone_id) DO UPDATE SET
                        name = excluded.name,
                        achieved_at = CASE WHEN excluded.score > world_boards.score THEN excluded.achieved_at ELSE world_boards.achieved_at END,
                        score = CASE WHEN excluded.score > world_boards.score THEN excluded.score ELSE world_boards.score END
                    """,
                    ("@app", game.AppId), ("@board", board), ("@phone", game.PhoneId), ("@name", game.Name), ("@score", game.Score), ("@now", now));
            }
            return true;
        });
    }

    /// <summary>A page of a board, best first (of equal scores the one reached first leads): <paramref name="count"/> rows from rank <paramref name="offset"/> + 1.</summary>
    public IReadOnlyList<WorldScore> Board(int appId, string board, int offset, int count)
    {
        int rank = offset;
        return Query(
            "SELECT name, score, achieved_at FROM world_boards WHERE app_id = @app AND board = @board ORDER BY score DESC, achieved_at, phone_id LIMIT @count OFFSET @offset",
            r => new WorldScore(++rank, r.GetString(0), r.GetInt32(1), Time(r, 2)),
            ("@app", appId), ("@board", board), ("@count", count), ("@offset", offset));
    }

    /// <summary>How many devices a board holds.</summary>
    public int BoardSize(int appId, string board) =>
        Query("SELECT COUNT(*) FROM world_boards WHERE app_id = @app AND board = @board", r => r.GetInt32(0), ("@app", appId), ("@board", board))[0];

    /// <summary>The device's place on a board, or null when it is not on it.</summary>
    public BoardPlace? PlaceOf(int appId, string board, string phoneId)
    {
        var rows = Query(
            """
            SELECT 1 + (SELECT COUNT(*) FROM world_boards o WHERE o.app_id = m.app_id AND o.board = m.board
                       AND (o.score > m.score OR (o.score = m.score AND (o.achieved_at < m.achieved_at
                            OR (o.achieved_at = m.achieved_at AND o.phone_id < m.phone_id))))),
                   (SELECT COUNT(*) FROM world_boards a WHERE a.app_id = m.app_id AND a.board = m.board)
            FROM world_boards m WHERE m.app_id = @app AND m.board = @board AND m.phone_id = @phone
            """,
            r => new BoardPlace(board, Convert.ToInt32(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture), Convert.ToInt32(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)),
            ("@app", appId), ("@board", board), ("@phone", phoneId));
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>
    /// The rows around a device on a board: up to <paramref name="span"/> above it, itself, and up to
    /// <paramref name="span"/> below (fewer at the board's edges); empty when it is not on the board.
    /// </summary>
    public IReadOnlyList<WorldScore> Around(int appId, string board, string phoneId, int span)
    {
        if (PlaceOf(appId, board, phoneId) is not { } place)
        {
            return [];
        }
        int first = Math.Max(0, place.Rank - 1 - span);
        return Board(appId, board, first, place.Rank - first + span);
    }

    /// <summary>The proven games kept, oldest first.</summary>
    public IReadOnlyList<ProvenGame> ProvenGames() => Query(
        "SELECT app_id, phone_id, recording_hash, mode, daily, score, level, digest, frames, name FROM proven_games ORDER BY id",
        r => new ProvenGame(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6),
            uint.Parse(r.GetString(7), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture), r.GetInt32(8), r.GetString(9), []));
}
