/*
 * Plays the remote host for tests that need exact answers. The constructor opens one listener per
 * port and starts an accept loop for it; each accepted connection gets its own task, which reads
 * one request, records it in Received and then looks up the reply for its port. Call Answer before
 * the client connects, because a port without a reply holds the connection open just as a null
 * reply does. Test code and server tasks share the replies and the records, hence the concurrent
 * collections. Dispose ends the loops and the held connections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Services;

/// <summary>
/// A tiny HTTP/1.1 server on a loopback address that answers every request on its ports with a canned
/// status and body (per port), or, when told so, accepts the connection and never answers. It records the
/// bodies it received.
/// </summary>
internal sealed class CannedServer : IDisposable
{
    /// <summary>
    /// The body is raw bytes, so a reply can carry a picture as well as text.
    /// </summary>
    public sealed record Reply(int status, byte[] body)
    {
        public static Reply Json(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Kept in the order of the constructor's ports, which is what PortAt indexes.
    /// </summary>
    private readonly List<TcpListener> _listeners = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<int, Reply?> _replies = new();

    /// <summary>Request bodies by port, in arrival order.</summary>
    public ConcurrentQueue<(int port, string path, string body)> Received { get; } = new();

    public IPAddress Address { get; }
    public string Host => "http://" + Address;

    public CannedServer(string address, params int[] ports)
    {
        Address = IPAddress.Parse(address);
        foreach (int port in ports)
        {
            // Port 0 lets the system pick a free port. The number is known once Start has bound
            // the socket, so it is read from LocalEndpoint, here and in PortAt.
            var l = new TcpListener(Address, port);
            // Must be set before Start, which binds the socket.
            l.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            l.Start();
            _listeners.Add(l);
            _ = Task.Run(() => Accept(l, ((IPEndPoint)l.LocalEndpoint).Port));
        }
    }

    public int PortAt(int i) => ((IPEndPoint)_listeners[i].LocalEndpoint).Port;

    /// <summary>What a port answers; null: accept and never answer.</summary>
    public void Answer(int port, Reply? reply) => _replies[port] = reply;

    private async Task Accept(TcpListener l, int port)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await l.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Serving runs in its own task, so a connection that is never answered does not block
            // the next one.
            _ = Task.Run(() => Serve(client, port));
        }
    }

    private async Task Serve(TcpClient client, int port)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var (path, body) = await ReadRequest(stream);
            // Recorded before the reply is chosen, so requests to a silent port show up as well.
            Received.Enqueue((port, path, body));
            if (!_replies.TryGetValue(port, out var reply) || reply == null)
            {
                // The wait ends by cancellation in Dispose; the exception is caught below and the
                // client is closed on the way out.
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            // Content-Length counts bytes, not characters. The connection closes after one reply
            // because Serve reads a single request.
            var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {reply.status} X\r\nContent-Type: application/json\r\nContent-Length: {reply.body.Length}\r\nConnection: close\r\n\r\n");
            await stream.WriteAsync(head);
            await stream.WriteAsync(reply.body);
        }
        catch (Exception) { /* the test is over or the client gave up */ }
    }

    private static async Task<(string path, string body)> ReadRequest(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(bytes))
        {
            // Reading byte by byte stops exactly at the blank line, so no part of the body is
            // swallowed with the head.
            if (await stream.ReadAsync(one) == 0) break;
            bytes.Add(one[0]);
        }
        string head = Encoding.ASCII.GetString(bytes.ToArray());
        string path = head.Split(' ', 3) is { Length: >= 2 } parts ? parts[1] : "";
        // A request without the header has an empty body.
        int length = 0;
        foreach (var line in head.Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
        var body = new byte[length];
        int read = 0;
        // One read may return less than asked for. If the client closes early, the part received
        // so far is returned.
        while (read < length)
        {
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) break;
            read += n;
        }
        return (path, Encoding.UTF8.GetString(body, 0, read));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        _stop.Cancel();
        foreach (var l in _listeners) l.Stop();
    }
}
