namespace Zorvik.Server.Services;

/// <summary>Random player ids (31-bit, positive), match seeds and referral codes; seeded in tests.</summary>
internal sealed class IdSource(int? seed)
{
    private readonly Random _random = seed is int s ? new Random(s) : new Random();
    private readonly Lock _lock = new();
    private const string ReferralAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    private readonly bool _seeded = seed is not null;

    /// <summary>Guest ids also guard the guest's GET paths, so they come from the secure generator unless seeded.</summary>
    public int NextPlayerId() => Next(1, int.MaxValue);

    public int NextSeed() => Next(0, int.MaxValue);

    private int Next(int min, int max)
    {
        if (!_seeded) return System.Security.Cryptography.RandomNumberGenerator.GetInt32(min, max);
        lock (_lock) return _random.Next(min, max);
    }

    public string NextReferralCode()
    {
        Span<char> c = stackalloc char[8];
        lock (_lock) for (var i = 0; i < 8; i++) c[i] = ReferralAlphabet[_random.Next(ReferralAlphabet.Length)];
        return new string(c);
    }
}
