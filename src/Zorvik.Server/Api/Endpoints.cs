using System.Globalization;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Api;

/// <summary>Route helpers. Player paths are mapped twice, under the groups /guests/{id:int} and
/// /accounts/{id:int}, onto one handler that receives which of the two was called. Handlers throw
/// <see cref="ApiError"/> for every refusal; <see cref="Refusals"/>, the filter of the /v1 group, answers it in
/// the endpoint's <see cref="FailureShape"/>.</summary>
internal static class Endpoints
{
    public delegate Task<IResult> PlayerHandler(HttpContext ctx, int id, Api api, bool guest);

    /// <summary>The two player groups of a feature: /guests/{id:int} and /accounts/{id:int}.</summary>
    public sealed record PlayerGroups(RouteGroupBuilder Guests, RouteGroupBuilder Accounts);

    public static PlayerGroups ForPlayers(RouteGroupBuilder feature) =>
        new(feature.MapGroup("/guests/{id:int}"), feature.MapGroup("/accounts/{id:int}"));

    public static void MapForPlayer(PlayerGroups groups, string method, string pattern, PlayerHandler handler, FailureShape? failure = null)
    {
        var g = groups.Guests.MapMethods(pattern, [method], (HttpContext ctx, int id, Api api) => handler(ctx, id, api, true));
        var a = groups.Accounts.MapMethods(pattern, [method], (HttpContext ctx, int id, Api api) => handler(ctx, id, api, false));
        if (failure is not null)
        {
            g.WithMetadata(failure);
            a.WithMetadata(failure);
        }
    }

    public static int RouteInt(HttpContext ctx, string name) =>
        int.Parse((string)ctx.Request.RouteValues[name]!, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    /// <summary>The endpoint filter of the /v1 group: a refusal thrown by a handler becomes the answer of the
    /// endpoint's failure shape (StandardResponse unless the endpoint names another).</summary>
    public static async ValueTask<object?> Refusals(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        try { return await next(context); }
        catch (ApiError e)
        {
            var shape = context.HttpContext.GetEndpoint()?.Metadata.GetMetadata<FailureShape>() ?? FailureShape.Standard;
            return shape.Answer(e);
        }
    }
}
