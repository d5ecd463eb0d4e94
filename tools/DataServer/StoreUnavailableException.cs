namespace Pellorand.DataServer;

/// <summary>
/// The store cannot take a write now: the database is away, the disk is full, or the writes waiting
/// are more than the server holds or have waited past their deadline. Answered with 503 and a
/// Retry-After, so the game sends the request again later; nothing of it was acknowledged.
/// </summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>Seconds a client is asked to wait before it sends again.</summary>
    public const int RetryAfterSeconds = 5;
}
