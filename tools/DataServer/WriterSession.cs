using System.Data.Common;

namespace Pellorand.DataServer;

/// <summary>
/// The connection of one writer, with its open transaction and its commands, which are kept (and so
/// stay prepared) for the life of the connection. A connection that broke is dropped and opened
/// again on the next use.
/// </summary>
internal sealed class WriterSession : IDisposable
{
    private readonly Func<DbConnection> open;
    private readonly Func<Exception, bool> isTransient;
    private readonly Func<Exception, bool> isOutage;
    private readonly Dictionary<string, DbCommand> commands = [];
    private DbConnection? connection;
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
        transaction!.Commit();
        transaction.Dispose();
        transaction = null;
    }

    public void Rollback()
    {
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
            connection?.Dispose();
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or ObjectDisposedException or IOException)
        {
            // Closing a broken connection may complain; it is closed all the same.
        }
        connection = null;
    }

    /// <summary>The command for <paramref name="sql"/> in the open transaction, with these parameters.</summary>
    public DbCommand Command(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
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

    public int Execute(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters) =>
        Command(sql, parameters).ExecuteNonQuery();

    public void Dispose() => Drop();
}
