/*
 * Wraps the rest of the request pipeline in InvokeAsync, which passes control on and then inspects
 * the outcome. A bare error status goes to Empty for a body, an exception becomes an ApiError
 * written through Reply, and the finally block logs the request under the name Route gives it.
 * Answers can be rewritten only until the response has started, and only for middleware registered
 * after this one.
 */
using System.Diagnostics;
using Zorvik.Server.Wire;

namespace Zorvik.Server.Web;

/// <summary>The outermost middleware: logs one line per request (route template, status, duration,
/// player id; never bodies, tokens or codes) and turns any unhandled error into a generic 500 answer
/// (never a stack trace). Empty error answers get a StandardResponse body (never "{}" or nothing).</summary>
internal sealed class ErrorHandling(RequestDelegate next, ILogger<ErrorHandling> log, Services.ServerSettings settings)
{
    public async Task InvokeAsync(HttpContext ctx)
    {
        var start = Stopwatch.GetTimestamp();
        // Once the response has started, the catch filter is false and the exception travels on to
        // the caller, but the finally block still runs.
        try
        {
            await next(ctx);
            // A content type or length means the endpoint has described its own body, which must
            // not be overwritten.
            if (ctx.Response.StatusCode >= 400 && !ctx.Response.HasStarted && ctx.Response.ContentLength is null && ctx.Response.ContentType is null)
                await Empty(ctx);
        }
        catch (Exception e) when (!ctx.Response.HasStarted)
        {
            // The client has gone, so there is nobody to answer; a cancellation from any other
            // source is treated as a 500.
            if (e is OperationCanceledException && ctx.RequestAborted.IsCancellationRequested) return;
            var status = e is BadHttpRequestException bad ? bad.StatusCode : 500;
            if (status >= 500) log.LogError("Unhandled {Error} on {Method} {Route}: {Message}", e.GetType().Name, ctx.Request.Method, Route(ctx), e.Message);
            // Drops the status and headers the failed handler had already set, so they don't mix
            // with the error answer.
            ctx.Response.Clear();
            // Statuses below 500 collapse into 400: a BadHttpRequestException carrying 413 is
            // answered as 400.
            var error = status >= 500
                ? new ApiError(500, "Internal server error, please retry later.", "INTERNAL")
                : new ApiError(400, "Bad request.", "BAD_REQUEST");
            await Reply.Sr(error).ExecuteAsync(ctx);
        }
        finally
        {
            if (settings.LogRequests || ctx.Response.StatusCode >= 500)
            {
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                log.LogInformation("{Method} {Route} {Status} {Ms:0.0} ms player {Player}", ctx.Request.Method, Route(ctx),
                    ctx.Response.StatusCode, ms, ctx.Items.TryGetValue(Api.Api.PlayerItem, out var p) ? p : "-");
            }
        }
    }

    /// <summary>
    /// Logs the template, such as /pay/{tx}, so the real transaction id stays out of the log line.
    /// </summary>
    private static string Route(HttpContext ctx) =>
        (ctx.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";

    private static Task Empty(HttpContext ctx)
    {
        var status = ctx.Response.StatusCode;
        var error = status switch
        {
            404 => ApiError.NotFound("Not found."),
            405 => new ApiError(405, "Method not allowed.", "METHOD_NOT_ALLOWED"),
            413 => ApiError.BadRequest("Request body is too large (32 KB at most).", "BODY_TOO_LARGE"),
            415 => new ApiError(415, "Unsupported media type.", "UNSUPPORTED_MEDIA_TYPE"),
            _ => new ApiError(status, "Request refused.", "REFUSED"),
        };
        // Passes on error.Status, not the status found: a 413 becomes 400 here, because BadRequest
        // fixes that number, and only its code still tells the cause.
        return Reply.Json(Reply.Failure<StandardResponse>(error), error.Status).ExecuteAsync(ctx);
    }
}
