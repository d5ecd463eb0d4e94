/*
 * Turns failed requests into replies with a JSON error body. Guard wraps the rest of the pipeline
 * and picks a status and error type from the kind of exception that escapes it, while FillEmpty
 * runs the pipeline first and then looks for an error status left without a body. Both end in
 * Write, which builds the reply and does nothing once a response has started. No state is kept
 * between requests.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>Turns every failure into a JSON error reply, so no request can bring the server down.</summary>
internal static class ErrorReplies
{
    public static async Task Guard(HttpContext context, RequestDelegate next, ILogger logger)
    {
        try
        {
            await next(context);
        }
        catch (ProtocolRejection rejection)
        {
            logger.LogWarning("Refused {Method} {Path} from {Peer}: {Reason}", context.Request.Method, context.Request.Path,
                context.Connection.RemoteIpAddress, rejection.Message);
            // The rejection's message goes to the client word for word, so whoever throws one must
            // word it for outside readers.
            await Write(context, rejection.StatusCode, rejection.ErrorType, rejection.Message);
        }
        catch (BadHttpRequestException bad)
        {
            // This clause has to stay ahead of the store-fault one: BadHttpRequestException is an
            // IOException, which IsStoreFault accepts, so the client's mistake would otherwise be
            // answered with 503.
            logger.LogWarning("Bad request from {Peer}: {Reason}", context.Connection.RemoteIpAddress, bad.Message);
            var tooLarge = bad.StatusCode == StatusCodes.Status413PayloadTooLarge;
            // Only 413 keeps its own status; another one, say 408, is sent as 400 with the
            // Malformed type.
            await Write(context, tooLarge ? bad.StatusCode : StatusCodes.Status400BadRequest,
                tooLarge ? ErrorTypes.TooLarge : ErrorTypes.Malformed, tooLarge ? "request body too large" : "bad request");
        }
        catch (StoreUnavailableException unavailable)
        {
            // The outage is logged once by the store; each refused request only at debug level.
            logger.LogDebug("{Method} {Path} refused with 503: {Reason}", context.Request.Method, context.Request.Path, unavailable.Message);
            await Unavailable(context, unavailable.Message);
        }
        catch (Exception e) when (DataStore.IsStoreFault(e))
        {
            logger.LogDebug("{Method} {Path} refused with 503, the store failed: {Reason}", context.Request.Method, context.Request.Path, e.Message);
            // The exception's text stays in the log; the client gets fixed wording.
            await Unavailable(context, "the store is unavailable");
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The peer went away; there is nobody to answer.
        }
        catch (Exception e)
        {
            // A cancellation also lands here if the client is still connected, and is answered
            // with 500.
            logger.LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
            await Write(context, StatusCodes.Status500InternalServerError, ErrorTypes.ServerFault, "server error");
        }
    }

    /// <summary>Gives the empty replies of routing (no such path, wrong method) a JSON body.</summary>
    public static async Task FillEmpty(HttpContext context, RequestDelegate next)
    {
        await next(context);
        // A started response can't be changed, and a positive length means a body was already set.
        if (context.Response.HasStarted || context.Response.StatusCode < 400 || context.Response.ContentLength > 0)
        {
            return;
        }
        var status = context.Response.StatusCode;
        await Write(context, status, status >= 500 ? ErrorTypes.ServerFault : ErrorTypes.NotFound,
            status == StatusCodes.Status405MethodNotAllowed ? "method not allowed" : "not found");
    }

    /// <summary>503 with Retry-After: the request may be sent again in a few seconds.</summary>
    public static Task Unavailable(HttpContext context, string reason) =>
        Write(context, StatusCodes.Status503ServiceUnavailable, ErrorTypes.ServerFault, reason, StoreUnavailableException.RetryAfterSeconds);

    public static async Task Write(HttpContext context, int status, int errorType, string reason, int? retryAfterSeconds = null)
    {
        if (context.Response.HasStarted)
        {
            return;
        }
        // Clear drops headers and status as well as any buffered body, so Retry-After, status and
        // content type must be set after it.
        context.Response.Clear();
        if (retryAfterSeconds is { } seconds)
        {
            context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        // A reply to HEAD carries the status and headers but no body.
        if (!HttpMethods.IsHead(context.Request.Method))
        {
            await context.Response.WriteAsync(Replies.Error(errorType, reason));
        }
    }
}
