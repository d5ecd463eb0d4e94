/*
 * Writes one bodiless HTTP/1.1 request over a plain TCP socket and returns the status code with
 * the whole reply, headers included.
 */
using System.Net.Sockets;
using System.Text;

namespace Pellorand.DataServer.Tests;

/// <summary>Sends a request line exactly as written (no client-side clean-up of "..", "%2F" or "\").</summary>
public static class RawHttp
{
    public static async Task<(int Status, string Text)> SendAsync(Uri server, string method, string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        await using var stream = client.GetStream();
        // "Connection: close" makes the server end the stream after its reply; on a kept-alive
        // connection ReadToEndAsync would go on waiting.
        var request = $"{method} {target} HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync();
        var statusLine = text[..text.IndexOf('\r')];
        // "HTTP/1.1 404 Not Found" split at spaces has 404 at index 1.
        return (int.Parse(statusLine.Split(' ')[1]), text);
    }
}
