namespace Zorvik.Server.Wire;

// The JSON records the app reads, as the server writes them. Property names are the
// JSON keys exactly (no naming policy). Nulls are not written.

/// <summary>Fields every command answer carries (StandardResponse keys).</summary>
internal abstract class Answer
{
    public bool state { get; set; }
    public int status_code { get; set; } = 200;
    public string? message { get; set; }
    public string error { get; set; } = "";
    public string? error_code { get; set; }
}
