using System.Data.Common;

namespace Pellorand.DataServer;

/// <summary>
/// The connection of one writer, with its open transaction and its commands, which are kept (and so
/// stay prepared) for the life of the connection. A connection that broke is dropped and opened
/// again on the next use.
/// <para>
/// Statements whose outcome the write does not read (<see cref="ExecuteLater"/>) are held and sent
/// together with the next statement that is read, or with the commit, in one batch where the
/// connection can send several statements at once (PostgreSQL): a transaction of many writes then
/// takes a round trip to the database for each statement whose rows it reads, not for each
/// statement. Every statement still runs in the order it was given, and a failure of a held
/// statement fails the statement or commit it went with, so the transaction fails as a whole.
/// </para>
/// </summary>
internal sealed class WriterSession : IDisposable
{
    private readonly Func<DbConnection> open;
    private readonly Func<Exception, bool> isTransient;
    private readonly Func<Exception, bool> isOutage;
    private readonly Dictionary<string, DbCommand> commands = [];
    private readonly List<(DbBatchCommand Command, Action<DbDataReader>? Rows)> held = [];
    private DbConnection? connection;
    private DbBatch? batch;
    private DbTransaction? transaction;

    /// <param name="open">Opens a new connection; throws when the database cannot be reached.</param>
    /// <param name="isTransient">Whether a failed transaction may succeed when run again at once (a deadlock, a busy database).</param>
    /// <param name="isOutage">Whether a failure is the database's or the disk's rather than the write's (a lost connection, a full disk).</param>
    public WriterSession(Func<DbConnection> open, Func<Exception, bool> isTransient, Func<Exception, bool> isOutage)
    {
        this.open = open;
        this.isTransient = isTransient;
        this.isOutage = isOutage;
    }

    /// <summary>A session on a connection already open (the first one), reopened with <paramref name="open"/> when it breaks.</summary>
    public WriterSession(DbConnection first, Func<DbConnection> open, Func<Exception, bool> isTransient, Func<Exception, bool> isOutage)
        : this(open, isTransient, isOutage) => connection = first;

    /// <summary>A session of one connection for tests: failures are never outages, and a broken connection is not reopened.</summary>
    public WriterSession(DbConnection only, Func<Exception, bool> isTransient)
        : this(only, () => throw new InvalidOperationException("The connection cannot be opened again."), isTransient, _ => false)
    {
    }

    /// <summary>The store's outage count when this connection was opened (see <see cref="StoreState.Outages"/>).</summary>
    public long Generation { get; set; }

    public void Begin()
    {
        if (connection is null or { State: System.Data.ConnectionState.Broken or System.Data.ConnectionState.Closed })
        {
            Drop();
            connection = open();
        }
        transaction = connection.BeginTransaction();
    }

    public void Commit()
    {
        Flush();
        BeforeCommit?.Invoke();
        transaction!.Commit();
        transaction.Dispose();
        transaction = null;
        AfterCommit?.Invoke();
    }

    /// <summary>Runs just before a commit is sent (a test makes the connection fail there: nothing was kept).</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>Runs once a commit has returned (a test makes the connection fail there: the reply of a kept commit is lost).</summary>
    internal Action? AfterCommit { get; set; }

    public void Rollback()
    {
        held.Clear();
        try
        {
            transaction?.Rollback();
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or ObjectDisposedException or IOException or TimeoutException)
        {
            // The transaction is already gone with its connection (the failure ended it); nothing was kept.
        }
        try
        {
            transaction?.Dispose();
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or ObjectDisposedException or IOException)
        {
            // As above: a broken connection has nothing left to release.
        }
        transaction = null;
    }

    /// <summary>Whether a failed transaction may succeed when run again (a deadlock or a busy database).</summary>
    public bool IsTransient(Exception error) => isTransient(error);

    /// <summary>
    /// Whether the failure is the database's rather than the write's: the connection is lost or the
    /// database cannot keep anything now, so the writes are to be held and run again later.
    /// </summary>
    public bool IsOutage(Exception error) =>
        error is ObjectDisposedException || connection is { State: System.Data.ConnectionState.Broken or System.Data.ConnectionState.Closed } || isOutage(error);

    /// <summary>Closes the connection, so the next <see cref="Begin"/> opens a new one.</summary>
    public void Drop()
    {
        Rollback();
        foreach (var command in commands.Values)
        {
            try
            {
                command.Dispose();
            }
            catch (Exception e) when (e is DbException or InvalidOperationException or ObjectDisposedException or IOException)
            {
                // A command of a broken connection: nothing to release.
            }
        }
        commands.Clear();
        try
        {
            batch?.Dispose();
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or ObjectDisposedException or IOException)
        {
            // As with the commands.
        }
        batch = null;
        try
        {
            connection?.Dispose();
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or ObjectDisposedException or IOException)
        {
            // Closing a broken connection may complain; it is closed all the same.
        }
        connection = null;
    }

    /// <summary>The command for <paramref name="sql"/> in the open transaction, with these parameters.</summary>
    private DbCommand Command(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        var open = connection ?? throw new InvalidOperationException("No transaction is open.");
        if (!commands.TryGetValue(sql, out var command))
        {
            command = open.CreateCommand();
            command.CommandText = sql;
            commands[sql] = command;
        }
        command.Transaction = transaction;
        StoreCommands.Bind(command, parameters);
        return command;
    }

    /// <summary>Runs a statement now (with the statements held before it) and answers how many rows it changed.</summary>
    public int Execute(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        if (held.Count == 0)
        {
            return Command(sql, parameters).ExecuteNonQuery();
        }
        var sent = Send(sql, parameters);
        sent.Dispose();
        return batch!.BatchCommands[^1].RecordsAffected;
    }

    /// <summary>Runs a query now (with the statements held before it); the reader gives its rows.</summary>
    public DbDataReader Read(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters) =>
        held.Count == 0 ? Command(sql, parameters).ExecuteReader() : Send(sql, parameters);

    /// <summary>
    /// A statement that gives no rows and whose outcome is not needed at once: it runs before any
    /// statement given after it, at the latest with the commit, and its failure fails the
    /// transaction. The rows it changed are known once a later statement has run.
    /// </summary>
    public HeldStatement ExecuteLater(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        var open = connection ?? throw new InvalidOperationException("No transaction is open.");
        if (!open.CanCreateBatch)
        {
            return new HeldStatement(Command(sql, parameters).ExecuteNonQuery());
        }
        var command = BatchCommand(sql, parameters);
        held.Add((command, null));
        return new HeldStatement(command);
    }

    /// <summary>
    /// A query (or a statement that returns rows) whose rows are not needed at once: held like
    /// <see cref="ExecuteLater"/>, its rows are given to <paramref name="read"/> when it is sent.
    /// </summary>
    public HeldRows<T> ReadLater<T>(string sql, Func<DbDataReader, T> read, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        var open = connection ?? throw new InvalidOperationException("No transaction is open.");
        var rows = new HeldRows<T>();
        if (!open.CanCreateBatch)
        {
            using var reader = Command(sql, parameters).ExecuteReader();
            rows.Take(read(reader));
            return rows;
        }
        held.Add((BatchCommand(sql, parameters), reader => rows.Take(read(reader))));
        return rows;
    }

    /// <summary>The answer of the running write's prefetch query when the writer asked it ahead (see <see cref="WriteBatcher"/>).</summary>
    public bool? Prefetched { get; set; }

    /// <summary>Forgets the statements held and not yet sent (nothing has run of them).</summary>
    public void Discard() => held.Clear();

    /// <summary>Whether held statements go to the database together (otherwise each runs when given).</summary>
    public bool SendsTogether => connection?.CanCreateBatch ?? false;

    /// <summary>Statements held and not yet sent.</summary>
    public int Held => held.Count;

    /// <summary>Sends the statements held, if any.</summary>
    public void Flush()
    {
        if (held.Count > 0)
        {
            Send(null, []).Dispose();
        }
    }

    /// <summary>
    /// Sends the held statements followed by <paramref name="sql"/> (when given) in one batch, gives
    /// each held query its rows, and answers the reader standing on the last statement's rows.
    /// </summary>
    private DbDataReader Send(string? sql, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        var open = connection ?? throw new InvalidOperationException("No transaction is open.");
        batch ??= open.CreateBatch();
        batch.Transaction = transaction;
        batch.BatchCommands.Clear();
        var readers = new List<Action<DbDataReader>>();
        foreach (var (command, rows) in held)
        {
            batch.BatchCommands.Add(command);
            if (rows is not null)
            {
                readers.Add(rows);
            }
        }
        held.Clear();
        if (sql is not null)
        {
            batch.BatchCommands.Add(BatchCommand(sql, parameters));
        }
        var reader = batch.ExecuteReader();
        try
        {
            // Statements that give no rows yield no result of their own: the results are those of the queries, in order.
            foreach (var rows in readers)
            {
                rows(reader);
                reader.NextResult();
            }
        }
        catch
        {
            reader.Dispose();
            throw;
        }
        return reader;
    }

    private DbBatchCommand BatchCommand(string sql, ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        batch ??= connection!.CreateBatch();
        var command = batch.CreateBatchCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public void Dispose() => Drop();
}
