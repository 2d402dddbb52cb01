namespace Zorvik.Server.Services.Sections;

/// <summary>The "Mail" section; without SmtpHost mails go to the file outbox.</summary>
internal sealed record MailSection
{
    public string? SmtpHost { get; init; }
    public int SmtpPort { get; init; } = 587;
    public string? User { get; init; }
    public string? Password { get; init; }
    public bool UseSsl { get; init; } = true;
    public string From { get; init; } = "no-reply@zorvik.local";

    public static string? Check(MailSection s) => SectionBinding.NonNegative(("Mail:SmtpPort", s.SmtpPort));
}
