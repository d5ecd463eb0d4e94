/*
 * Backs the DataStore base class with PostgreSQL. The constructor builds one connection pool,
 * brings the tables up to date over a first connection, then opens the writer sessions and hands
 * them to the base class. After that the base class asks here for reader connections and for the
 * final close, while each session calls IsTransient and IsOutage to sort its errors. The schema
 * step has to finish before a session opens, and a failure in either closes what was opened and
 * fails the start.
 */
using System.Data.Common;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Pellorand.DataServer;

/// <summary>
/// The store in a PostgreSQL database that several servers may share. A few writers, each on a
/// connection of its own, batch the writes; statements are prepared automatically after their
/// first uses. Rows that a write reads before changing are locked, so servers never lose each
/// other's updates, and a device's first activation creates it once however many servers receive it.
/// </summary>
internal sealed class PostgresStore : DataStore
{
    // Held in schema_info; raised with each change of the tables below.
    private const int SchemaVersion = 2;

    // Key of the advisory lock that lets one starting server at a time create or upgrade the schema.
    private const long SchemaLockKey = 0x5045_4C4C_4F52;

    /// <summary>
    /// Each server sharing the database opens this many connections for writing at its start,
    /// besides those of its readers, so raising it uses up the database's connection limit faster.
    /// </summary>
    private const int Writers = 4;

    /// <summary>
    /// One pool for the schema step, the writers and the readers; IsOutage clears it and CloseAsync
    /// disposes it.
    /// </summary>
    private readonly NpgsqlDataSource dataSource;

    /// <summary>
    /// The base class gets the SQL that differs by database: the function for the larger of two
    /// values, and the row lock, whose leading space lets it be appended to a SELECT.
    /// </summary>
    public PostgresStore(string connectionString, TimeProvider clock, ILogger logger, WriteLimits limits)
        : base(clock, logger, greatest: "GREATEST", forUpdate: " FOR UPDATE")
    {
        // Set after the text is parsed, so these three win over the same keys in the connection
        // string. A statement is prepared at its second use, up to 32 per connection, and Enlist
        // keeps connections out of an ambient TransactionScope.
        var builder = new NpgsqlConnectionStringBuilder(connectionString)
        {
            MaxAutoPrepare = 32,
            AutoPrepareMinUsages = 2,
            Enlist = false,
        };
        // Just a default: a name given in the connection string is kept.
        if (builder.ApplicationName is null)
        {
            builder.ApplicationName = "Pellorand.DataServer";
        }
        dataSource = NpgsqlDataSource.Create(builder);
        // Declared outside the try so that the catch can reach it: if the third connection fails,
        // the two sessions already opened are disposed, then the pool.
        var sessions = new List<WriterSession>();
        try
        {
            // Closed before the writers open theirs, so the first of them can take this connection
            // from the pool again.
            using (var connection = dataSource.OpenConnection())
            {
                CreateSchema(connection);
            }
            for (int i = 0; i < Writers; i++)
            {
                // Besides its open connection, a session gets the means to open another and the
                // two tests that sort its errors.
                sessions.Add(new WriterSession(dataSource.OpenConnection(), dataSource.OpenConnection, IsTransient, IsOutage));
            }
        }
        catch
        {
            sessions.ForEach(s => s.Dispose());
            dataSource.Dispose();
            throw;
        }
        // Reached only when the schema is current and the four sessions are open.
        StartWriters(sessions, limits);
        // Names the database, host and port but not the connection string, which can hold the
        // password.
        Logger.LogInformation("PostgreSQL store {Database} on {Host}:{Port}", builder.Database, builder.Host, builder.Port);
    }

    public override string Kind => "postgresql";

    private protected override bool IsShared => true;

    /// <summary>
    /// The caller owns the connection; disposing it returns it to the pool.
    /// </summary>
    private protected override DbConnection OpenReader() => dataSource.OpenConnection();

    private protected override async ValueTask CloseAsync() => await dataSource.DisposeAsync();

    /// <summary>A deadlock between servers or a serialization failure: the transaction may be run again.</summary>
    private static bool IsTransient(Exception error) =>
        error is PostgresException { SqlState: PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure }
        || error is NpgsqlException { IsTransient: true };

    /// <summary>
    /// The connection is lost, the server is shutting down or starting, or it cannot keep anything
    /// (disk full, out of memory, too many connections): the writes are held and run again once it
    /// answers. The pool's idle connections went with the server, so they are dropped as well.
    /// </summary>
    private bool IsOutage(Exception error)
    {
        // PostgresException derives from NpgsqlException, so its arm must come first; otherwise
        // each error the server reports would count as an outage. SQLSTATE 53300 (too many
        // connections) matches "53" and is one, while 23505 (unique violation) matches nothing and
        // is not. A lost connection can pass IsTransient as well.
        bool outage = error switch
        {
            PostgresException e => e.SqlState.StartsWith("08", StringComparison.Ordinal) || e.SqlState.StartsWith("53", StringComparison.Ordinal)
                || e.SqlState.StartsWith("58", StringComparison.Ordinal) || e.SqlState is PostgresErrorCodes.AdminShutdown
                    or PostgresErrorCodes.CrashShutdown or PostgresErrorCodes.CannotConnectNow or PostgresErrorCodes.ReadOnlySqlTransaction,
            NpgsqlException => true,
            TimeoutException or IOException or System.Net.Sockets.SocketException => true,
            _ => false,
        };
        if (outage)
        {
            // This test has a side effect: idle connections are closed now and busy ones when they
            // are returned, so the next open makes a fresh connection.
            dataSource.Clear();
        }
        return outage;
    }

    /// <summary>
    /// Runs as one transaction, and PostgreSQL rolls back table changes too, so a failure at any
    /// step leaves the database as it was. Version 0 (a new database) runs both steps below,
    /// version 1 just the second, version 2 neither.
    /// </summary>
    private static void CreateSchema(NpgsqlConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        // Must come first: a second server waits here until the first commits, then reads the
        // version that one stored. The lock ends with the transaction, so nothing has to release
        // it.
        Execute(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", ("@key", SchemaLockKey));
        Execute(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_info (version INTEGER NOT NULL)");
        Execute(connection, transaction, WriteBatcher.ReceiptTableSql);
        // Runs at each start, whatever the version. UTC times in the "O" format have a fixed
        // width, so their text sorts in order of time.
        Execute(connection, transaction, WriteBatcher.ForgetOldReceiptsSql, ("@before", DateTime.UtcNow.AddDays(-1).ToString("O", System.Globalization.CultureInfo.InvariantCulture)));
        int version;
        using (var read = new NpgsqlCommand("SELECT max(version) FROM schema_info", connection, transaction))
        {
            // On an empty table max gives NULL, which arrives as DBNull and not as an int, so a
            // new database counts as version 0.
            version = read.ExecuteScalar() is int stored ? stored : 0;
        }
        // The exception leaves before the commit, so the statements above are undone as well.
        if (version > SchemaVersion)
        {
            throw new InvalidOperationException($"The database was written by a newer server (schema {version}).");
        }
        // No IF NOT EXISTS here: a table of the same name already present makes the start fail
        // instead of being used with unknown columns.
        if (version < 1)
        {
            Execute(connection, transaction,
                """
                CREATE TABLE devices (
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
                CREATE TABLE results (
                    id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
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
                CREATE TABLE clicks (
                    id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                    app_id INTEGER NOT NULL,
                    phone_id TEXT NOT NULL,
                    phone_type TEXT NOT NULL,
                    package TEXT NOT NULL,
                    ad_type INTEGER NOT NULL,
                    is_valid INTEGER NOT NULL,
                    received_at TEXT NOT NULL);
                CREATE TABLE exchanges (
                    id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                    exchange TEXT NOT NULL,
                    app_id INTEGER NOT NULL,
                    phone_id TEXT,
                    fields TEXT NOT NULL,
                    outcome TEXT NOT NULL,
                    received_at TEXT NOT NULL);
                """);
        }
        // A new database comes through here too, and its empty devices table yields no scores to
        // copy. On an upgrade, devices with best scores 0 and 1500 give one row, for the 1500,
        // dated by the device's last update. The index lists an app's scores from the highest, the
        // earlier of two equal ones first.
        if (version < 2)
        {
            Execute(connection, transaction,
                """
                CREATE TABLE world_scores (
                    app_id INTEGER NOT NULL,
                    phone_id TEXT NOT NULL,
                    name TEXT NOT NULL,
                    score INTEGER NOT NULL,
                    achieved_at TEXT NOT NULL,
                    PRIMARY KEY (app_id, phone_id));
                CREATE INDEX world_scores_by_score ON world_scores (app_id, score DESC, achieved_at);
                INSERT INTO world_scores (app_id, phone_id, name, score, achieved_at)
                    SELECT app_id, phone_id, phone_name, best_score, updated_at FROM devices WHERE best_score > 0
                    ON CONFLICT DO NOTHING;
                """);
        }
        // Delete and insert keep schema_info at one row, whether it was empty or held version 1.
        if (version < SchemaVersion)
        {
            Execute(connection, transaction, "DELETE FROM schema_info");
            Execute(connection, transaction, "INSERT INTO schema_info (version) VALUES (@version)", ("@version", SchemaVersion));
        }
        // Called at each start, still under the lock and inside the transaction.
        WorldSchema.Create(connection, transaction, postgres: true);
        transaction.Commit();
    }

    /// <summary>
    /// For statements whose rows are not needed. Npgsql infers each parameter's type from its .NET
    /// value, so the lock key goes as a bigint and the version as an integer.
    /// </summary>
    private static void Execute(NpgsqlConnection connection, NpgsqlTransaction transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = new NpgsqlCommand(sql, connection, transaction);
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        command.ExecuteNonQuery();
    }
}
