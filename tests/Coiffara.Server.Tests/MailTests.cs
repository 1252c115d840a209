/*
 * Checks how queued mails leave the outbox through an SMTP relay, played by a FakeSmtpServer on
 * loopback. The tests drive SmtpOutboxSender by hand: each SendPendingAsync call is one pass over
 * the waiting mails, so the number of tries is under their control.
 */
using Coiffara.Server.Hosting;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class MailTests
{
    /// <summary>
    /// Sending without TLS works here because the relay is on this machine.
    /// </summary>
    private static SmtpOutboxSender Sender(ServerFixture s, FakeSmtpServer relay)
        => new(s.Server.Services, new SmtpSettings { Host = "127.0.0.1", Port = relay.Port, UseTls = false, From = "noreply@example.org" });

    [Fact]
    public async Task Queued_mails_go_through_the_relay_once()
    {
        using var relay = new FakeSmtpServer();
        await using var s = await ServerFixture.StartAsync();
        await Accounts.ReadyAsync(s, "ada@example.org");
        (await s.PostAsync("forgot.php", ("key", s.Key("ada@example.org")), ("email", "ada@example.org"), ("language", "EN"))).AssertOk();
        // Must be read before sending, since a sent mail's body is blanked.
        var code = await Accounts.ResetCodeAsync(s, "ada@example.org");

        var sender = Sender(s, relay);
        await sender.SendPendingAsync(CancellationToken.None);
        await sender.SendPendingAsync(CancellationToken.None);
        // The confirmation mail and the reset mail, once each: the second pass found nothing left
        // to send.
        Assert.Equal(2, relay.Received.Count);
        Assert.Contains(relay.Received, m => m.Contains(code, StringComparison.Ordinal));
        Assert.Empty(await s.Server.Services.Outbox.UnsentAsync(10));
        Assert.All(await s.Server.Services.Outbox.LatestAsync(10), m => Assert.Equal("", m.Body));
    }

    [Fact]
    public async Task A_mail_the_relay_keeps_refusing_is_given_up_after_ten_tries()
    {
        using var relay = new FakeSmtpServer(refuseRecipients: true);
        await using var s = await ServerFixture.StartAsync();
        (await Accounts.RegisterAsync(s, "ada@example.org", "secret")).AssertOk();
        var sender = Sender(s, relay);
        // Stops one try short of the limit, so the mail must still be waiting. The next pass is
        // the last one and takes it off the unsent list.
        for (var i = 0; i < SmtpOutboxSender.MaxAttempts - 1; i++) await sender.SendPendingAsync(CancellationToken.None);
        Assert.Single(await s.Server.Services.Outbox.UnsentAsync(10));
        await sender.SendPendingAsync(CancellationToken.None);
        Assert.Empty(await s.Server.Services.Outbox.UnsentAsync(10));
    }

    [Fact]
    public async Task Plain_smtp_to_a_relay_off_this_machine_is_refused_at_start()
    {
        // The start throws and returns no fixture to dispose, so the test makes and deletes the
        // directory itself.
        var dir = TempDir.Create();
        try
        {
            await Assert.ThrowsAsync<InvalidOperationException>(() => ServerFixture.StartAsync(o =>
                o.Smtp = new SmtpSettings { Host = "mail.example.org", UseTls = false, From = "noreply@example.org" }, dir));
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }
}
