using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;
using Zorvik.Server.Data;
using Zorvik.Server.Services;

namespace Zorvik.Server.Identity;

/// <summary>Password hashing with <see cref="PasswordHasher{TUser}"/> (PBKDF2, 210,000 iterations by
/// default, Identity:PasswordIterations), a dummy hash for unknown e-mails so that both paths cost the same.</summary>
internal sealed class Passwords
{
    private readonly PasswordHasher<Player> _hasher;
    private readonly Lazy<string> _dummy;
    private static readonly Player Nobody = new();

    public Passwords(ServerSettings settings)
    {
        _hasher = new PasswordHasher<Player>(Options.Create(new PasswordHasherOptions
        {
            CompatibilityMode = PasswordHasherCompatibilityMode.IdentityV3,
            IterationCount = settings.PasswordIterations,
        }));
        _dummy = new Lazy<string>(() => _hasher.HashPassword(Nobody, Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(18))));
    }

    public string Hash(string password) => _hasher.HashPassword(Nobody, password);

    /// <summary>Checks a password; <paramref name="rehash"/> is set when the stored hash is outdated.</summary>
    public bool Verify(string? storedHash, string password, out bool rehash)
    {
        rehash = false;
        var result = _hasher.VerifyHashedPassword(Nobody, storedHash ?? _dummy.Value, password);
        if (storedHash is null) return false;
        rehash = result == PasswordVerificationResult.SuccessRehashNeeded;
        return result != PasswordVerificationResult.Failed;
    }
}
