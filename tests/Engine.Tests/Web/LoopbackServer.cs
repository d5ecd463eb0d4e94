/*
 * Serves canned HTTP replies to tests from background tasks. The constructor starts listening and
 * launches the accept loop, which hands every connection to a task of its own; that task reads one
 * request, queues it for the test to inspect, asks the handler for a reply and writes it. The stop
 * token is shared by all of them, so disposing the server also releases replies that are being
 * held back.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessavon.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on a loopback address of its own and an ephemeral port. Each connection carries
/// one request; the handler decides the reply, which may be held back forever (a server that never answers)
/// or sent without a length (the body runs until the connection closes).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
    }

    /// <summary>
    /// AnnouncedLength replaces the real body length in the header; one larger than the body makes
    /// a download that stalls partway.
    /// </summary>
    public sealed record Reply(int Status = 200, byte[]? Body = null, string? Location = null, bool Hang = false, bool NoLength = false, long? AnnouncedLength = null)
    {
        public static Reply Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
    }

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Request, Reply> _handler;

    /// <summary>
    /// Filled from several connection tasks at once, hence the concurrent queue.
    /// </summary>
    public ConcurrentQueue<Request> Received { get; } = new();

    public LoopbackServer(Func<Request, Reply> handler, string address = "127.0.0.23")
    {
        _handler = handler;
        _listener = new TcpListener(IPAddress.Parse(address), 0);
        _listener.Start();
        // The port is known only after Start: port 0 lets the system pick a free one, and the
        // listener reports it from then on.
        var ep = (IPEndPoint)_listener.LocalEndpoint;
        BaseUrl = $"http://{ep.Address}:{ep.Port}/";
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the pending accept throw, which
            // is the way the loop ends.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            // Not awaited, so a reply that hangs does not keep later connections waiting.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null) return;
                // Queued before the handler runs, so a test sees the request even if the reply
                // never comes.
                Received.Enqueue(request);
                var reply = _handler(request);
                if (reply.Hang)
                {
                    // Waits until Dispose cancels the token; the exception then goes to the catch
                    // below and the client is closed.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                var body = reply.Body ?? [];
                var head = new StringBuilder($"HTTP/1.1 {reply.Status} {((HttpStatusCode)reply.Status)}\r\nConnection: close\r\n");
                // Without a length the client learns the end of the body from the connection
                // closing, which happens when the using block is left.
                if (!reply.NoLength) head.Append($"Content-Length: {reply.AnnouncedLength ?? body.Length}\r\n");
                if (reply.Location != null) head.Append($"Location: {reply.Location}\r\n");
                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                await stream.FlushAsync(_stop.Token);
                // With 10 bytes announced and 4 sent, the connection stays open and the client
                // waits for the other 6. A null length compares as false, so ordinary replies go
                // on to close.
                if (reply.AnnouncedLength > body.Length) await Task.Delay(Timeout.Infinite, _stop.Token);
            }
            catch
            {
                // The client went away or the server stopped.
            }
        }
    }

    private static async Task<Request?> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads single bytes so that it stops right after the blank line and takes nothing of the
        // body that follows.
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = new byte[headers.TryGetValue("Content-Length", out var len) ? int.Parse(len) : 0];
        int read = 0;
        // A read may return less than was asked for, so it is repeated until the announced length
        // is there or the client closes.
        while (read < body.Length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) break;
            read += n;
        }
        return new Request(first[0], first[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
