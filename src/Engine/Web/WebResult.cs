namespace Tessavon.Engine;

/// <summary>The outcome of a transfer, made on a worker and handed to the request on the engine thread.</summary>
internal sealed record WebResult(byte[]? Bytes, int StatusCode, string? Error, bool TimedOut = false)
{
    public static WebResult Fail(string error, int status = 0, byte[]? body = null, bool timedOut = false) => new(body, status, error, timedOut);
}
