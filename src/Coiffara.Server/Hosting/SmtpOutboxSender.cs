using System.Net;
using System.Net.Mail;
using Coiffara.Server.Data;
using Microsoft.Extensions.Hosting;

namespace Coiffara.Server.Hosting;

/// <summary>How mails leave the outbox; without a host they stay in the table for list-outbox.</summary>
public sealed class SmtpSettings
{
    /// <summary>The relay's host name; empty: no sending.</summary>
    public string Host { get; set; } = "";

    /// <summary>The relay's port (587: submission with STARTTLS).</summary>
    public int Port { get; set; } = 587;

    /// <summary>STARTTLS to the relay; only a relay on loopback may go without.</summary>
    public bool UseTls { get; set; } = true;

    /// <summary>The sender address of every mail.</summary>
    public string From { get; set; } = "";

    /// <summary>The relay account; empty for none.</summary>
    public string User { get; set; } = "";

    /// <summary>The relay password: a setting from the environment, never logged.</summary>
    public string Password { get; set; } = "";

    /// <summary>Keeps the password out of logs.</summary>
    public override string ToString() => $"SmtpSettings({Host}:{Port})";
}

/// <summary>Sends the queued mails through an SMTP relay, a few at a time; one that keeps failing is given up after 10 tries.</summary>
internal sealed class SmtpOutboxSender(ServerServices services, SmtpSettings smtp) : BackgroundService
{
    public const int MaxAttempts = 10;
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(5);

    /// <summary>How long claimed mails are this sender's alone: far longer than sending twenty takes.</summary>
    private static readonly TimeSpan ClaimLease = TimeSpan.FromMinutes(2);

    /// <summary>Refuses settings that cannot work or would send account mails in clear, before the server starts.</summary>
    public static void Check(SmtpSettings smtp)
    {
        if (smtp.Host.Length == 0) return;
        if (smtp.From.Length == 0) throw new InvalidOperationException("The SMTP sender needs a sender address (--smtp-from).");
        if (!smtp.UseTls && !ListenAddresses.IsLoopback(smtp.Host))
            throw new InvalidOperationException("Mail to a relay that is not on loopback must use TLS.");
    }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await SendPendingAsync(stop);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                services.Log.LogWarning(e, "Sending the outbox failed");
            }
            try
            {
                await Task.Delay(Interval, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    internal async Task SendPendingAsync(CancellationToken stop)
    {
        var pending = await services.Outbox.ClaimAsync(20, ClaimLease, stop);
        if (pending.Count == 0) return;
        using var client = new SmtpClient(smtp.Host, smtp.Port) { EnableSsl = smtp.UseTls, DeliveryMethod = SmtpDeliveryMethod.Network };
        if (smtp.User.Length > 0) client.Credentials = new NetworkCredential(smtp.User, smtp.Password);
        foreach (var mail in pending)
        {
            if (mail.Body is null)
            {
                // Queued by an instance with another mail key: this one cannot read it; once the claim lapses the right one can.
                services.Log.LogWarning("Mail {OutboxId} is sealed with another mail key; set the same COIFFARA_MAIL_KEY on every instance", mail.Id);
                continue;
            }
            try
            {
                using var message = new MailMessage(smtp.From, mail.Recipient, mail.Subject, mail.Body);
                await client.SendMailAsync(message, stop);
                await services.Outbox.MarkSentAsync(mail.Id, stop);
                services.Log.LogInformation("Mail {OutboxId} sent", mail.Id);
            }
            catch (Exception e) when (e is SmtpException or FormatException or IOException)
            {
                services.Log.LogWarning("Mail {OutboxId} not sent: {Reason}", mail.Id, e.Message);
                await services.Outbox.MarkFailedAttemptAsync(mail.Id, MaxAttempts, stop);
            }
        }
    }
}
