using Zorvik.Server.Wire;

namespace Zorvik.Server.Api;

/// <summary>How an endpoint answers a refusal: the record the app parses on that path, with state false.</summary>
internal sealed class FailureShape(Func<ApiError, IResult> answer)
{
    public static readonly FailureShape Standard = new(Reply.Sr);

    public IResult Answer(ApiError e) => answer(e);

    /// <summary>The quest list answers a refusal with an empty list (the app reads an array), a rejected token as usual.</summary>
    public static readonly FailureShape QuestList = new(e => e.Status == 401 ? Reply.Sr(e) : Reply.Json(Array.Empty<QuestDto>(), e.Status));

    /// <summary>The start-up data with state false.</summary>
    public static readonly FailureShape Startup = new(e =>
        Reply.Json(new StartupDataDto { state = false, status_code = e.Status, message = e.Message, error = e.Message, error_code = e.Code }, e.Status));

    public static FailureShape As<T>() where T : Answer, new() => new(e => Reply.Fail<T>(e));
}
