using System.Data.Common;

namespace Pellorand.DataServer;

/// <summary>
/// One long-lived connection of a writer, with its open transaction and its commands, which are kept
/// (and so stay prepared) for the life of the connection.
/// </summary>
internal sealed class WriterSession(DbConnection connection, Func<Exception, bool> isTransient) : IDisposable
{
    private readonly Dictionary<string, DbCommand> commands = [];
    private DbTransaction? transaction;

    public void Begin() => transaction = connection.BeginTransaction();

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
        catch (DbException)
        {
            // The transaction is already gone (the failure ended it); nothing was kept.
        }
        transaction?.Dispose();
        transaction = null;
    }

    /// <summary>Whether a failed transaction may succeed when run again (a deadlock or a busy database).</summary>
    public bool IsTransient(Exception error) => isTransient(error);

    /// <summary>The command for <paramref name="sql"/> in the open transaction, with these parameters.</summary>
    public DbCommand Command(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters)
    {
        if (!commands.TryGetValue(sql, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            commands[sql] = command;
        }
        command.Transaction = transaction;
        StoreCommands.Bind(command, parameters);
        return command;
    }

    public int Execute(string sql, params ReadOnlySpan<(string Name, object? Value)> parameters) =>
        Command(sql, parameters).ExecuteNonQuery();

    public void Dispose()
    {
        Rollback();
        foreach (var command in commands.Values)
        {
            command.Dispose();
        }
        connection.Dispose();
    }
}
