using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>
/// The installation's secret on the form exchanges: it comes in the <see cref="WorldExchange.SecretHeader"/>
/// header, so the forms stay exactly as the first clients send them. An id with a secret takes activations
/// (which read its data) and uploads (which change it) only with that secret; an id without one takes them
/// as before, and the first secret that comes with one becomes its secret.
/// </summary>
internal static class DeviceSecrets
{
    /// <summary>The well-formed secret a request carries, or null.</summary>
    public static string? Of(HttpContext context) =>
        context.Request.Headers[WorldExchange.SecretHeader] is [{ } one] && InstallSecret.IsWellFormed(one) ? one : null;

    /// <summary>The reply to a request the store refused because the phone id belongs to another installation, with its log line.</summary>
    public static IResult Refused(string phoneId, string? secret, string exchange, ILogger logger)
    {
        logger.LogWarning("{Exchange} of {Phone} refused: {Reason}", exchange, LogText.Safe(phoneId),
            secret is null ? "the phone id has a secret and the request carries none" : "the secret is not the one of that phone id");
        return Results.Text(Replies.Error(ErrorTypes.NotThisDevice, "this phone id belongs to another installation"),
            "application/json; charset=utf-8", statusCode: StatusCodes.Status403Forbidden);
    }
}
