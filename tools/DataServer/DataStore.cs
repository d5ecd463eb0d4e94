using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Pellorand.DataServer;

/// <summary>
/// The server's SQLite file: devices, result uploads, click reports and the exchange log.
/// Every statement is parameterised; each write is one transaction.
/// </summary>
public sealed class DataStore
{
    // Written by CreateSchema as "PRAGMA user_version = 1".
    private const int SchemaVersion = 1;

    private readonly string connectionString;
    private readonly TimeProvider clock;

    /// <summary>Opens (and creates when missing) the file; throws when it is not a usable database.</summary>
    public DataStore(string path, TimeProvider clock)
    {
        this.clock = clock;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 10,
        }.ToString();
        CreateSchema();
    }

    /// <summary>
    /// Records an activation: a new device is created with <paramref name="startingGems"/>; a known
    /// one keeps its gems and scores and has its phone type, screen ratio, name and e-mail refreshed.
    /// </summary>
    public DeviceRecord Activate(ActivationRequest request, int startingGems)
    {
        var now = Now();
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        Execute(connection, transaction,
            """
            INSERT INTO devices (app_id, phone_id, phone_type, gems, ratio, phone_name, emails, activations, created_at, updated_at)
            VALUES ($app, $phone, $type, $gems, $ratio, $name, $emails, 1, $now, $now)
            ON CONFLICT (app_id, phone_id) DO UPDATE SET
                phone_type = excluded.phone_type, ratio = excluded.ratio, phone_name = excluded.phone_name,
                emails = excluded.emails, activations = activations + 1, updated_at = excluded.updated_at
            """,
            ("$app", request.AppId), ("$phone", request.PhoneId), ("$type", request.PhoneType), ("$gems", startingGems),
            ("$ratio", request.Ratio), ("$name", request.PhoneName), ("$emails", request.Emails), ("$now", now));
        var device = FindDevice(connection, transaction, request.AppId, request.PhoneId)!;
        transaction.Commit();
        return device;
    }

    /// <summary>
    /// Stores an upload as sent and updates its device: the gems become the uploaded count, the best
    /// score and (in level mode) each level's stars and score only ever rise.
    /// </summary>
    public void StoreResult(ResultUpload upload)
    {
        var now = Now();
        bool levelMode = upload.Mode == LevelLists.LevelMode;
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        Execute(connection, transaction,
            """
            INSERT INTO results (app_id, phone_id, phone_type, mode, gems, score, level_stars, level_scores, ratio, phone_name, emails, received_at)
            VALUES ($app, $phone, $type, $mode, $gems, $score, $stars, $scores, $ratio, $name, $emails, $now)
            """,
            ("$app", upload.AppId), ("$phone", upload.PhoneId), ("$type", upload.PhoneType), ("$mode", upload.Mode),
            ("$gems", upload.Gems), ("$score", upload.Score), ("$stars", upload.LevelStars), ("$scores", upload.LevelScores),
            ("$ratio", upload.Ratio), ("$name", upload.PhoneName), ("$emails", upload.Emails), ("$now", now));

        var device = FindDevice(connection, transaction, upload.AppId, upload.PhoneId);
        var stars = levelMode ? LevelLists.Merge(device?.LevelStars ?? "", upload.LevelStars) : device?.LevelStars ?? "";
        var scores = levelMode ? LevelLists.Merge(device?.LevelScores ?? "", upload.LevelScores) : device?.LevelScores ?? "";
        Execute(connection, transaction,
            """
            INSERT INTO devices (app_id, phone_id, phone_type, gems, best_score, level_stars, level_scores, ratio, phone_name, emails, activations, created_at, updated_at)
            VALUES ($app, $phone, $type, $gems, $score, $stars, $scores, $ratio, $name, $emails, 0, $now, $now)
            ON CONFLICT (app_id, phone_id) DO UPDATE SET
                phone_type = excluded.phone_type, gems = excluded.gems, best_score = max(best_score, excluded.best_score),
                level_stars = excluded.level_stars, level_scores = excluded.level_scores, ratio = excluded.ratio,
                phone_name = excluded.phone_name, emails = excluded.emails, updated_at = excluded.updated_at
            """,
            ("$app", upload.AppId), ("$phone", upload.PhoneId), ("$type", upload.PhoneType), ("$gems", upload.Gems),
            ("$score", upload.Score), ("$stars", stars), ("$scores", scores), ("$ratio", upload.Ratio),
            ("$name", upload.PhoneName), ("$emails", upload.Emails), ("$now", now));
        transaction.Commit();
    }

    /// <summary>Stores a promotion click report.</summary>
    public void StoreClick(ClickReport click)
    {
        using var connection = Open();
        Execute(connection, null,
            """
            INSERT INTO clicks (app_id, phone_id, phone_type, package, ad_type, is_valid, received_at)
            VALUES ($app, $phone, $type, $package, $adType, $valid, $now)
            """,
            ("$app", click.AppId), ("$phone", click.PhoneId), ("$type", click.PhoneType), ("$package", click.Package),
            ("$adType", click.AdType), ("$valid", click.IsValid), ("$now", Now()));
    }

    /// <summary>Adds a well-formed exchange to the log, with its field names in arrival order.</summary>
    public void LogExchange(string exchange, int appId, string? phoneId, IReadOnlyList<string> fields, string outcome)
    {
        using var connection = Open();
        Execute(connection, null,
            "INSERT INTO exchanges (exchange, app_id, phone_id, fields, outcome, received_at) VALUES ($exchange, $app, $phone, $fields, $outcome, $now)",
            ("$exchange", exchange), ("$app", appId), ("$phone", phoneId), ("$fields", string.Join(',', fields)),
            ("$outcome", outcome), ("$now", Now()));
    }

    public DeviceRecord? FindDevice(int appId, string phoneId)
    {
        using var connection = Open();
        return FindDevice(connection, null, appId, phoneId);
    }

    public IReadOnlyList<DeviceRecord> Devices() =>
        Query($"SELECT {DeviceColumns} FROM devices ORDER BY created_at, phone_id", ReadDevice);

    public IReadOnlyList<ResultRecord> Results() => Query(
        "SELECT id, app_id, phone_id, phone_type, mode, gems, score, level_stars, level_scores, ratio, phone_name, emails, received_at FROM results ORDER BY id",
        r => new ResultRecord(r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6),
            r.GetString(7), r.GetString(8), r.GetString(9), r.GetString(10), r.GetString(11), Time(r, 12)));

    public IReadOnlyList<ClickRecord> Clicks() => Query(
        "SELECT id, app_id, phone_id, phone_type, package, ad_type, is_valid, received_at FROM clicks ORDER BY id",
        r => new ClickRecord(r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6), Time(r, 7)));

    public IReadOnlyList<ExchangeRecord> ExchangeLog() => Query(
        "SELECT id, exchange, app_id, phone_id, fields, outcome, received_at FROM exchanges ORDER BY id",
        r => new ExchangeRecord(r.GetInt64(0), r.GetString(1), r.GetInt32(2), r.IsDBNull(3) ? null : r.GetString(3),
            r.GetString(4).Split(','), r.GetString(5), Time(r, 6)));

    private const string DeviceColumns =
        "app_id, phone_id, phone_type, gems, best_score, level_stars, level_scores, ratio, phone_name, emails, activations, created_at, updated_at";

    private static DeviceRecord ReadDevice(SqliteDataReader r) => new(
        r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetString(5), r.GetString(6),
        r.GetString(7), r.GetString(8), r.GetString(9), r.GetInt32(10), Time(r, 11), Time(r, 12));

    private static DeviceRecord? FindDevice(SqliteConnection connection, SqliteTransaction? transaction, int appId, string phoneId)
    {
        using var command = Command(connection, transaction, $"SELECT {DeviceColumns} FROM devices WHERE app_id = $app AND phone_id = $phone",
            ("$app", appId), ("$phone", phoneId));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadDevice(reader) : null;
    }

    private void CreateSchema()
    {
        using var connection = Open();
        using var check = Command(connection, null, "PRAGMA user_version");
        var version = Convert.ToInt32(check.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
        {
            throw new InvalidOperationException($"The database was written by a newer server (schema {version}).");
        }
        Execute(connection, null, "PRAGMA journal_mode = WAL");
        using var transaction = connection.BeginTransaction();
        Execute(connection, transaction,
            """
            CREATE TABLE IF NOT EXISTS devices (
                app_id INTEGER NOT NULL,
                phone_id TEXT NOT NULL,
                phone_type TEXT NOT NULL,
                gems INTEGER NOT NULL,
                best_score INTEGER NOT NULL DEFAULT 0,
                level_stars TEXT NOT NULL DEFAULT '',
                level_scores TEXT NOT NULL DEFAULT '',
                ratio TEXT NOT NULL DEFAULT '',
                phone_name TEXT NOT NULL DEFAULT '',
                emails TEXT NOT NULL DEFAULT '',
                activations INTEGER NOT NULL DEFAULT 0,
                created_at TEXT NOT NULL,
                updated_at TEXT NOT NULL,
                PRIMARY KEY (app_id, phone_id));
            CREATE TABLE IF NOT EXISTS results (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                app_id INTEGER NOT NULL,
                phone_id TEXT NOT NULL,
                phone_type TEXT NOT NULL,
                mode TEXT NOT NULL,
                gems INTEGER NOT NULL,
                score INTEGER NOT NULL,
                level_stars TEXT NOT NULL,
                level_scores TEXT NOT NULL,
                ratio TEXT NOT NULL,
                phone_name TEXT NOT NULL,
                emails TEXT NOT NULL,
                received_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS clicks (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                app_id INTEGER NOT NULL,
                phone_id TEXT NOT NULL,
                phone_type TEXT NOT NULL,
                package TEXT NOT NULL,
                ad_type INTEGER NOT NULL,
                is_valid INTEGER NOT NULL,
                received_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS exchanges (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                exchange TEXT NOT NULL,
                app_id INTEGER NOT NULL,
                phone_id TEXT,
                fields TEXT NOT NULL,
                outcome TEXT NOT NULL,
                received_at TEXT NOT NULL);
            """);
        Execute(connection, transaction, "PRAGMA user_version = 1");
        transaction.Commit();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    private IReadOnlyList<T> Query<T>(string sql, Func<SqliteDataReader, T> read)
    {
        using var connection = Open();
        using var command = Command(connection, null, sql);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }
        return rows;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, sql, parameters);
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }
        return command;
    }

    private string Now() => clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture);

    private static DateTimeOffset Time(SqliteDataReader reader, int column) =>
        DateTimeOffset.Parse(reader.GetString(column), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
}
