using System.Data.Common;

namespace Coiffara.Server.Data;

/// <summary>The operator's announcements: each has an increasing id and a text per language ("title|body" or a body).</summary>
internal sealed class MessageStore(Database database, TimeProvider clock)
{
    /// <summary>Adds a new announcement; returns its id.</summary>
    public Task<long> AddAsync(IReadOnlyDictionary<string, string> textByLanguage, CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) =>
        {
            var id = Database.AsLong(await Database.ScalarAsync(c, t,
                "INSERT INTO server_messages (created_at) VALUES (@now) RETURNING id", ("now", Clock.Now(clock))));
            await AddTextsAsync(c, t, id, textByLanguage);
            return id;
        }, cancel);

    /// <summary>Adds or replaces translations of an existing announcement; false when there is none with that id.</summary>
    public Task<bool> TranslateAsync(long id, IReadOnlyDictionary<string, string> textByLanguage, CancellationToken cancel = default)
        => database.WriteAsync(async (c, t) =>
        {
            if (await Database.ScalarAsync(c, t, "SELECT id FROM server_messages WHERE id = @id", ("id", id)) is null) return false;
            foreach (var language in textByLanguage.Keys)
                await Database.ExecuteAsync(c, t, "DELETE FROM server_message_texts WHERE message_id = @id AND language = @language",
                    ("id", id), ("language", language));
            await AddTextsAsync(c, t, id, textByLanguage);
            return true;
        }, cancel);

    private static async Task AddTextsAsync(DbConnection c, DbTransaction t, long id, IReadOnlyDictionary<string, string> texts)
    {
        foreach (var (language, body) in texts)
        {
            await Database.ExecuteAsync(c, t, "INSERT INTO server_message_texts (message_id, language, body) VALUES (@id, @language, @body)",
                ("id", id), ("language", language.ToUpperInvariant()), ("body", body));
        }
    }

    /// <summary>The newest announcement in <paramref name="language"/> (with the usual fallbacks); id 0 when there is none.</summary>
    public async Task<(long Id, string Text)> CurrentAsync(string language, CancellationToken cancel = default)
    {
        await using var c = await database.OpenAsync(cancel);
        var latest = await Database.ScalarAsync(c, null, "SELECT MAX(id) FROM server_messages");
        if (latest is null) return (0, "");
        var id = Database.AsLong(latest);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        await using var command = Database.Command(c, null, "SELECT language, body FROM server_message_texts WHERE message_id = @id", ("id", id));
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel)) texts[reader.GetString(0)] = reader.GetString(1);
        return (id, LocalizedText.Pick(texts, language));
    }
}
