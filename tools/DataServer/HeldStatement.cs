using System.Data.Common;

namespace Pellorand.DataServer;

/// <summary>A statement given to <see cref="WriterSession.ExecuteLater"/>.</summary>
internal sealed class HeldStatement
{
    private readonly DbBatchCommand? command;
    private readonly int rows;

    public HeldStatement(int rowsChanged) => rows = rowsChanged;

    public HeldStatement(DbBatchCommand command) => this.command = command;

    /// <summary>The rows the statement changed, once it has been sent with a later statement.</summary>
    public int RowsChanged => command?.RecordsAffected ?? rows;
}
