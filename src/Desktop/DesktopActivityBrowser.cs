using System.ComponentModel;
using System.Diagnostics;

namespace Pellorand.Desktop;

/// <summary>Opens a checked web address outside the game.</summary>
public interface IWebPageOpener
{
    /// <summary>Opens the address; false when it could not be handed on.</summary>
    bool Open(Uri address);
}

/// <summary>
/// The checks for addresses the game asks the host to open (store pages, the feedback page): only an
/// absolute http or https address without a user name or password is opened, and it goes to the system
/// browser as one argument of a program started directly (xdg-open on Linux, open on macOS, explorer on
/// Windows), never through a shell.
/// </summary>
public sealed class DesktopActivityBrowser : IWebPageOpener
{
    public const int MaxAddressLength = 2048;

    /// <summary>The address as a web address that may be opened; null (with the reason) otherwise.</summary>
    public static Uri? Check(string? text, out string? why)
    {
        why = null;
        if (string.IsNullOrWhiteSpace(text)) why = "no address";
        else if (text.Length > MaxAddressLength) why = "the address is too long";
        else if (text.Any(char.IsControl) || text.Any(char.IsWhiteSpace)) why = "the address holds spaces or control characters";
        else if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) why = "not an address";
        else if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) why = $"\"{uri.Scheme}\" is not a web address";
        else if (uri.UserInfo.Length > 0) why = "the address carries a user name";
        else if (uri.Host.Length == 0) why = "the address has no host";
        else return uri;
        return null;
    }

    /// <summary>The program and its arguments that open the address on this system.</summary>
    public static ProcessStartInfo StartInfo(Uri address)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }

    public bool Open(Uri address)
    {
        try
        {
            using var process = Process.Start(StartInfo(address));
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
