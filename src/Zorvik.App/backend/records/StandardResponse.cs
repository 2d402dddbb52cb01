namespace Zorvik.Backend;

/// <summary>Answer of most commands.</summary>
public sealed class StandardResponse
{
    /// <summary>The command succeeded.</summary>
    public bool state;
    /// <summary>A status code repeated in the body; not read by the app.</summary>
    public int status_code;
    /// <summary>Text shown to the user on success or failure.</summary>
    public string? message;
    /// <summary>Error text; shown as an error when not empty.</summary>
    public string? error;
    /// <summary>Not read by the app.</summary>
    public string? error_code;
    /// <summary>Not read from this record.</summary>
    public Token? tokens;
}
