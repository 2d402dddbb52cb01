/*
 * Registers three named fixed-window policies that count requests by the address ClientIp reports.
 * Add sets up the policies and the shared rejection answer, while PerIp builds the limiter for one
 * address. An endpoint is limited only if it is mapped with one of the policy names.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Zorvik.Server.Services;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Web;

/// <summary>Per-IP limits of the built-in limiter: POST /guests 20 an hour, /identity 30 a minute,
/// referral checks 60 a minute. The per-e-mail and per-guest limits live in the database.</summary>
internal static class RateLimits
{
    /// <summary>
    /// Endpoints refer to policies by these names, so use the constants and not literal text.
    /// </summary>
    public const string Guests = "guests";
    public const string Identity = "identity";
    public const string Referral = "referral";

    public static void Add(IServiceCollection services, ServerSettings settings)
    {
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = 429;
            o.AddPolicy(Guests, ctx => PerIp(ctx, settings.GuestsPerHour, TimeSpan.FromHours(1)));
            o.AddPolicy(Identity, ctx => PerIp(ctx, settings.IdentityPerMinute, TimeSpan.FromMinutes(1)));
            o.AddPolicy(Referral, ctx => PerIp(ctx, 60, TimeSpan.FromMinutes(1)));
            o.OnRejected = async (context, ct) =>
            {
                var http = context.HttpContext;
                http.Response.StatusCode = 429;
                // Identity clients get their own error shape; everyone else gets the standard one.
                // The match is by whole segment, so /identity/x counts but /identityx doesn't.
                if (http.Request.Path.StartsWithSegments("/identity"))
                    await Reply.Json(new IdentityErrorDto { Type = "TooManyRequestsException", message = "Too many requests" }, 429).ExecuteAsync(http);
                else
                    await Reply.Sr(ApiError.TooMany()).ExecuteAsync(http);
            };
        });
    }

    private static RateLimitPartition<string> PerIp(HttpContext ctx, int permits, TimeSpan window) =>
        RateLimitPartition.GetFixedWindowLimiter(ClientIp.Of(ctx), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, permits), Window = window, QueueLimit = 0, AutoReplenishment = true,
        });
}
