using System.Globalization;

namespace Zorvik.Server.Api;

/// <summary>Route helpers: player paths are mapped twice, under /guests/{id:int} and /accounts/{id:int},
/// onto one handler that receives which of the two was called.</summary>
internal static class Endpoints
{
    public delegate Task<IResult> PlayerHandler(HttpContext ctx, int id, Api api, bool guest);

    public static void MapForPlayer(RouteGroupBuilder v1, string method, string pattern, PlayerHandler handler)
    {
        v1.MapMethods("/guests/{id:int}" + pattern, [method], (HttpContext ctx, int id, Api api) => handler(ctx, id, api, true));
        v1.MapMethods("/accounts/{id:int}" + pattern, [method], (HttpContext ctx, int id, Api api) => handler(ctx, id, api, false));
    }

    public static int RouteInt(HttpContext ctx, string name) =>
        int.Parse((string)ctx.Request.RouteValues[name]!, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
