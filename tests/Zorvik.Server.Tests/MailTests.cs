/*
 * Follows a verification request from the HTTP call to where the mail ends up. Each test starts
 * its own "sqlite" server, since the mail settings are fixed in the options at start, then creates
 * a guest and asks for a code. The result is checked at the receiving end: a file in the outbox
 * folder, a conversation with FakeSmtpServer, or a 502 when the port is closed. The fake server
 * must be listening before the real one is configured, because its port goes into the settings.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvik.Server.Tests;

/// <summary>Where verification mails go: without an SMTP server into owner-only text files of the outbox folder that
/// the running server names; with Mail:SmtpHost set out through SMTP and not into the folder; an SMTP server that
/// does not answer is a 502 and nothing is written. Neither the code nor the address reaches the log.</summary>
public sealed class MailTests
{
    [Fact]
    public async Task Without_an_smtp_server_the_code_is_a_private_text_file_in_the_named_outbox_folder()
    {
        // Records all levels from start-up on, so the last assertion covers everything this server
        // logs, not just the request.
        var log = new CapturingLogger();
        await using var server = await TestServer.StartAsync("sqlite", o => o.LoggerProvider = log);
        var folder = server.Server.OutboxFolder;
        Assert.NotNull(folder);
        var app = server.Client();
        await app.CreateGuestAsync();
        var ask = await app.PostAsync($"/accounts/guests/{app.Id}/verification", new { email = "mia.berg@example.com" });
        Assert.Equal(200, ask.Status);

        // Single both requires exactly one mail file and returns it. The folder must therefore
        // belong to this server alone.
        var file = Assert.Single(Directory.GetFiles(folder!, "*.txt"));
        var text = await File.ReadAllTextAsync(file);
        var code = server.Server.Outbox.LastCodeFor("mia.berg@example.com")!;
        Assert.StartsWith("To: mia.berg@example.com\nSubject: Your Zorvik verification code\n", text);
        Assert.Contains("Your code: " + code, text);
        // Read and write for the owner and nothing for group or others, as the file holds a usable
        // code. Windows has no such mode bits, and the call would throw there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains(code) || e.Text.Contains("mia.berg@example.com"));
    }

    [Fact]
    public async Task With_an_smtp_server_the_mail_goes_out_through_it_and_not_into_the_folder()
    {
        using var smtp = new FakeSmtpServer();
        // Filled in by the options callback, so it is only set once StartAsync has run. It is
        // needed because OutboxFolder is null in this setup and cannot name the folder.
        string? dataDir = null;
        await using var server = await TestServer.StartAsync("sqlite", o =>
        {
            dataDir = o.DataDirectory;
            o.Settings["Mail:SmtpHost"] = "127.0.0.1";
            o.Settings["Mail:SmtpPort"] = smtp.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
            o.Settings["Mail:UseSsl"] = "false";
            o.Settings["Mail:From"] = "codes@zorvik.test";
        });
        Assert.Null(server.Server.OutboxFolder);
        var app = server.Client();
        await app.CreateGuestAsync();
        var ask = await app.PostAsync($"/accounts/guests/{app.Id}/verification", new { email = "noah.kern@example.com" });
        Assert.Equal(200, ask.Status);

        // Waits for the fake server to have the whole message; the time limit turns a mail that
        // never arrives into a failure instead of a hang.
        var mail = await smtp.Received.Task.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains("MAIL FROM:<codes@zorvik.test>", mail.Commands);
        Assert.Contains("RCPT TO:<noah.kern@example.com>", mail.Commands);
        // The in-memory outbox still knows the code when the mail goes out by SMTP, so it can be
        // compared with what was received.
        Assert.Contains("Your code: " + server.Server.Outbox.LastCodeFor("noah.kern@example.com"), mail.Data);
        Assert.False(Directory.Exists(Path.Combine(dataDir!, "outbox")));
    }

    [Fact]
    public async Task An_smtp_server_that_does_not_answer_is_a_502_and_nothing_is_written()
    {
        // Binds to a port chosen by the system, notes its number and lets go of it, which leaves a
        // port where a connection should be refused at once.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        string? dataDir = null;
        await using var server = await TestServer.StartAsync("sqlite", o =>
        {
            o.Settings["Mail:SmtpHost"] = "127.0.0.1";
            o.Settings["Mail:SmtpPort"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
            o.Settings["Mail:UseSsl"] = "false";
            dataDir = o.DataDirectory;
        });
        var app = server.Client();
        await app.CreateGuestAsync();
        var ask = await app.PostAsync($"/accounts/guests/{app.Id}/verification", new { email = "ella.roth@example.com" });
        Assert.Equal(502, ask.Status);
        Assert.Equal("The e-mail could not be sent, please retry later.", ask.Str("error"));
        // The failed mail must not fall back to a file: with SMTP configured, the folder is not
        // even created.
        Assert.False(Directory.Exists(Path.Combine(dataDir!, "outbox")));
    }

    /// <summary>Just enough of an SMTP server for one plain-text mail: greets, accepts every command, keeps what it got.</summary>
    private sealed class FakeSmtpServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free one, so parallel tests do not collide.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

        public sealed record Mail(List<string> Commands, string Data);

        /// <summary>
        /// Continuations run elsewhere, so completing the task does not run the waiting test inside
        /// the serving loop, which still has to answer QUIT.
        /// </summary>
        public TaskCompletionSource<Mail> Received { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Valid only after Start has bound the listener, which the constructor does.
        /// </summary>
        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public FakeSmtpServer()
        {
            _listener.Start();
            _ = Task.Run(ServeAsync);
        }

        /// <summary>
        /// Serves a single connection and then ends. Any exception is passed to Received, so the
        /// waiting test fails with the real cause instead of a timeout.
        /// </summary>
        private async Task ServeAsync()
        {
            try
            {
                using var client = await _listener.AcceptTcpClientAsync();
                using var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII);
                await using var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
                var commands = new List<string>();
                var data = new StringBuilder();
                await writer.WriteLineAsync("220 fake.smtp ready");
                // Commands are handled in strict turn, one reply for each line; null means that
                // the client has closed the connection.
                while (await reader.ReadLineAsync() is { } line)
                {
                    commands.Add(line);
                    // Only the first word selects the reply, in any case, while the full line is
                    // kept for the assertions on sender and recipient.
                    var verb = line.Split(' ')[0].ToUpperInvariant();
                    // A single 250 line offers no extensions, so the client has no cause to try
                    // encryption or authentication.
                    if (verb is "EHLO" or "HELO") await writer.WriteLineAsync("250 fake.smtp");
                    else if (verb == "DATA")
                    {
                        // After 354 the lines are message text, not commands, until one holding a
                        // single dot; they get no reply of their own.
                        await writer.WriteLineAsync("354 go ahead");
                        while (await reader.ReadLineAsync() is { } body && body != ".") data.AppendLine(body);
                        await writer.WriteLineAsync("250 queued");
                        // Set as soon as the message is complete, without waiting for QUIT, which
                        // a client may send late or not at all.
                        Received.TrySetResult(new Mail(commands, data.ToString()));
                    }
                    else if (verb == "QUIT") { await writer.WriteLineAsync("221 bye"); break; }
                    else await writer.WriteLineAsync("250 ok");
                }
            }
            catch (Exception e) { Received.TrySetException(e); }
        }

        /// <summary>
        /// Stopping also ends an accept that is still waiting. The resulting exception goes to
        /// Received, where it has no effect if a mail has already arrived.
        /// </summary>
        public void Dispose() => _listener.Stop();
    }
}
