/*
 * Registers a request limit for each client address with ASP.NET Core's rate limiter. Each request
 * is assigned to the bucket of its remote address; when that bucket is empty, the rejection
 * handler calls the caller's callback and writes the 429 reply.
 */
using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;

namespace Pellorand.DataServer;

/// <summary>
/// A token bucket per client address (ASP.NET Core's rate limiter): an address may send
/// <see cref="ClientLimits.RequestsPerSecondPerAddress"/> on average and
/// <see cref="ClientLimits.RequestBurstPerAddress"/> at once; beyond that it gets 429 with
/// Retry-After and nothing is stored.
/// </summary>
internal static class AddressRateLimit
{
    public const int RetryAfterSeconds = 1;

    public static void Add(IServiceCollection services, ClientLimits limits, Action onRejected)
    {
        services.AddRateLimiter(options =>
        {
            options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, IPAddress>(context =>
            {
                // Requests without a remote address all share the one bucket kept under
                // IPAddress.None.
                var address = context.Connection.RemoteIpAddress ?? IPAddress.None;
                // A rate of zero or less turns the limit off. Otherwise 200 requests a second
                // become 20 tokens every 100 ms, up to the burst size; the minimum of 1 is there
                // because the limiter rejects options of zero. With a queue limit of 0, excess
                // requests are refused at once and do not wait.
                return limits.RequestsPerSecondPerAddress <= 0
                    ? RateLimitPartition.GetNoLimiter(IPAddress.None)
                    : RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
                    {
                        TokenLimit = Math.Max(1, limits.RequestBurstPerAddress),
                        TokensPerPeriod = Math.Max(1, limits.RequestsPerSecondPerAddress / 10),
                        ReplenishmentPeriod = TimeSpan.FromMilliseconds(100),
                        QueueLimit = 0,
                        AutoReplenishment = true,
                    });
            });
            options.OnRejected = async (rejected, cancel) =>
            {
                onRejected();
                var context = rejected.HttpContext;
                // Status and headers must be set before the body is written, as they can't change
                // once the response has started.
                context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                context.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
                context.Response.ContentType = "application/json; charset=utf-8";
                await context.Response.WriteAsync(Replies.Error(ErrorTypes.ServerFault, "too many requests"), cancel);
            };
        });
    }
}
