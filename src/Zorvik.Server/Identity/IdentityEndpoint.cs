/*
 * Exchanges a refresh token for a new access token and ID token. Handle checks the target header,
 * reads the body, then tests flow, client id and token in turn, and only then queries the database
 * for a live session. TokenService hashes the presented token and signs the new ones. Nothing is
 * written to the database, so the exchange does not extend the session's expiry.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Zorvik.Server.Api;
using Zorvik.Server.Web;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Identity;

/// <summary>POST /identity: the identity service's InitiateAuth with the refresh-token flow.
/// Refresh tokens are not rotated; the new access token keeps the session.</summary>
internal static class IdentityEndpoint
{
    public const string TargetHeader = "X-Identity-Target";
    public const string InitiateAuth = "IdentityProvider.InitiateAuth";

    public static void Map(WebApplication app) =>
        app.MapPost("/identity", Handle).RequireRateLimiting(RateLimits.Identity);

    private static IResult Error(string type, string message, int status = 400) =>
        Reply.Json(new IdentityErrorDto { Type = type, message = message }, status);

    private static async Task<IResult> Handle(HttpContext ctx, Api.Api api)
    {
        // A missing header reads as empty text and is refused before the body is read.
        if (ctx.Request.Headers[TargetHeader].ToString() != InitiateAuth)
            return Error("UnknownOperationException", "Unknown operation");
        string? flow, clientId, refresh;
        try
        {
            using var body = await RequestBody.ReadAsync(ctx.Request, ctx.RequestAborted);
            flow = body.String("AuthFlow", true, 64);
            clientId = body.String("ClientId", true, 64);
            var parameters = ReadParameters(ctx, body);
            refresh = parameters;
        }
        catch (ApiError e) { return Error("InvalidParameterException", e.Message); }
        if (flow != "REFRESH_TOKEN_AUTH") return Error("InvalidParameterException", "Only REFRESH_TOKEN_AUTH is supported");
        if (!WireText.FixedEquals(clientId ?? "", api.Settings.ClientId)) return Error("InvalidParameterException", "Invalid client id");
        // Caps the input before hashing; tokens from NewRefreshToken are 43 characters, well below
        // the limit.
        if (string.IsNullOrEmpty(refresh) || refresh.Length > 128) return Error("NotAuthorizedException", "Invalid refresh token");

        // The stored value is a hash, so the session can only be found by hashing the token the
        // same way.
        var hash = TokenService.HashRefreshToken(refresh);
        var now = api.Now;
        // The session must be unrevoked and expire later than now, and its player must be neither
        // deleted nor a guest. Every failure gives the same answer, so the client cannot tell
        // which condition failed.
        var session = await api.Db.Sessions.AsNoTracking()
            .Where(s => s.RefreshHash == hash && s.RevokedAt == null && s.ExpiresAt > now)
            .Join(api.Db.Players.Where(p => p.DeletedAt == null && !p.IsGuest), s => s.PlayerId, p => p.Id, (s, p) => new { s.Id, PlayerId = p.Id, p.Email, p.Login })
            .FirstOrDefaultAsync(ctx.RequestAborted);
        if (session is null) return Error("NotAuthorizedException", "Invalid refresh token");
        ctx.Items[Api.Api.PlayerItem] = session.PlayerId;
        // No refresh token is returned: the client goes on using the one it sent.
        return Reply.Json(new InitiateAuthResponse
        {
            AuthenticationResult = new AuthenticationResultDto
            {
                AccessToken = api.Tokens.CreateAccessToken(session.PlayerId, session.Id),
                IdToken = api.Tokens.CreateIdToken(session.PlayerId, session.Email, session.Login),
                TokenType = "Bearer",
                ExpiresIn = api.Tokens.AccessTokenSeconds,
            },
        });
    }

    private static string? ReadParameters(HttpContext ctx, RequestBody body)
    {
        // Both failures are thrown as ApiError, which Handle catches and answers as
        // InvalidParameterException.
        var element = body.Object("AuthParameters") ?? throw ApiError.BadRequest("Missing key 'AuthParameters'.", "MISSING_KEY");
        if (!element.TryGetProperty("REFRESH_TOKEN", out var token) || token.ValueKind != JsonValueKind.String)
            throw ApiError.BadRequest("Missing key 'REFRESH_TOKEN'.", "MISSING_KEY");
        return token.GetString();
    }
}
