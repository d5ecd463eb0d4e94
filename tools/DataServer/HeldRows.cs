namespace Pellorand.DataServer;

/// <summary>What a query given to <see cref="WriterSession.ReadLater"/> read, once it has been sent.</summary>
internal sealed class HeldRows<T>
{
    private T value = default!;
    private bool read;

    /// <summary>Whether the query has been sent and its rows read.</summary>
    public bool IsRead => read;

    public T Value => read ? value : throw new InvalidOperationException("The query has not been sent yet.");

    internal void Take(T rows)
    {
        value = rows;
        read = true;
    }
}
