namespace Zorvik.Server.Wire;

/// <summary>A refused request: the status, the text shown to the user and a machine code. Thrown inside a
/// command, it rolls the command's transaction back, so a refused command changes nothing.</summary>
internal sealed class ApiError(int status, string message, string code) : Exception(message)
{
    public int Status { get; } = status;
    public string Code { get; } = code;

    public static ApiError BadRequest(string message, string code = "BAD_REQUEST") => new(400, message, code);
    public static ApiError NotFound(string message, string code = "NOT_FOUND") => new(404, message, code);
    public static ApiError Conflict(string message, string code = "CONFLICT") => new(409, message, code);
    public static ApiError Forbidden(string message, string code = "FORBIDDEN") => new(403, message, code);
    public static ApiError Gone(string message, string code = "GONE") => new(410, message, code);
    public static ApiError TooMany(string message = "Too many requests, please try again later.") => new(429, message, "TOO_MANY_REQUESTS");

    /// <summary>The only answer that contains the phrase the app scans for (it then refreshes its token).</summary>
    public static ApiError TokenRejected() => new(401, "Token is expired", "TOKEN_EXPIRED");
    public static ApiError TokenMissing() => new(401, "Access token required", "TOKEN_REQUIRED");
    public static ApiError OtherAccount() => new(403, "You can only access your own account.", "FORBIDDEN");
}
