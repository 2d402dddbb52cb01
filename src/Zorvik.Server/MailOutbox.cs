using System.Collections.Concurrent;

namespace Zorvik.Server;

/// <summary>A verification mail as the server sent it.</summary>
public sealed record SentMail(string To, string Subject, string Body, string? Code, DateTime SentAt);

/// <summary>In-memory copy of the mails sent in test mode (empty otherwise), for tests and the
/// embedded developer build. Never reachable over HTTP.</summary>
public sealed class MailOutbox
{
    private readonly ConcurrentQueue<SentMail> _mails = new();

    internal bool Enabled { get; init; }

    public IReadOnlyList<SentMail> Messages => _mails.ToArray();

    /// <summary>The code of the last mail sent to this address, or null.</summary>
    public string? LastCodeFor(string email) =>
        _mails.Where(m => string.Equals(m.To, email, StringComparison.OrdinalIgnoreCase)).LastOrDefault()?.Code;

    internal void Add(SentMail mail)
    {
        if (Enabled) _mails.Enqueue(mail);
    }
}
