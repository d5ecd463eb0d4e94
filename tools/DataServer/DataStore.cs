using System.Data.Common;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Pellorand.DataServer;

/// <summary>
/// Where the server keeps devices, result uploads, click reports, the exchange log and the world
/// table of scores: an SQLite file, or a PostgreSQL database that several servers can share. Every
/// statement is parameterised. Writes go through a <see cref="WriteBatcher"/>: the task of a write
/// completes only after the transaction holding it has committed.
/// </summary>
public abstract partial class DataStore : IAsyncDisposable
{
    /// <summary>How many rows the world table shows.</summary>
    public const int WorldTableSize = 100;

    private const string DeviceColumns =
        "app_id, phone_id, phone_type, gems, best_score, level_stars, level_scores, ratio, phone_name, emails, activations, created_at, updated_at";

    private readonly TimeProvider clock;
    private readonly string activateSql;
    private readonly string activateUnclaimedSql;
    private readonly string lockDeviceSql;
    private readonly string updateDeviceSql;
    private readonly string highScoreDeviceSql;
    private WriteBatcher? batcher;
    private ReadCache? cache;
    private int disposed;

    /// <param name="greatest">The database's function for the larger of two values.</param>
    /// <param name="forUpdate">What a SELECT ends with to lock the rows it reads until the commit.</param>
    private protected DataStore(TimeProvider clock, ILogger logger, string greatest, string forUpdate)
    {
        this.clock = clock;
        Logger = logger;
        const string activateUpdate =
            """
            ON CONFLICT (app_id, phone_id) DO UPDATE SET
                phone_type = excluded.phone_type, ratio = excluded.ratio, phone_name = excluded.phone_name,
                emails = excluded.emails, activations = devices.activations + 1, updated_at = excluded.updated_at
            """;
        activateSql =
            $"""
            INSERT INTO devices (app_id, phone_id, phone_type, gems, ratio, phone_name, emails, activations, created_at, updated_at)
            VALUES (@app, @phone, @type, @gems, @ratio, @name, @emails, 1, @now, @now)
            {activateUpdate}
            RETURNING {DeviceColumns}
            """;
        // The activation of a request without a secret, with the check that the id has none in the
        // same statement: no row comes back (and nothing changes) when it has one.
        activateUnclaimedSql =
            $"""
            INSERT INTO devices (app_id, phone_id, phone_type, gems, ratio, phone_name, emails, activations, created_at, updated_at)
            SELECT @app, @phone, @type, @gems, @ratio, @name, @emails, 1, @now, @now
            WHERE NOT EXISTS ({SecretHeldSql})
            {activateUpdate}
            RETURNING {DeviceColumns}
            """;
        lockDeviceSql = $"SELECT level_stars, level_scores FROM devices WHERE app_id = @app AND phone_id = @phone{forUpdate}";
        updateDeviceSql =
            $"""
            UPDATE devices SET phone_type = @type, gems = @gems, best_score = {greatest}(best_score, @score),
                level_stars = @stars, level_scores = @scores, ratio = @ratio, phone_name = @name, emails = @emails, updated_at = @now
            WHERE app_id = @app AND phone_id = @phone
            """;
        highScoreDeviceSql =
            $"""
            INSERT INTO devices (app_id, phone_id, phone_type, gems, best_score, ratio, phone_name, emails, activations, created_at, updated_at)
            VALUES (@app, @phone, @type, @gems, @score, @ratio, @name, @emails, 0, @now, @now)
            ON CONFLICT (app_id, phone_id) DO UPDATE SET
                phone_type = excluded.phone_type, gems = excluded.gems, best_score = {greatest}(devices.best_score, excluded.best_score),
                ratio = excluded.ratio, phone_name = excluded.phone_name, emails = excluded.emails, updated_at = excluded.updated_at
            """;
    }

    /// <summary>"sqlite" or "postgresql".</summary>
    public abstract string Kind { get; }

    private protected ILogger Logger { get; }

    /// <summary>
    /// Opens the store named by <paramref name="database"/>: a PostgreSQL connection string
    /// ("Host=…;Database=…;Username=…") or else the path of an SQLite file, created when missing.
    /// The schema is created or upgraded. Throws when the database cannot be used.
    /// </summary>
    public static DataStore Open(string database, TimeProvider clock, ILogger? logger = null, WriteLimits? limits = null) =>
        IsPostgres(database)
            ? new PostgresStore(database, clock, logger ?? NullLogger.Instance, limits ?? new WriteLimits())
            : new SqliteStore(database, clock, logger ?? NullLogger.Instance, limits ?? new WriteLimits());

    /// <summary>Whether the text is a PostgreSQL connection string (it names a host) rather than a file path.</summary>
    public static bool IsPostgres(string database) =>
        database.Split(';').Any(part => part.Split('=', 2) is [var key, _]
            && key.Trim() is var name
            && (name.Equals("Host", StringComparison.OrdinalIgnoreCase) || name.Equals("Server", StringComparison.OrdinalIgnoreCase)));

    /// <summary>
    /// Records an activation: a new device is created with <paramref name="startingGems"/>; a known
    /// one keeps its gems and scores and has its phone type, screen ratio, name and e-mail refreshed.
    /// Null, with nothing changed, when the phone id belongs to an installation whose <paramref name="secret"/> this is not.
    /// </summary>
    public Task<DeviceRecord?> ActivateAsync(ActivationRequest request, int startingGems, IReadOnlyList<string> fields, string? secret = null)
    {
        var now = Now();
        return Writes.Enqueue<DeviceRecord?>(RowKey(request.AppId, request.PhoneId), session =>
        {
            if (secret is not null && Gate(session, request.AppId, request.PhoneId, secret, now) == SecretCheck.Refused)
            {
                return null;
            }
            DeviceRecord device;
            using (var reader = session.Read(secret is null ? activateUnclaimedSql : activateSql,
                ("@app", request.AppId), ("@phone", request.PhoneId), ("@type", request.PhoneType), ("@gems", startingGems),
                ("@ratio", request.Ratio), ("@name", request.PhoneName), ("@emails", request.Emails), ("@now", now)))
            {
                if (!reader.Read())
                {
                    // The id has a secret and the request carries none.
                    return null;
                }
                device = ReadDevice(reader);
            }
            LogExchange(session, Exchanges.Activation, request.AppId, request.PhoneId, fields, Exchanges.Success, now);
            return device;
        });
    }

    /// <summary>
    /// Stores an upload as sent and updates its device: the gems become the uploaded count, the best
    /// score and (in level mode) each level's stars and score only ever rise. An upload of this kind
    /// carries no recording, so it never enters a world table (see <see cref="StoreProvenGameAsync"/>).
    /// False, with nothing stored, when the phone id belongs to an installation whose <paramref name="secret"/> this is not.
    /// </summary>
    public Task<bool> StoreResultAsync(ResultUpload upload, IReadOnlyList<string> fields, string? secret = null)
    {
        var now = Now();
        bool levelMode = upload.Mode == LevelLists.LevelMode;
        return Writes.Enqueue(RowKey(upload.AppId, upload.PhoneId), session =>
        {
            if (Gate(session, upload.AppId, upload.PhoneId, secret, now) == SecretCheck.Refused)
            {
                return false;
            }
            session.ExecuteLater(
                """
                INSERT INTO results (app_id, phone_id, phone_type, mode, gems, score, level_stars, level_scores, ratio, phone_name, emails, received_at)
                VALUES (@app, @phone, @type, @mode, @gems, @score, @stars, @scores, @ratio, @name, @emails, @now)
                """,
                ("@app", upload.AppId), ("@phone", upload.PhoneId), ("@type", upload.PhoneType), ("@mode", upload.Mode),
                ("@gems", upload.Gems), ("@score", upload.Score), ("@stars", upload.LevelStars), ("@scores", upload.LevelScores),
                ("@ratio", upload.Ratio), ("@name", upload.PhoneName), ("@emails", upload.Emails), ("@now", now));
            if (levelMode)
            {
                UpdateLevelDevice(session, upload, now);
            }
            else
            {
                // The level lists stay as they are, so the device needs no reading first.
                session.ExecuteLater(highScoreDeviceSql,
                    ("@app", upload.AppId), ("@phone", upload.PhoneId), ("@type", upload.PhoneType), ("@gems", upload.Gems),
                    ("@score", upload.Score), ("@ratio", upload.Ratio), ("@name", upload.PhoneName), ("@emails", upload.Emails), ("@now", now));
            }
            LogExchange(session, Exchanges.Upload, upload.AppId, upload.PhoneId, fields, Exchanges.Success, now);
            return true;
        }, SecretHeld(upload.AppId, upload.PhoneId, secret));
    }

    /// <summary>Merges a level-mode upload into its device, which is locked while its lists are read and written.</summary>
    private void UpdateLevelDevice(WriterSession session, ResultUpload upload, string now)
    {
        session.ExecuteLater(
            """
            INSERT INTO devices (app_id, phone_id, phone_type, gems, ratio, phone_name, emails, activations, created_at, updated_at)
            VALUES (@app, @phone, @type, @gems, @ratio, @name, @emails, 0, @now, @now)
            ON CONFLICT (app_id, phone_id) DO NOTHING
            """,
            ("@app", upload.AppId), ("@phone", upload.PhoneId), ("@type", upload.PhoneType), ("@gems", upload.Gems),
            ("@ratio", upload.Ratio), ("@name", upload.PhoneName), ("@emails", upload.Emails), ("@now", now));
        string stars, scores;
        using (var reader = session.Read(lockDeviceSql, ("@app", upload.AppId), ("@phone", upload.PhoneId)))
        {
            reader.Read();
            (stars, scores) = (reader.GetString(0), reader.GetString(1));
        }
        session.ExecuteLater(updateDeviceSql,
            ("@app", upload.AppId), ("@phone", upload.PhoneId), ("@type", upload.PhoneType), ("@gems", upload.Gems),
            ("@score", upload.Score), ("@stars", LevelLists.Merge(stars, upload.LevelStars)), ("@scores", LevelLists.Merge(scores, upload.LevelScores)),
            ("@ratio", upload.Ratio), ("@name", upload.PhoneName), ("@emails", upload.Emails), ("@now", now));
    }

    /// <summary>Stores a promotion click report.</summary>
    public Task StoreClickAsync(ClickReport click, IReadOnlyList<string> fields)
    {
        var now = Now();
        return Writes.Enqueue("", session =>
        {
            session.ExecuteLater(
                """
                INSERT INTO clicks (app_id, phone_id, phone_type, package, ad_type, is_valid, received_at)
                VALUES (@app, @phone, @type, @package, @adType, @valid, @now)
                """,
                ("@app", click.AppId), ("@phone", click.PhoneId), ("@type", click.PhoneType), ("@package", click.Package),
                ("@adType", click.AdType), ("@valid", click.IsValid), ("@now", now));
            LogExchange(session, Exchanges.Click, click.AppId, click.PhoneId, fields, Exchanges.Success, now);
            return true;
        });
    }

    /// <summary>Adds a well-formed exchange to the log, with its field names in arrival order.</summary>
    public Task LogExchangeAsync(string exchange, int appId, string? phoneId, IReadOnlyList<string> fields, string outcome)
    {
        var now = Now();
        return Writes.Enqueue("", session =>
        {
            LogExchange(session, exchange, appId, phoneId, fields, outcome, now);
            return true;
        });
    }

    public DeviceRecord? FindDevice(int appId, string phoneId) =>
        Query($"SELECT {DeviceColumns} FROM devices WHERE app_id = @app AND phone_id = @phone", ReadDevice, ("@app", appId), ("@phone", phoneId))
            .SingleOrDefault();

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

    /// <summary>
    /// The all-time Classic board of proven scores, highest first; of equal scores the one reached first
    /// leads. Only games whose recording the server replayed to the claimed end are on it.
    /// </summary>
    public IReadOnlyList<WorldScore> WorldTable(int appId, int count = WorldTableSize) => Board(appId, WorldExchange.Classic, 0, count);

    /// <summary>Whether the database answers a query.</summary>
    public bool IsHealthy()
    {
        try
        {
            return Query("SELECT 1", r => r.GetInt32(0)) is [1];
        }
        catch (Exception e) when (IsStoreFault(e))
        {
            Logger.LogDebug("The {Kind} store does not answer: {Reason}", Kind, e.Message);
            return false;
        }
    }

    /// <summary>
    /// Runs a write through the queue, a writer and a commit, as every request's write does: true when
    /// it committed within <paramref name="timeout"/>. The readiness check.
    /// </summary>
    public async Task<bool> ProbeWriteAsync(TimeSpan timeout)
    {
        try
        {
            return await Writes.Enqueue("", _ => true, timeout);
        }
        catch (Exception e) when (e is StoreUnavailableException || IsStoreFault(e))
        {
            return false;
        }
    }

    /// <summary>Whether the writers last found the database taking writes.</summary>
    public bool IsTakingWrites => Writes.State.IsUp;

    /// <summary>What the current outage's fault was, or null.</summary>
    public string? Outage => Writes.State.Outage;

    /// <summary>Whether all writers are running (false would mean the store can never write again).</summary>
    public bool WritersAlive => Writes.WritersAlive;

    /// <summary>Writes waiting for a writer.</summary>
    public int QueuedWrites => Writes.Queued;

    /// <summary>Writes taken by a writer so far, committed or not.</summary>
    internal long TakenWrites => Writes.Taken;

    /// <summary>Reads answered from memory and read again after writes (the score pages).</summary>
    internal ReadCache Cached => cache ??= new ReadCache(() => Writes.Commits, IsShared, Limits.ReadRefresh);

    private protected WriteLimits Limits { get; set; } = new();

    /// <summary>Whether other servers may write to the same database (so not every write passes through this one).</summary>
    private protected abstract bool IsShared { get; }

    internal IWriteObserver? WriteObserver
    {
        get => Writes.Observer;
        set => Writes.Observer = value;
    }

    /// <summary>A failure of the database or its connection (as opposed to a fault in the server's code).</summary>
    public static bool IsStoreFault(Exception e) =>
        e is DbException or TimeoutException or IOException or System.Net.Sockets.SocketException
        || (e is InvalidOperationException or ObjectDisposedException && e.Source is "Npgsql" or "Microsoft.Data.Sqlite");

    /// <summary>Finishes the writes already queued and closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }
        if (batcher is not null)
        {
            await batcher.DisposeAsync();
        }
        await CloseAsync();
        GC.SuppressFinalize(this);
    }

    /// <summary>Starts the writers once the schema is in place; each session belongs to one writer.</summary>
    private protected void StartWriters(IReadOnlyList<WriterSession> sessions, WriteLimits limits, Action<WriterSession>? maintain = null)
    {
        Limits = limits;
        batcher = new WriteBatcher(sessions, Logger, new StoreState(Kind, Logger), limits, maintain);
    }

    /// <summary>An open connection for reading, returned to its pool when disposed.</summary>
    private protected abstract DbConnection OpenReader();

    /// <summary>Releases what the store holds after the writers have stopped.</summary>
    private protected abstract ValueTask CloseAsync();

    /// <summary>The key of the device and world-table rows a write locks.</summary>
    private static string RowKey(int appId, string phoneId) => appId.ToString(CultureInfo.InvariantCulture) + "/" + phoneId;

    private WriteBatcher Writes => batcher ?? throw new InvalidOperationException("The store has not started.");

    private static void LogExchange(WriterSession session, string exchange, int appId, string? phoneId, IReadOnlyList<string> fields, string outcome, string now) =>
        session.ExecuteLater(
            "INSERT INTO exchanges (exchange, app_id, phone_id, fields, outcome, received_at) VALUES (@exchange, @app, @phone, @fields, @outcome, @now)",
            ("@exchange", exchange), ("@app", appId), ("@phone", phoneId), ("@fields", string.Join(',', fields)), ("@outcome", outcome), ("@now", now));

    private static DeviceRecord ReadDevice(DbDataReader r) => new(
        r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetString(5), r.GetString(6),
        r.GetString(7), r.GetString(8), r.GetString(9), r.GetInt32(10), Time(r, 11), Time(r, 12));

    private List<T> Query<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        StoreCommands.Bind(command, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }
        return rows;
    }

    private string Now() => clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    private static DateTimeOffset Time(DbDataReader reader, int column) =>
        DateTimeOffset.Parse(reader.GetString(column), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
}
