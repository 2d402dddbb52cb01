using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Zorvik.Server.Services;

/// <summary>Sends verification mails: over SMTP (MailKit) when Mail:SmtpHost is set, otherwise into a file outbox
/// in the data folder (outbox/*.txt, owner-only). In test mode every mail is also kept in <see cref="MailOutbox"/>.
/// Codes and addresses are never written to the log (addresses masked).</summary>
internal sealed class Mailer(ServerSettings settings, MailOutbox outbox, TimeProvider time, ILogger<Mailer> log)
{
    /// <summary>The folder of the file outbox, or null when mails go out over SMTP.</summary>
    public string? OutboxFolder => OutboxFolderFor(settings);

    /// <summary>The folder of the file outbox of these settings, or null when they name an SMTP server.</summary>
    public static string? OutboxFolderFor(ServerSettings settings) =>
        string.IsNullOrEmpty(settings.SmtpHost) ? Path.Combine(settings.DataDirectory, "outbox") : null;

    public async Task SendCodeAsync(string to, string subject, string intro, int code, CancellationToken ct)
    {
        var text = $"{intro}\n\nYour code: {code:D6}\n\nThe code is valid for 15 minutes. If you did not ask for it, ignore this mail.\n";
        var now = time.GetUtcNow().UtcDateTime;
        outbox.Add(new SentMail(to, subject, text, code.ToString("D6"), now));
        if (OutboxFolder is { } folder)
        {
            Directory.CreateDirectory(folder);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var file = Path.Combine(folder, $"{now:yyyyMMddTHHmmssfff}-{Guid.NewGuid():N}.txt");
            await File.WriteAllTextAsync(file, $"To: {to}\nSubject: {subject}\n\n{text}", ct);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        else await SendSmtpAsync(to, subject, text, ct);
        log.LogInformation("Verification mail sent to {Email}", Rules.MaskEmail(to));
    }

    private async Task SendSmtpAsync(string to, string subject, string text, CancellationToken ct)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(settings.MailFrom));
        message.To.Add(MailboxAddress.Parse(to));
        message.Subject = subject;
        message.Body = new TextPart("plain") { Text = text };
        using var client = new SmtpClient();
        // Port 465 speaks TLS from the first byte; other ports upgrade with STARTTLS when UseSsl is on.
        var security = !settings.SmtpSsl ? SecureSocketOptions.None
            : settings.SmtpPort == 465 ? SecureSocketOptions.SslOnConnect : SecureSocketOptions.StartTls;
        await client.ConnectAsync(settings.SmtpHost!, settings.SmtpPort, security, ct);
        if (!string.IsNullOrEmpty(settings.SmtpUser)) await client.AuthenticateAsync(settings.SmtpUser, settings.SmtpPassword ?? "", ct);
        await client.SendAsync(message, ct);
        await client.DisconnectAsync(true, ct);
    }
}
