/*
 * Checks that mails waiting in the outbox reach the relay once when two server instances share one
 * database. The two-instance tests start a pair of fixtures, on PostgreSQL or on one SQLite
 * directory, and hand them to a shared helper. It registers accounts, runs both senders side by
 * side and counts what a fake SMTP relay received. The last test works on the claim itself and
 * moves the fixture's clock past its end.
 */
using Coiffara.Server.Hosting;
using Coiffara.Server.Tests.Support;

namespace Coiffara.Server.Tests;

public class ScaleOutMailTests
{
    private const int Mails = 24;

    /// <summary>Two instances on one database each send the outbox at the same moments; every mail must reach the relay once.</summary>
    private static async Task TwoSendersSendEachMailOnceAsync(ServerFixture first, ServerFixture second)
    {
        using var relay = new FakeSmtpServer();
        // Even numbers register on the first instance and odd ones on the second, so both write 12
        // of the 24 mails.
        for (var i = 0; i < Mails; i++)
            (await Accounts.RegisterAsync(i % 2 == 0 ? first : second, $"user{i}@example.org", "secret")).AssertOk();
        var smtp = new SmtpSettings { Host = "127.0.0.1", Port = relay.Port, UseTls = false, From = "noreply@example.org" };
        var senders = new[] { new SmtpOutboxSender(first.Server.Services, smtp), new SmtpOutboxSender(second.Server.Services, smtp) };
        // Asking for a single unsent mail is enough to know whether work is left. The limit of ten
        // rounds ends the loop when a mail never goes out, so the checks below fail instead of the
        // test hanging.
        for (var round = 0; round < 10 && (await first.Server.Services.Outbox.UnsentAsync(1)).Count > 0; round++)
            await Task.WhenAll(senders.Select(s => Task.Run(() => s.SendPendingAsync(CancellationToken.None))));

        Assert.Empty(await first.Server.Services.Outbox.UnsentAsync(100));
        // Splitting at the line feed leaves a carriage return at the end of the header, which Trim
        // removes.
        var recipients = relay.Received.Select(m => m.Split('\n').First(l => l.StartsWith("To:", StringComparison.OrdinalIgnoreCase)).Trim()).ToList();
        Assert.Equal(Mails, recipients.Count);
        // The total alone would pass if one mail went out twice and another not at all: 24
        // received, but 23 distinct.
        Assert.Equal(Mails, recipients.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    [PostgresFact]
    public async Task Two_instances_on_one_PostgreSQL_send_each_mail_once()
    {
        using var cluster = await PostgresCluster.StartAsync();
        var database = cluster.CreateDatabase("coiffara_mail_claims");
        // Each instance has its own data directory, as on two machines; the keys are shared settings.
        const string appKey = "0123456789abcdefghi", serverKey = "0123456789abcdefghijkl";
        var mailKey = Convert.ToBase64String(new byte[32]);
        void Shared(ContentServerOptions o)
        {
            o.Database = database;
            o.AppKey = appKey;
            o.ServerKey = serverKey;
            o.MailKey = mailKey;
        }
        await using var first = await ServerFixture.StartAsync(Shared);
        await using var second = await ServerFixture.StartAsync(Shared);
        await TwoSendersSendEachMailOnceAsync(first, second);
    }

    [Fact]
    public async Task Two_instances_on_one_SQLite_file_send_each_mail_once()
    {
        var dir = TempDir.Create();
        try
        {
            await using var first = await ServerFixture.StartAsync(dataDir: dir);
            await using var second = await ServerFixture.StartAsync(dataDir: dir);
            await TwoSendersSendEachMailOnceAsync(first, second);
        }
        finally
        {
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public async Task A_claimed_mail_is_left_to_its_sender_until_the_claim_lapses()
    {
        await using var s = await ServerFixture.StartAsync();
        (await Accounts.RegisterAsync(s, "ada@example.org", "secret")).AssertOk();
        var outbox = s.Server.Services.Outbox;
        Assert.Single(await outbox.ClaimAsync(10, TimeSpan.FromMinutes(2)));
        Assert.Empty(await outbox.ClaimAsync(10, TimeSpan.FromMinutes(2)));
        // The claims last two minutes, so three minutes later the same mail can be claimed again.
        s.Clock.Advance(TimeSpan.FromMinutes(3));
        Assert.Single(await outbox.ClaimAsync(10, TimeSpan.FromMinutes(2)));
    }
}
