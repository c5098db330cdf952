using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Trapline.Online;

namespace Trapline.Server.Api;

/// <summary>Rate limits per address for reading, per signing key (else address) for writing and uploading.</summary>
public static class Limits
{
    public const string Read = "read";
    public const string Write = "write";
    public const string Upload = "upload";

    public static void AddLimits(this IServiceCollection services, ServerConfig config)
    {
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (ctx, ct) =>
            {
                ctx.HttpContext.Response.ContentType = "application/problem+json";
                await ctx.HttpContext.Response.WriteAsync("{\"title\":\"Too many requests\",\"status\":429,\"detail\":\"slow down and try again in a moment\"}", ct);
            };
            o.AddPolicy(Read, ctx => RateLimitPartition.GetTokenBucketLimiter(Address(ctx), _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = config.ReadsPerSecond * 2,
                TokensPerPeriod = config.ReadsPerSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
            }));
            o.AddPolicy(Write, ctx => RateLimitPartition.GetFixedWindowLimiter(Signer(ctx), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = config.WritesPerMinute,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            }));
            o.AddPolicy(Upload, ctx => RateLimitPartition.GetFixedWindowLimiter(Signer(ctx), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = config.UploadsPerHour,
                Window = TimeSpan.FromHours(1),
                QueueLimit = 0,
            }));
        });
    }

    private static string Address(HttpContext ctx) => ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>The signing key when there is one (checked later; an unsigned request is refused there), with the address.</summary>
    private static string Signer(HttpContext ctx)
    {
        string key = ctx.Request.Headers[RequestSigning.KeyHeader].ToString();
        // a sender who makes a new key for each request still shares its address's window
        return key.Length is > 0 and < 400 ? "k:" + key : "a:" + Address(ctx);
    }
}
