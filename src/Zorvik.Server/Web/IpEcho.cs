namespace Zorvik.Server.Web;

/// <summary>GET /ip: the caller's address as plain text, no newline, not cached.</summary>
internal static class IpEcho
{
    public static void Map(WebApplication app) =>
        app.MapGet("/ip", (HttpContext ctx) =>
        {
            ctx.Response.Headers.CacheControl = "no-store";
            return Results.Text(ClientIp.Of(ctx), "text/plain; charset=utf-8");
        });
}
