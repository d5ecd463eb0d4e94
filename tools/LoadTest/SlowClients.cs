using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pellorand.LoadTest;

/// <summary>
/// Hostile clients from one address: sockets that send their headers a byte at a time, sockets that
/// send one request and then sit idle on the kept-alive connection, and sockets that send a body a
/// byte at a time (a third of each). A socket the server closes is opened again at once, as an
/// attacker would.
/// </summary>
public sealed class SlowClients : IAsyncDisposable
{
    private readonly CancellationTokenSource stop = new();
    private readonly Task[] sockets;
    private long opened;
    private long closedByServer;

    public SlowClients(IPAddress from, IPEndPoint target, int count)
    {
        sockets = Enumerable.Range(0, count).Select(n => Task.Run(() => HoldAsync(from, target, (Kind)(n % 3)))).ToArray();
    }

    /// <summary>Connections opened so far, the ones refused at once included.</summary>
    public long Opened => Interlocked.Read(ref opened);

    /// <summary>Connections the server closed (or refused).</summary>
    public long ClosedByServer => Interlocked.Read(ref closedByServer);

    private enum Kind
    {
        SlowHeaders,
        IdleKeepAlive,
        SlowBody,
    }

    private async Task HoldAsync(IPAddress from, IPEndPoint target, Kind kind)
    {
        var cancel = stop.Token;
        while (!cancel.IsCancellationRequested)
        {
            using var socket = new Socket(target.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(target, cancel);
                Interlocked.Increment(ref opened);
                var host = $"Host: {target}\r\n";
                switch (kind)
                {
                    case Kind.SlowHeaders:
                        await SendAsync(socket, "POST / HTTP/1.1\r\n" + host, cancel);
                        for (int i = 0; !cancel.IsCancellationRequested; i++)
                        {
                            await Task.Delay(1000, cancel);
                            await SendAsync(socket, i % 2 == 0 ? "X" : "-", cancel);
                        }
                        break;
                    case Kind.IdleKeepAlive:
                        await SendAsync(socket, "GET /health HTTP/1.1\r\n" + host + "\r\n", cancel);
                        var buffer = new byte[4096];
                        await socket.ReceiveAsync(buffer, cancel);
                        // Then nothing: the connection is held open until the server drops it.
                        while (await socket.ReceiveAsync(buffer, cancel) > 0)
                        {
                        }
                        break;
                    default:
                        await SendAsync(socket, "POST / HTTP/1.1\r\n" + host + "Content-Type: application/x-www-form-urlencoded\r\nContent-Length: 16000\r\n\r\n", cancel);
                        while (!cancel.IsCancellationRequested)
                        {
                            await Task.Delay(1000, cancel);
                            await SendAsync(socket, "a", cancel);
                        }
                        break;
                }
                Interlocked.Increment(ref closedByServer);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (SocketException)
            {
                Interlocked.Increment(ref closedByServer);
                await Pause(cancel);
            }
        }
    }

    private static async Task Pause(CancellationToken cancel)
    {
        try
        {
            await Task.Delay(50, cancel);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static async Task SendAsync(Socket socket, string text, CancellationToken cancel)
    {
        var bytes = Encoding.ASCII.GetBytes(text);
        for (int sent = 0; sent < bytes.Length;)
        {
            int n = await socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None, cancel);
            if (n == 0)
            {
                throw new SocketException((int)SocketError.ConnectionReset);
            }
            sent += n;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await Task.WhenAll(sockets);
        stop.Dispose();
    }
}
