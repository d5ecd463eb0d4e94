using System.Net.Sockets;

namespace Pellorand.Desktop;

/// <summary>
/// Whether the data server can be reached: a connection to its activation port, opened and closed again.
/// The port takes only the protocol's posts, so an HTTP request of any other kind would only be refused
/// (and logged as a failure); a connection it accepts is the answer.
/// </summary>
public static class ServerReachability
{
    /// <summary>True when a connection to the address's host and port is accepted within the time.</summary>
    public static async Task<bool> CanConnect(string address, TimeSpan timeout)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) return false;
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var client = new TcpClient(uri.HostNameType == UriHostNameType.IPv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork);
            await client.ConnectAsync(uri.DnsSafeHost, uri.Port, cts.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            return false;
        }
    }
}
