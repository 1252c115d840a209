using System.Data.Common;
using Coiffara.Server.Security;
using Microsoft.Extensions.Logging;

namespace Coiffara.Server.Data;

/// <summary>One queued mail; <see cref="Body"/> is null when it was sealed with another mail key.</summary>
internal sealed record OutboxMail(long Id, string Recipient, string Subject, string? Body, string CreatedAt);

/// <summary>
/// Mails to users (confirmation links, reset codes) wait in a table; the local default only logs that a
/// mail is queued, never its body, and an operator reads them with the list-outbox command. Bodies are stored
/// sealed (<see cref="MailCipher"/>) and forgotten once sent.
/// </summary>
internal sealed class OutboxStore(Database database, TimeProvider clock, MailCipher cipher, ILogger logger)
{
    private const string MailColumns = "id, recipient, subject, body, created_at";

    public async Task QueueAsync(string recipient, string subject, string body, CancellationToken cancel = default)
    {
        var id = await database.WriteAsync(async (c, t) => Database.AsLong(await Database.ScalarAsync(c, t,
            "INSERT INTO outbox (recipient, subject, body, created_at) VALUES (@to, @subject, @body, @now) RETURNING id",
            ("to", recipient), ("subject", subject), ("body", cipher.Seal(recipient, body)), ("now", Clock.Now(clock)))), cancel);
        logger.LogInformation("Mail {OutboxId} queued: {Subject}", id, subject);
    }

    /// <summary>Mails not sent yet, oldest first.</summary>
    public async Task<List<OutboxMail>> UnsentAsync(int count, CancellationToken cancel = default)
    {
        await using var c = await database.OpenAsync(cancel);
        await using var command = Database.Command(c, null,
            $"SELECT {MailColumns} FROM outbox WHERE sent_at = '' ORDER BY id LIMIT @n", ("n", (long)count));
        return await ReadMailsAsync(command, cancel);
    }

    /// <summary>
    /// Claims up to <paramref name="count"/> unsent mails for <paramref name="lease"/>, oldest first: no other
    /// instance claims them in that time, so two senders on one database never send one mail twice. The claim is
    /// one statement (on PostgreSQL the rows another sender is claiming are skipped, not waited for); a sender that
    /// dies leaves its mails to the others once the lease is over.
    /// </summary>
    public async Task<List<OutboxMail>> ClaimAsync(int count, TimeSpan lease, CancellationToken cancel = default)
    {
        var skipLocked = database.Dialect == SqlDialect.Postgres ? " FOR UPDATE SKIP LOCKED" : "";
        var mails = await database.WriteAsync(async (c, t) =>
        {
            // The outer conditions repeat the inner ones: a row claimed meanwhile fails them when it is looked at again.
            await using var command = Database.Command(c, t,
                $"""
                UPDATE outbox SET claimed_until = @until
                WHERE id IN (SELECT id FROM outbox WHERE sent_at = '' AND claimed_until <= @now ORDER BY id LIMIT @n{skipLocked})
                    AND sent_at = '' AND claimed_until <= @now
                RETURNING {MailColumns}
                """,
                ("until", Clock.Text(clock.GetUtcNow() + lease)), ("now", Clock.Now(clock)), ("n", (long)count));
            return await ReadMailsAsync(command, cancel);
        }, cancel);
        mails.Sort((a, b) => a.Id.CompareTo(b.Id));
        return mails;
    }

    /// <summary>Marks a mail sent and forgets its body: bodies hold reset codes and confirmation links.</summary>
    public Task MarkSentAsync(long id, CancellationToken cancel = default)
        => database.WriteAsync((c, t) => Database.ExecuteAsync(c, t, "UPDATE outbox SET sent_at = @now, body = '' WHERE id = @id",
            ("now", Clock.Now(clock)), ("id", id)), cancel);

    /// <summary>Counts a failed try; after <paramref name="maxAttempts"/> the mail is marked "failed" and its body forgotten.</summary>
    public Task MarkFailedAttemptAsync(long id, int maxAttempts, CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) =>
        {
            // The claim ends with the try: the next round of any instance may try again.
            await Database.ExecuteAsync(c, t, "UPDATE outbox SET attempts = attempts + 1, claimed_until = '' WHERE id = @id", ("id", id));
            await Database.ExecuteAsync(c, t, "UPDATE outbox SET sent_at = 'failed', body = '' WHERE id = @id AND attempts >= @max",
                ("id", id), ("max", (long)maxAttempts));
        }, cancel);

    /// <summary>The latest mails, newest first; only those to <paramref name="recipient"/> when given.</summary>
    public async Task<List<OutboxMail>> LatestAsync(int count, string? recipient = null, CancellationToken cancel = default)
    {
        await using var c = await database.OpenAsync(cancel);
        await using var command = recipient is null
            ? Database.Command(c, null, $"SELECT {MailColumns} FROM outbox ORDER BY id DESC LIMIT @n", ("n", (long)count))
            : Database.Command(c, null, $"SELECT {MailColumns} FROM outbox WHERE recipient = @to ORDER BY id DESC LIMIT @n",
                ("to", recipient), ("n", (long)count));
        return await ReadMailsAsync(command, cancel);
    }

    /// <summary>Seals the unsent bodies an older server queued in plain text (at every start; usually none).</summary>
    public Task SealPlainBodiesAsync(CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) =>
        {
            var plain = new List<(long Id, string Recipient, string Body)>();
            await using (var command = Database.Command(c, t,
                "SELECT id, recipient, body FROM outbox WHERE sent_at = '' AND body <> '' AND body NOT LIKE @sealed", ("sealed", MailCipher.Prefix + "%")))
            await using (var reader = await command.ExecuteReaderAsync(cancel))
            {
                while (await reader.ReadAsync(cancel)) plain.Add((Database.AsLong(reader.GetValue(0)), reader.GetString(1), reader.GetString(2)));
            }
            foreach (var (id, recipient, body) in plain)
                await Database.ExecuteAsync(c, t, "UPDATE outbox SET body = @body WHERE id = @id", ("body", cipher.Seal(recipient, body)), ("id", id));
            // Sent and failed mails keep no body: what an older server left behind goes too.
            await Database.ExecuteAsync(c, t, "UPDATE outbox SET body = '' WHERE sent_at <> '' AND body <> ''");
        }, cancel);

    /// <summary>
    /// Gives up the unsent mails older than <paramref name="age"/> (marked "expired", their bodies forgotten): the
    /// codes and links in them no longer work, and a mail that says otherwise should not go out late.
    /// </summary>
    public Task ExpireUnsentAsync(TimeSpan age, CancellationToken cancel = default)
        => database.WriteAsync((c, t) => Database.ExecuteAsync(c, t,
            "UPDATE outbox SET sent_at = 'expired', body = '' WHERE sent_at = '' AND created_at <= @cutoff",
            ("cutoff", Clock.Text(clock.GetUtcNow() - age))), cancel);

    private async Task<List<OutboxMail>> ReadMailsAsync(DbCommand command, CancellationToken cancel)
    {
        await using var reader = await command.ExecuteReaderAsync(cancel);
        var mails = new List<OutboxMail>();
        while (await reader.ReadAsync(cancel))
        {
            var recipient = reader.GetString(1);
            mails.Add(new OutboxMail(Database.AsLong(reader.GetValue(0)), recipient, reader.GetString(2), cipher.Open(recipient, reader.GetString(3)),
                reader.GetString(4)));
        }
        return mails;
    }
}
