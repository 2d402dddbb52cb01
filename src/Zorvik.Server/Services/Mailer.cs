using System.Net;
using System.Net.Mail;

namespace Zorvik.Server.Services;

/// <summary>Sends verification mails: over SMTP when Mail:SmtpHost is set, otherwise into a file outbox
/// in the data folder (outbox/*.txt). In test mode every mail is also kept in <see cref="MailOutbox"/>.
/// Codes are never written to the log.</summary>
internal sealed class Mailer(ServerSettings settings, MailOutbox outbox, TimeProvider time, ILogger<Mailer> log)
{
    private readonly string _outboxDir = Path.Combine(settings.DataDirectory, "outbox");

    public async Task SendCodeAsync(string to, string subject, string intro, int code, CancellationToken ct)
    {
        var text = $"{intro}\n\nYour code: {code:D6}\n\nThe code is valid for 15 minutes. If you did not ask for it, ignore this mail.\n";
        var now = time.GetUtcNow().UtcDateTime;
        outbox.Add(new SentMail(to, subject, text, code.ToString("D6"), now));
        if (!string.IsNullOrEmpty(settings.SmtpHost))
        {
            using var client = new SmtpClient(settings.SmtpHost, settings.SmtpPort) { EnableSsl = settings.SmtpSsl };
            if (!string.IsNullOrEmpty(settings.SmtpUser)) client.Credentials = new NetworkCredential(settings.SmtpUser, settings.SmtpPassword);
            using var message = new MailMessage(settings.MailFrom, to, subject, text);
            await client.SendMailAsync(message, ct);
        }
        else
        {
            Directory.CreateDirectory(_outboxDir);
            var file = Path.Combine(_outboxDir, $"{now:yyyyMMddTHHmmssfff}-{Guid.NewGuid():N}.txt");
            await File.WriteAllTextAsync(file, $"To: {to}\nSubject: {subject}\n\n{text}", ct);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        log.LogInformation("Verification mail sent to {Email}", Rules.MaskEmail(to));
    }
}
