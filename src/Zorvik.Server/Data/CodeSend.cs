namespace Zorvik.Server.Data;

/// <summary>One e-mail sent with a code (for the per-address limits).</summary>
internal sealed class CodeSend
{
    public long Id { get; set; }
    public string EmailNorm { get; set; } = "";
    public DateTime SentAt { get; set; }
}
