namespace Zorvik.Backend;

/// <summary>The three tokens issued at log-in or sign-up.</summary>
public sealed class Token
{
    /// <summary>ID token.</summary>
    public string? id_token;
    /// <summary>Access token.</summary>
    public string? access_token;
    /// <summary>Refresh token.</summary>
    public string? refresh_token;
}
