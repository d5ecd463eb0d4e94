namespace Pellorand.DataServer;

/// <summary>Codes sent as "error_type" in error replies.</summary>
public static class ErrorTypes
{
    /// <summary>The form names an app this server does not serve (HTTP 200, a protocol error reply).</summary>
    public const int UnknownApp = 1;

    /// <summary>The request is not a well-formed form of its exchange (HTTP 400).</summary>
    public const int Malformed = 2;

    /// <summary>The request body is larger than the server takes (HTTP 413).</summary>
    public const int TooLarge = 3;

    /// <summary>Nothing is served at this port, path or method (HTTP 404 or 405).</summary>
    public const int NotFound = 4;

    /// <summary>The server failed (HTTP 500); the request may be sent again.</summary>
    public const int ServerFault = 5;

    /// <summary>The phone id belongs to another installation: its secret is missing or another (HTTP 403).</summary>
    public const int NotThisDevice = 6;

    /// <summary>A proven result whose recording does not replay to the claimed end (HTTP 422).</summary>
    public const int Unproven = 7;

    /// <summary>The replays are busy: the request may be sent again after the Retry-After seconds (HTTP 503).</summary>
    public const int Busy = 8;
}
