using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;

namespace Tessavon.Engine;

/// <summary>
/// The engine's web requests: form posts and gets over HTTP(S), and reads of "file://" addresses through
/// the same path. Transfers run off the engine thread; their results are handed over once per frame by
/// <see cref="Tick"/>, on the engine thread, where the request's completion handlers run.
/// Every request is given up after <see cref="Timeout"/>; responses above <see cref="MaxResponseBytes"/> are
/// refused; redirects are followed only to http and https addresses. <see cref="Shutdown"/> cancels
/// everything still in flight.
/// </summary>
public sealed class WebRequests : IFrameSystem, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const long DefaultMaxResponseBytes = 8L * 1024 * 1024;
    private const int MaxRedirects = 5;

    private readonly HttpClient _client;
    private readonly CancellationTokenSource _shutdown = new();
    private readonly ConcurrentQueue<(WebRequest request, WebResult result)> _finished = new();
    private readonly EngineLog? _log;
    private int _inFlight;

    public WebRequests(EngineLog? log = null, HttpMessageHandler? handler = null)
    {
        _log = log;
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
        };
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Pellorand", "1.0"));
    }

    /// <summary>The engine's web requests, created and registered on first use.</summary>
    public static WebRequests For(GameEngine engine)
    {
        var s = engine.GetSystem<WebRequests>();
        if (s != null) return s;
        s = new WebRequests(engine.Log);
        engine.AddSystem(s);
        return s;
    }

    /// <summary>How long a request may take in all (connecting, sending, receiving) before it fails.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>The largest body accepted; a larger one fails the request.</summary>
    public long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>Requests started and not yet handed over.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>Results finished off the engine thread and waiting for the next frame to be handed over.</summary>
    public int ResultsWaiting => _finished.Count;

    public bool IsShutDown => _shutdown.IsCancellationRequested;

    /// <summary>Gets an http(s) address, or reads a "file://" address.</summary>
    public WebRequest Get(string url, Action<WebRequest>? completed = null) => Start(url, "GET", null, completed);

    /// <summary>Posts the fields URL-encoded, in their order, to an http(s) address.</summary>
    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, Action<WebRequest>? completed = null)
    {
        var body = new FormUrlEncodedContent(fields).ReadAsByteArrayAsync().GetAwaiter().GetResult();
        return Start(url, "POST", new Body(body, FormType, null), completed);
    }

    /// <summary>
    /// Posts the fields URL-encoded with request headers of the caller's (a secret of this installation):
    /// the headers go to the address given only, never along a redirect to another host or port.
    /// </summary>
    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, IReadOnlyList<KeyValuePair<string, string>> headers, Action<WebRequest>? completed = null)
    {
        var body = new FormUrlEncodedContent(fields).ReadAsByteArrayAsync().GetAwaiter().GetResult();
        return Start(url, "POST", new Body(body, FormType, headers), completed);
    }

    /// <summary>Posts a JSON body, with request headers sent as <see cref="PostForm(string, IEnumerable{KeyValuePair{string, string}}, IReadOnlyList{KeyValuePair{string, string}}, Action{WebRequest}?)"/> sends them.</summary>
    public WebRequest PostJson(string url, byte[] json, IReadOnlyList<KeyValuePair<string, string>>? headers = null, Action<WebRequest>? completed = null) =>
        Start(url, "POST", new Body(json, "application/json", headers), completed);

    private const string FormType = "application/x-www-form-urlencoded";

    private sealed record Body(byte[] Bytes, string ContentType, IReadOnlyList<KeyValuePair<string, string>>? Headers);

    private WebRequest Start(string url, string method, Body? form, Action<WebRequest>? completed)
    {
        var request = new WebRequest(url ?? "", method);
        if (completed != null) request.completed += completed;
        Interlocked.Increment(ref _inFlight);
        if (IsShutDown)
        {
            Finish(request, WebResult.Fail("web requests are shut down"));
            return request;
        }
        // A bare path is not an address (the URI parser would take "/x" for a file on some systems).
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !url.Contains(':') || uri.IsFile && !url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            Finish(request, WebResult.Fail($"not an address: {url}"));
            return request;
        }
        if (uri.IsFile)
        {
            if (form != null) Finish(request, WebResult.Fail("a file cannot be posted to"));
            else _ = Task.Run(() => ReadFileAsync(request, uri));
            return request;
        }
        if (!IsWeb(uri))
        {
            Finish(request, WebResult.Fail($"unsupported address scheme \"{uri.Scheme}\""));
            return request;
        }
        _ = Task.Run(() => TransferAsync(request, uri, form));
        return request;
    }

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private void Finish(WebRequest request, WebResult result) => _finished.Enqueue((request, result));

    /// <summary>Every frame while a request is under way or its result waits to be handed over.</summary>
    public double WakeAt(GameEngine engine) => InFlight > 0 || !_finished.IsEmpty ? engine.time.timeAsDouble : double.PositiveInfinity;

    /// <summary>Hands the finished results over and runs their completion handlers (the engine calls this every frame).</summary>
    public void Tick(GameEngine engine)
    {
        var log = _log ?? engine.Log;
        while (_finished.TryDequeue(out var done))
        {
            Interlocked.Decrement(ref _inFlight);
            if (done.result.Error != null) log.Info($"web request {done.request.method} {done.request.url} failed: {done.result.Error}");
            done.request.Complete(done.result, log);
        }
    }

    // ---- transfers (worker side) ---------------------------------------------------------------

    private CancellationTokenSource Linked(WebRequest request)
    {
        var cts = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token, request.abortToken);
        cts.CancelAfter(Timeout);
        return cts;
    }

    private WebResult Cancelled(WebRequest request, CancellationTokenSource cts)
    {
        if (_shutdown.IsCancellationRequested) return WebResult.Fail("cancelled: web requests shut down");
        if (request.abortToken.IsCancellationRequested) return WebResult.Fail("aborted");
        return WebResult.Fail($"timed out after {Timeout.TotalSeconds:0.##} s", timedOut: true);
    }

    private async Task TransferAsync(WebRequest request, Uri uri, Body? form)
    {
        WebResult result;
        CancellationTokenSource? cts = null;
        try
        {
            cts = Linked(request);
            result = await SendAsync(request, uri, form, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cts != null && cts.IsCancellationRequested)
        {
            result = Cancelled(request, cts);
        }
        catch (HttpRequestException e)
        {
            result = WebResult.Fail(e.HttpRequestError == HttpRequestError.Unknown ? e.Message : $"{e.HttpRequestError}: {e.Message}");
        }
        catch (Exception e)
        {
            result = WebResult.Fail(e.Message);
        }
        finally
        {
            cts?.Dispose();
        }
        Finish(request, result);
    }

    private async Task<WebResult> SendAsync(WebRequest request, Uri uri, Body? form, CancellationToken token)
    {
        var method = form != null ? HttpMethod.Post : HttpMethod.Get;
        var origin = uri;
        for (int hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(method, uri);
            if (method == HttpMethod.Post && form != null)
            {
                message.Content = new ByteArrayContent(form.Bytes);
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(form.ContentType);
            }
            if (form?.Headers is { } headers && Uri.Compare(uri, origin, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0)
                foreach (var (name, value) in headers) message.Headers.TryAddWithoutValidation(name, value);
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is 301 or 302 or 303 or 307 or 308)
            {
                var location = response.Headers.Location;
                if (location == null) return WebResult.Fail($"HTTP {status} without a location", status);
                if (hop >= MaxRedirects) return WebResult.Fail("too many redirects", status);
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!IsWeb(next)) return WebResult.Fail($"redirect to a non-web address refused: {next.Scheme}", status);
                // 307 and 308 repeat the request as it was; the others continue with a plain get.
                if (status is not (307 or 308)) method = HttpMethod.Get;
                uri = next;
                continue;
            }
            long? length = response.Content.Headers.ContentLength;
            if (length > MaxResponseBytes) return WebResult.Fail($"response of {length} bytes is larger than the {MaxResponseBytes} allowed", status);
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var body = await ReadLimitedAsync(request, stream, length ?? -1, token).ConfigureAwait(false);
            if (body == null) return WebResult.Fail($"response larger than the {MaxResponseBytes} bytes allowed", status);
            if (!response.IsSuccessStatusCode) return WebResult.Fail($"HTTP {status} {response.ReasonPhrase}", status, body);
            return new WebResult(body, status, null);
        }
    }

    /// <summary>Reads the stream to its end; null when it holds more than allowed.</summary>
    private async Task<byte[]?> ReadLimitedAsync(WebRequest request, Stream stream, long expected, CancellationToken token)
    {
        long limit = MaxResponseBytes;
        using var buffer = new MemoryStream(expected > 0 ? (int)Math.Min(Math.Min(expected, limit), 1 << 24) : 4096);
        var chunk = new byte[16 * 1024];
        request.ReportProgress(0, expected);
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > limit) return null;
            buffer.Write(chunk, 0, n);
            request.ReportProgress(buffer.Length, expected);
        }
        return buffer.ToArray();
    }

    private async Task ReadFileAsync(WebRequest request, Uri uri)
    {
        WebResult result;
        CancellationTokenSource? cts = null;
        string path = uri.LocalPath;
        try
        {
            cts = Linked(request);
            var info = new FileInfo(path);
            if (!info.Exists) result = WebResult.Fail($"file not found: {path}");
            else if (info.Length > MaxResponseBytes) result = WebResult.Fail($"file of {info.Length} bytes is larger than the {MaxResponseBytes} allowed");
            else
            {
                await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 16 * 1024, useAsync: true);
                var body = await ReadLimitedAsync(request, stream, info.Length, cts.Token).ConfigureAwait(false);
                result = body == null ? WebResult.Fail($"file larger than the {MaxResponseBytes} bytes allowed") : new WebResult(body, 0, null);
            }
        }
        catch (OperationCanceledException) when (cts != null && cts.IsCancellationRequested)
        {
            result = Cancelled(request, cts);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            result = WebResult.Fail($"file not readable: {path}: {e.Message}");
        }
        finally
        {
            cts?.Dispose();
        }
        Finish(request, result);
    }

    // ---- shutdown -----------------------------------------------------------------------------

    /// <summary>Cancels every request in flight; later requests fail at once. Results still come at the next frame.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        _shutdown.Cancel();
    }

    public void Dispose()
    {
        Shutdown();
        _client.Dispose();
    }
}
