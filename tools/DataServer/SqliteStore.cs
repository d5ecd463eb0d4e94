using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>
/// The store in one SQLite file, in WAL mode: one long-lived writer connection batches the writes,
/// pooled connections read beside it. Commits are synchronous (the log is flushed to disk before a
/// reply says success).
/// </summary>
internal sealed class SqliteStore : DataStore
{
    // Held in "PRAGMA user_version".
    private const int SchemaVersion = 2;

    private readonly string readerConnectionString;
    private readonly Timer checkpoints;
    private readonly string walPath;
    private readonly long walLimit;
    private int checkpointing;
    private int checkpointFailing;
    private long nextLogCheck;
    private long truncations;

    public SqliteStore(string path, TimeProvider clock, ILogger logger, WriteLimits limits)
        : base(clock, logger, greatest: "max", forUpdate: "")
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 10,
        };
        var writerConnectionString = builder.ToString();
        var writer = new SqliteConnection(writerConnectionString);
        try
        {
            writer.Open();
            CreateSchema(writer, limits.WalLimitBytes);
            WorldSchema.Create(writer, null, postgres: false);
        }
        catch
        {
            writer.Dispose();
            throw;
        }
        builder.Mode = SqliteOpenMode.ReadWrite;
        builder.Pooling = true;
        readerConnectionString = builder.ToString();
        walPath = path + "-wal";
        walLimit = limits.WalLimitBytes;
        StartWriters([new WriterSession(writer, () => OpenWriter(writerConnectionString, walLimit), IsTransient, IsOutage)], limits, TrimLog);
        checkpoints = new Timer(_ => Checkpoint("PASSIVE"), null, CheckpointInterval, CheckpointInterval);
    }

    /// <summary>The database is busy or locked by another process: running the write again may succeed.</summary>
    private static bool IsTransient(Exception error) => error is SqliteException { SqliteErrorCode: 5 or 6 };

    /// <summary>
    /// The disk fails, is full, or went read-only, or the file cannot be opened: no write can succeed
    /// until that changes, so the writes are held and run again.
    /// </summary>
    private static bool IsOutage(Exception error) => error is SqliteException { SqliteErrorCode: 8 or 10 or 13 or 14 };

    /// <summary>A writer connection after an outage: the settings of <see cref="CreateSchema"/> that belong to a connection.</summary>
    private static SqliteConnection OpenWriter(string connectionString, long walLimit)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            ConnectionSettings(connection, walLimit);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    private static void ConnectionSettings(SqliteConnection connection, long walLimit)
    {
        Scalar(connection, "PRAGMA synchronous = FULL");
        // A log that is reset after a full checkpoint is cut back to this size instead of keeping its largest.
        Scalar(connection, $"PRAGMA journal_size_limit = {walLimit.ToString(CultureInfo.InvariantCulture)}");
        // Checkpoints run beside the writer (see Checkpoint), not inside its commits.
        Scalar(connection, "PRAGMA wal_autocheckpoint = 0");
        Scalar(connection, "PRAGMA cache_size = -32768");
    }

    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(1);

    public override string Kind => "sqlite";

    private protected override bool IsShared => false;

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>
    /// The caller must dispose the connection, which hands it back to the pool.
    /// </summary>
    private protected override DbConnection OpenReader()
    {
        var connection = new SqliteConnection(readerConnectionString);
        connection.Open();
        return connection;
    }

    /// <summary>How many times the writer has checkpointed the log in full and truncated it.</summary>
    public long LogTruncations => Interlocked.Read(ref truncations);

    /// <summary>
    /// The rule that keeps the log bounded. The passive checkpoints beside the writer copy most of it
    /// into the database without stopping the writes, but under steady writes they never catch up
    /// with its end, so the log would only grow. The writer therefore looks at its size after its
    /// batches (at most every 100 ms) and, past the limit, checkpoints it in full and truncates it
    /// itself, between two batches: only the frames written since the last passive checkpoint are
    /// left to copy, and no commit waits on a lock.
    /// </summary>
    private void TrimLog(WriterSession session)
    {
        long now = Environment.TickCount64;
        if (now < nextLogCheck)
        {
            return;
        }
        nextLogCheck = now + 100;
        long size;
        try
        {
            size = new FileInfo(walPath).Length;
        }
        catch (IOException)
        {
            return;
        }
        if (size <= walLimit)
        {
            return;
        }
        using var reader = session.Read("PRAGMA wal_checkpoint(TRUNCATE)");
        if (reader.Read() && reader.GetInt32(0) == 0)
        {
            Interlocked.Increment(ref truncations);
        }
    }

    /// <summary>
    /// Copies the committed log into the database file on a connection of its own, so the writer's
    /// commits never wait for it; a passive checkpoint waits for nobody and is repeated each second.
    /// </summary>
    private void Checkpoint(string mode)
    {
        if (Interlocked.Exchange(ref checkpointing, 1) == 1)
        {
            return;
        }
        try
        {
            using var connection = OpenReader();
            using var command = connection.CreateCommand();
            command.CommandText = $"PRAGMA wal_checkpoint({mode})";
            command.ExecuteNonQuery();
            if (Interlocked.Exchange(ref checkpointFailing, 0) == 1)
            {
                Logger.LogInformation("Checkpoints of the SQLite log succeed again");
            }
        }
        catch (SqliteException e)
        {
            // Told once until a checkpoint succeeds again (a full disk fails each one).
            if (Interlocked.Exchange(ref checkpointFailing, 1) == 0)
            {
                Logger.LogWarning("Checkpoint of the SQLite log failed: {Reason}", e.Message);
            }
        }
        finally
        {
            Volatile.Write(ref checkpointing, 0);
        }
    }

    /// <summary>
    /// The order matters. The timer stops first so that no new run begins, and then the flag must
    /// fall to 0, or the last Checkpoint would return at once without doing its work.
    /// </summary>
    private protected override async ValueTask CloseAsync()
    {
        await checkpoints.DisposeAsync();
        SpinWait.SpinUntil(() => Volatile.Read(ref checkpointing) == 0);
        // Unlike PASSIVE, this mode also cuts the log file to zero length once everything has been
        // copied.
        Checkpoint("TRUNCATE");
        using (var connection = new SqliteConnection(readerConnectionString))
        {
            // Disposed readers stay open in the pool and would keep hold of the file. The
            // connection here is never opened; it only tells ClearPool which pool is meant.
            SqliteConnection.ClearPool(connection);
        }
    }

    private static void CreateSchema(SqliteConnection connection, long walLimit)
    {
        int version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
        {
            throw new InvalidOperationException($"The database was written by a newer server (schema {version}).");
        }
        Scalar(connection, "PRAGMA journal_mode = WAL");
        ConnectionSettings(connection, walLimit);
        using (var receipts = connection.CreateCommand())
        {
            receipts.CommandText = WriteBatcher.ReceiptTableSql + "; " + WriteBatcher.ForgetOldReceiptsSql;
            receipts.Parameters.AddWithValue("@before", DateTime.UtcNow.AddDays(-1).ToString("O", CultureInfo.InvariantCulture));
            receipts.ExecuteNonQuery();
        }
        if (version == SchemaVersion)
        {
            return;
        }
        using var transaction = connection.BeginTransaction();
        if (version < 1)
        {
            Execute(connection,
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
                    id INTEGER PRIMARY KEY,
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
                    id INTEGER PRIMARY KEY,
                    app_id INTEGER NOT NULL,
                    phone_id TEXT NOT NULL,
                    phone_type TEXT NOT NULL,
                    package TEXT NOT NULL,
                    ad_type INTEGER NOT NULL,
                    is_valid INTEGER NOT NULL,
                    received_at TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS exchanges (
                    id INTEGER PRIMARY KEY,
                    exchange TEXT NOT NULL,
                    app_id INTEGER NOT NULL,
                    phone_id TEXT,
                    fields TEXT NOT NULL,
                    outcome TEXT NOT NULL,
                    received_at TEXT NOT NULL);
                """, transaction);
        }
        if (version < 2)
        {
            // The world table starts from the best scores the devices already hold.
            Execute(connection,
                """
                CREATE TABLE IF NOT EXISTS world_scores (
                    app_id INTEGER NOT NULL,
                    phone_id TEXT NOT NULL,
                    name TEXT NOT NULL,
                    score INTEGER NOT NULL,
                    achieved_at TEXT NOT NULL,
                    PRIMARY KEY (app_id, phone_id));
                CREATE INDEX IF NOT EXISTS world_scores_by_score ON world_scores (app_id, score DESC, achieved_at);
                INSERT OR IGNORE INTO world_scores (app_id, phone_id, name, score, achieved_at)
                    SELECT app_id, phone_id, phone_name, best_score, updated_at FROM devices WHERE best_score > 0;
                """, transaction);
        }
        Execute(connection, $"PRAGMA user_version = {SchemaVersion}", transaction);
        transaction.Commit();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Microsoft.Data.Sqlite refuses a command without the transaction while one is open on its
    /// connection. Scalar sets none, so it can only be used before BeginTransaction.
    /// </summary>
    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }
}
