/*
 * Registers one global limiter that a request must pass twice: ByAddress picks a bucket from the
 * remote address and kind of request, then ByToken picks one from the bearer token. Both get their
 * partitions from Bucket, whose key decides which requests share a count. The limits take effect
 * only once the pipeline calls UseRateLimiter, as ScoreServer.BuildAsync does.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using TowerBash.Scores.Players;

namespace TowerBash.Scores.Hosting;

/// <summary>
/// ASP.NET Core's rate limiter over every request: buckets per address (sign-ups, other writes and
/// reads apart) chained with a bucket per player token for runs. A token's bucket is keyed by its
/// hash, so the limiter keeps no secret. Refusals are 429 with Retry-After.
/// </summary>
public static class RateLimiting
{
    public static IServiceCollection AddScoreRateLimits(this IServiceCollection services, RateLimits limits)
    {
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = (context, _) =>
            {
                // Rounded up so that a client does not return too early: 6.3 seconds becomes 7,
                // and 0.2 becomes 1. Without a wait in the lease the answer is 1.
                int seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)) : 1;
                context.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                return ValueTask.CompletedTask;
            };
            // The address bucket is asked first, and token buckets do not take permits back, so a
            // write refused by its player's bucket has still used one of its address's.
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(ByAddress(limits), ByToken(limits));
        });
        return services;
    }

    private static PartitionedRateLimiter<HttpContext> ByAddress(RateLimits limits) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            string address = context.Connection.RemoteIpAddress?.ToString() ?? "local";
            var request = context.Request;
            if (HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method))
                return Bucket("read " + address, limits.ReadsPerSecondPerAddress, TimeSpan.FromSeconds(1));
            // Matches whole segments, so "/players/x" counts as a sign-up and "/playersx" does
            // not. The word before the address keeps the three buckets of one address apart.
            if (request.Path.StartsWithSegments("/players"))
                return Bucket("sign-up " + address, limits.SignUpsPerMinutePerAddress, TimeSpan.FromMinutes(1));
            return Bucket("write " + address, limits.WritesPerMinutePerAddress, TimeSpan.FromMinutes(1));
        });

    private static PartitionedRateLimiter<HttpContext> ByToken(RateLimits limits) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            bool write = !(HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method));
            string? token = write ? PlayerToken.FromHeader(context.Request.Headers.Authorization) : null;
            // Reads, and writes without a well-formed token, are unlimited here and held only by
            // the address bucket. Any write with such a token counts, whatever its path.
            return token is null
                ? RateLimitPartition.GetNoLimiter("")
                : Bucket("token " + PlayerToken.Hash(token), limits.RunsPerMinutePerToken, TimeSpan.FromMinutes(1));
        });

    /// <summary>
    /// A bucket starts full: with 60 per minute, 60 requests may come at once, and refills never
    /// lift it above 60. With no queue, the next is refused immediately. Zero must skip the bucket,
    /// whose options demand a positive limit.
    /// </summary>
    private static RateLimitPartition<string> Bucket(string key, int perPeriod, TimeSpan period) =>
        perPeriod <= 0
            ? RateLimitPartition.GetNoLimiter(key)
            : RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = perPeriod,
                TokensPerPeriod = perPeriod,
                ReplenishmentPeriod = period,
                QueueLimit = 0,
                AutoReplenishment = true,
            });
}
