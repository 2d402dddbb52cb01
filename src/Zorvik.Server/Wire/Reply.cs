/*
 * Turns wire records and ApiError refusals into HTTP results. Fail, Ok, Sr and SrOk settle the
 * Answer fields and end in Json, which looks the type up in WireJson, so T must be known there.
 */
using System.Text.Json.Serialization.Metadata;

namespace Zorvik.Server.Wire;

/// <summary>Writes wire records with the source-generated serialiser.</summary>
internal static class Reply
{
    public static IResult Json<T>(T value, int status = 200) =>
        Results.Json(value, (JsonTypeInfo<T>)WireJson.Default.GetTypeInfo(typeof(T))!, statusCode: status);

    /// <summary>A command answer of shape T for a refusal: same text in message and error.</summary>
    public static T Failure<T>(ApiError e) where T : Answer, new() =>
        new() { state = false, status_code = e.Status, message = e.Message, error = e.Message, error_code = e.Code };

    public static IResult Fail<T>(ApiError e, Action<T>? fill = null) where T : Answer, new()
    {
        var answer = Failure<T>(e);
        // Runs after the error fields are set, so it can add to them or overwrite them; the HTTP
        // status still comes from e.
        fill?.Invoke(answer);
        return Json(answer, e.Status);
    }

    /// <summary>
    /// Changes the caller's record in place and leaves message as the caller set it.
    /// </summary>
    public static IResult Ok<T>(T value) where T : Answer
    {
        value.state = true;
        value.status_code = 200;
        value.error = "";
        return Json(value);
    }

    public static IResult Sr(ApiError e) => Fail<StandardResponse>(e);

    public static IResult SrOk(string message) =>
        Json(new StandardResponse { state = true, status_code = 200, message = message, error = "" });
}
