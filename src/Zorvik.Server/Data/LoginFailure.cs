namespace Zorvik.Server.Data;

internal sealed class LoginFailure
{
    public long Id { get; set; }
    public string EmailNorm { get; set; } = "";
    public DateTime At { get; set; }
    /// <summary>The address the attempt came from (the per-address limit, and who locked an account).</summary>
    public string Ip { get; set; } = "";
}
