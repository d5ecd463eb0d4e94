using System.Collections;
using System.Text;

namespace Tessavon.Engine;

/// <summary>
/// One web or local-file request and, once <see cref="isDone"/>, its result. The result is handed over
/// on the engine's thread during a frame, so game code reading it never races the transfer. A routine
/// waits for it with <c>yield return request.Wait();</c>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The cancellation source is disposed when the result is handed over.")]
public sealed class WebRequest
{
    private readonly CancellationTokenSource _abort = new();
    private long _received;
    private long _expected = -1;
    private string? _text;

    internal WebRequest(string url, string method)
    {
        this.url = url;
        this.method = method;
    }

    public string url { get; }
    /// <summary>"GET" or "POST".</summary>
    public string method { get; }

    /// <summary>True once the result has been handed over (on the engine thread, during a frame).</summary>
    public bool isDone { get; private set; }
    /// <summary>Why the request failed; null when it succeeded (or is not done).</summary>
    public string? error { get; private set; }
    public bool succeeded => isDone && error == null;
    /// <summary>The request was given up because it took longer than the time allowed.</summary>
    public bool timedOut { get; private set; }
    /// <summary>The HTTP status of the last response; 0 for files and for transfers that got no response.</summary>
    public int statusCode { get; private set; }
    /// <summary>The body received (also the body of an HTTP error response); null when nothing arrived.</summary>
    public byte[]? bytes { get; private set; }

    /// <summary>The body as UTF-8 text (a leading byte-order mark dropped); null when nothing arrived.</summary>
    public string? text => _text ??= bytes == null ? null : new UTF8Encoding(false).GetString(StripBom(bytes));

    /// <summary>Bytes received so far.</summary>
    public long bytesReceived => Interlocked.Read(ref _received);

    /// <summary>
    /// Download progress from 0 to 1: the share of the announced length received so far; 1 once the request
    /// has succeeded, whether or not a length was announced.
    /// </summary>
    public float progress
    {
        get
        {
            if (isDone) return error == null ? 1f : Fraction();
            return Math.Min(Fraction(), 0.99f);
        }
    }

    /// <summary>Called on the engine thread when the result is handed over.</summary>
    public event Action<WebRequest>? completed;

    /// <summary>Gives the request up; it ends with the error "aborted" at the next frame.</summary>
    public void Abort()
    {
        if (!isDone) _abort.Cancel();
    }

    /// <summary>A waiting routine step that ends when the request is done.</summary>
    public IEnumerator Wait()
    {
        while (!isDone) yield return null;
    }

    internal CancellationToken abortToken => _abort.Token;

    internal void ReportProgress(long received, long expected)
    {
        Interlocked.Exchange(ref _received, received);
        Interlocked.Exchange(ref _expected, expected);
    }

    internal void Complete(WebResult result, EngineLog log)
    {
        if (isDone) return;
        bytes = result.Bytes;
        statusCode = result.StatusCode;
        error = result.Error;
        timedOut = result.TimedOut;
        isDone = true;
        _abort.Dispose();
        var handlers = completed;
        completed = null;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList().Cast<Action<WebRequest>>())
        {
            try { h(this); }
            catch (Exception e) { log.Error($"web request {url}: completion handler failed: {e}"); }
        }
    }

    private float Fraction()
    {
        long expected = Interlocked.Read(ref _expected);
        return expected > 0 ? Math.Clamp((float)bytesReceived / expected, 0f, 1f) : 0f;
    }

    private static ReadOnlySpan<byte> StripBom(byte[] b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsSpan(3) : b;

    public override string ToString() => $"WebRequest({method} {url}{(isDone ? error == null ? " ok" : " " + error : "")})";
}
