/*
 * Serves one canned HTTP reply so that download code can be tested without a network. The
 * constructor binds a port and starts ServeAsync in the background, which handles one connection
 * at a time until Dispose ends it. The list of paths is shared between that task and the test, so
 * both sides lock it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Levels;

/// <summary>
/// A file host on a loopback address of its own that answers every GET with one fixed reply
/// (status and body) and remembers the paths asked for.
/// </summary>
internal sealed class LoopbackFileHost : IDisposable
{
    private readonly TcpListener _listener;
    private readonly int _status;
    private readonly byte[] _body;
    private readonly List<string> _paths = new();
    private readonly CancellationTokenSource _stop = new();

    public string BaseAddress { get; }

    public IReadOnlyList<string> Paths
    {
        // Returns a copy, so a caller can go through it while the server adds further paths.
        get { lock (_paths) return _paths.ToArray(); }
    }

    public LoopbackFileHost(int status, string body, string address = "127.0.0.29")
    {
        _status = status;
        _body = Encoding.UTF8.GetBytes(body);
        // Port 0 lets the system choose a free port, so the real number can be read only after
        // Start.
        _listener = new TcpListener(IPAddress.Parse(address), 0);
        _listener.Start();
        BaseAddress = $"http://{address}:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _ = Task.Run(ServeAsync);
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
                    string? requestLine = await reader.ReadLineAsync();
                    // Skips the request headers up to the blank line; a null at the end of the
                    // stream stops it too.
                    while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
                    // "GET /a HTTP/1.1" gives "/a". The path is stored before the reply goes out,
                    // so a client that has its answer finds its request listed.
                    lock (_paths) _paths.Add(requestLine?.Split(' ').ElementAtOrDefault(1) ?? "");
                    string head = $"HTTP/1.1 {_status} X\r\nContent-Type: text/plain\r\nContent-Length: {_body.Length}\r\nConnection: close\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                    await stream.WriteAsync(_body);
                }
                catch (IOException) { }
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
