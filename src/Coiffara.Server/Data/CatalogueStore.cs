/*
 * Stores the catalogue in SQL tables, with texts in rows of their own per language, and keeps a
 * version and a source for it in the meta table. Replacing the catalogue and upserting one haircut
 * both pass CatalogueValidator first, then do their work in a single Database.WriteAsync
 * transaction. The version changes inside that same transaction, so rows and version become
 * visible together and a failure leaves both as they were. Recording the source separately touches
 * only meta and leaves the version alone.
 */
using System.Data.Common;
using System.Globalization;

namespace Coiffara.Server.Data;

/// <summary>Writes the catalogue tables from a seed and reads them back as one snapshot.</summary>
internal sealed partial class CatalogueStore(Database database)
{
    /// <summary>
    /// ReplaceAsync empties these tables before it inserts again. A new catalogue table has to be
    /// listed here, or its old rows outlive a replacement. user_groups and meta are left out
    /// because their rows are upserted instead.
    /// </summary>
    private static readonly string[] CatalogueTables =
    [
        "categories", "category_texts", "hairdressers", "hairdresser_texts", "haircuts", "haircut_texts",
        "collections", "collection_texts", "collection_haircuts", "banners",
    ];

    /// <summary>Replaces the whole catalogue (groups are merged, never removed: accounts refer to them).</summary>
    public async Task ReplaceAsync(CatalogueSeed seed, CancellationToken cancel = default)
    {
        // Validation comes before the transaction opens, so a refused seed costs no write turn and
        // leaves the stored catalogue untouched. The exception carries the full list of problems,
        // one per line.
        var problems = CatalogueValidator.Problems(seed);
        if (problems.Count > 0) throw new InvalidDataException("The catalogue is not valid:\n  " + string.Join("\n  ", problems));

        await database.WriteAsync(async (c, t) =>
        {
            // A table name cannot be a SQL parameter, so it is joined into the statement; it comes
            // only from the fixed array above.
            foreach (var table in CatalogueTables) await Database.ExecuteAsync(c, t, "DELETE FROM " + table);
            foreach (var group in seed.Groups)
            {
                await Database.ExecuteAsync(c, t,
                    "INSERT INTO user_groups (code, name) VALUES (@code, @name) ON CONFLICT (code) DO UPDATE SET name = excluded.name",
                    ("code", group.Code), ("name", group.Name));
            }
            // Categories have no order field written here: the position in the seed list becomes
            // sort_order, starting at 0. Collections and banners work the same way, while
            // hairdressers and haircuts bring their own SortOrder.
            for (var i = 0; i < seed.Categories.Count; i++)
            {
                var category = seed.Categories[i];
                await Database.ExecuteAsync(c, t, "INSERT INTO categories (category_key, sort_order) VALUES (@key, @order)",
                    ("key", category.Key), ("order", (long)i));
                foreach (var (language, label) in category.Label.ByLanguage)
                {
                    await Database.ExecuteAsync(c, t,
                        "INSERT INTO category_texts (category_key, language, label) VALUES (@key, @language, @label)",
                        ("key", category.Key), ("language", language), ("label", label));
                }
            }
            // Parents go in before the rows that name them: hairdressers, then haircuts by
            // hairdresser id, then collections by haircut id. The validator has already checked
            // that these ids exist in the seed.
            foreach (var hairdresser in seed.Hairdressers) await InsertHairdresserAsync(c, t, hairdresser);
            foreach (var haircut in seed.Haircuts) await InsertHaircutAsync(c, t, haircut);
            for (var i = 0; i < seed.Collections.Count; i++)
            {
                var collection = seed.Collections[i];
                await Database.ExecuteAsync(c, t, "INSERT INTO collections (id, sort_order) VALUES (@id, @order)",
                    ("id", collection.Id), ("order", (long)i));
                foreach (var (language, name) in collection.Name.ByLanguage)
                {
                    await Database.ExecuteAsync(c, t,
                        "INSERT INTO collection_texts (collection_id, language, name) VALUES (@id, @language, @name)",
                        ("id", collection.Id), ("language", language), ("name", name));
                }
                // The list index is stored as position, which keeps the order of haircuts within
                // the collection.
                for (var position = 0; position < collection.Haircuts.Count; position++)
                {
                    await Database.ExecuteAsync(c, t,
                        "INSERT INTO collection_haircuts (collection_id, position, haircut_id) VALUES (@id, @position, @haircut)",
                        ("id", collection.Id), ("position", (long)position), ("haircut", collection.Haircuts[position]));
                }
            }
            for (var i = 0; i < seed.Banners.Count; i++)
            {
                var banner = seed.Banners[i];
                // A banner without languages gets one row under the empty code, meaning every
                // language. Otherwise codes are upper-cased before duplicates are dropped, so
                // "en", "EN", "fr" gives two rows, EN and FR, sharing one sort_order.
                var languages = banner.Languages.Count == 0 ? [""] : banner.Languages.Select(l => l.ToUpperInvariant()).Distinct();
                foreach (var language in languages)
                {
                    await Database.ExecuteAsync(c, t,
                        "INSERT INTO banners (file_name, language, sort_order) VALUES (@file, @language, @order)",
                        ("file", banner.FileName), ("language", language), ("order", (long)i));
                }
            }
            await BumpVersionAsync(c, t);
        }, cancel);
    }

    /// <summary>Adds or replaces one haircut; its hairdresser must exist already.</summary>
    public async Task UpsertHaircutAsync(HaircutSeed haircut, CancellationToken cancel = default)
    {
        // The temporary seed holds no hairdressers, so the validator reports the hairdresser as
        // unknown even when it is stored. That message is filtered out by its wording, which must
        // stay in step with the text in CatalogueValidator; the real check is the query below. The
        // seed's default FormatVersion also has to be 1 for this to pass.
        var problems = CatalogueValidator.Problems(new CatalogueSeed { Haircuts = [haircut] })
            .Where(p => !p.Contains("unknown hairdresserId", StringComparison.Ordinal)).ToList();
        if (problems.Count > 0) throw new InvalidDataException("The haircut is not valid:\n  " + string.Join("\n  ", problems));
        await database.WriteAsync(async (c, t) =>
        {
            // Looked up inside the transaction that inserts the haircut. Throwing here skips the
            // commit, so nothing is changed.
            var hairdresser = await Database.ScalarAsync(c, t, "SELECT id FROM hairdressers WHERE id = @id", ("id", haircut.HairdresserId));
            if (hairdresser is null) throw new InvalidDataException($"haircut '{haircut.Id}': unknown hairdresserId '{haircut.HairdresserId}'");
            // InsertHaircutAsync uses plain INSERT statements, so the old rows must go first. This
            // also removes texts in languages that the new version of the haircut no longer has.
            await Database.ExecuteAsync(c, t, "DELETE FROM haircut_texts WHERE haircut_id = @id", ("id", haircut.Id));
            await Database.ExecuteAsync(c, t, "DELETE FROM haircuts WHERE id = @id", ("id", haircut.Id));
            await InsertHaircutAsync(c, t, haircut);
            await BumpVersionAsync(c, t);
            // After a single edit the stored catalogue no longer equals what it was loaded from,
            // so the source becomes the custom marker in the same transaction.
            await Database.ExecuteAsync(c, t,
                "INSERT INTO meta (name, value) VALUES ('catalogue_source', @v) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
                ("v", SeedLoader.CustomSource));
        }, cancel);
    }

    /// <summary>Changes the catalogue version so that every instance rebuilds its cached reply.</summary>
    private static async Task BumpVersionAsync(DbConnection c, DbTransaction t)
    {
        // A random stamp differs even when the same seed is stored twice. Versions can only be
        // compared for equality; they say nothing about which is newer.
        var stamp = Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture);
        await Database.ExecuteAsync(c, t,
            "INSERT INTO meta (name, value) VALUES ('catalogue_version', @v) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
            ("v", stamp));
    }

    /// <summary>
    /// Returns an empty string while no catalogue has been written, because a missing row reads as
    /// null and AsText turns that into "".
    /// </summary>
    public async Task<string> VersionAsync(CancellationToken cancel = default)
    {
        await using var c = await database.OpenAsync(cancel);
        return Database.AsText(await Database.ScalarAsync(c, null, "SELECT value FROM meta WHERE name = 'catalogue_version'"));
    }

    /// <summary>Where the catalogue came from: the built-in sample's digest, "custom", or empty when never recorded.</summary>
    public async Task<string> SourceAsync(CancellationToken cancel = default)
    {
        await using var c = await database.OpenAsync(cancel);
        return Database.AsText(await Database.ScalarAsync(c, null, "SELECT value FROM meta WHERE name = 'catalogue_source'"));
    }

    /// <summary>
    /// ReplaceAsync does not record a source, so a caller that replaces the catalogue sets it
    /// through this method, in a transaction of its own.
    /// </summary>
    public Task SetSourceAsync(string source, CancellationToken cancel = default)
        => database.WriteAsync((c, t) => Database.ExecuteAsync(c, t,
            "INSERT INTO meta (name, value) VALUES ('catalogue_source', @v) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
            ("v", source)), cancel);

    /// <summary>
    /// True only when there are no haircuts and no version was ever stamped. A catalogue
    /// deliberately replaced by one without haircuts has a version and so does not count as empty.
    /// </summary>
    public async Task<bool> IsEmptyAsync(CancellationToken cancel = default)
    {
        await using var c = await database.OpenAsync(cancel);
        return Database.AsLong(await Database.ScalarAsync(c, null, "SELECT COUNT(*) FROM haircuts")) == 0
            && Database.AsText(await Database.ScalarAsync(c, null, "SELECT value FROM meta WHERE name = 'catalogue_version'")).Length == 0;
    }

    /// <summary>
    /// Writes one text row for each language found in any of the four texts. With a name given only
    /// under "" and details under EN and FR, three rows result: "", EN and FR. All three carry the
    /// same name, and the "" row takes its details from EN.
    /// </summary>
    private static async Task InsertHairdresserAsync(DbConnection c, DbTransaction t, HairdresserSeed h)
    {
        await Database.ExecuteAsync(c, t, "INSERT INTO hairdressers (id, sort_order) VALUES (@id, @order)",
            ("id", h.Id), ("order", (long)h.SortOrder));
        foreach (var language in Languages(h.Name, h.Details, h.Motto, h.Ribbon))
        {
            await Database.ExecuteAsync(c, t,
                "INSERT INTO hairdresser_texts (hairdresser_id, language, name, details, motto, ribbon) VALUES (@id, @language, @name, @details, @motto, @ribbon)",
                ("id", h.Id), ("language", language), ("name", PickExact(h.Name, language)), ("details", PickExact(h.Details, language)),
                ("motto", PickExact(h.Motto, language)), ("ribbon", PickExact(h.Ribbon, language)));
        }
    }

    /// <summary>
    /// Both callers validate first, so NormaliseStatus yields a name here and not null. The stored
    /// status is that name whatever form the seed used: "2" and "free" both become "Free".
    /// </summary>
    private static async Task InsertHaircutAsync(DbConnection c, DbTransaction t, HaircutSeed h)
    {
        await Database.ExecuteAsync(c, t,
            """
            INSERT INTO haircuts (id, hairdresser_id, store_status, sort_order, tutorial_step_count, manip_step_count,
                practice_step_count, difficulty, variant_count, product_count, bundle_version, min_app_version)
            VALUES (@id, @hairdresser, @status, @order, @tutorial, @manip, @practice, @difficulty, @variants, @products, @bundle, @minApp)
            """,
            ("id", h.Id), ("hairdresser", h.HairdresserId), ("status", CatalogueValidator.NormaliseStatus(h.StoreStatus)),
            ("order", (long)h.SortOrder), ("tutorial", (long)h.TutorialStepCount), ("manip", (long)h.ManipStepCount),
            ("practice", (long)h.PracticeStepCount), ("difficulty", (long)h.Difficulty), ("variants", (long)h.VariantCount),
            ("products", (long)h.ProductCount), ("bundle", (long)h.BundleVersion), ("minApp", h.MinAppVersion));
        foreach (var language in Languages(h.Name, h.Details, h.Ribbon, h.Tags))
        {
            await Database.ExecuteAsync(c, t,
                "INSERT INTO haircut_texts (haircut_id, language, name, details, ribbon, tags) VALUES (@id, @language, @name, @details, @ribbon, @tags)",
                ("id", h.Id), ("language", language), ("name", PickExact(h.Name, language)), ("details", PickExact(h.Details, language)),
                ("ribbon", PickExact(h.Ribbon, language)), ("tags", PickExact(h.Tags, language)));
        }
    }

    /// <summary>Every language any of the texts names; a record's texts are stored together per language.</summary>
    private static IEnumerable<string> Languages(params LocalizedText[] texts)
    {
        var languages = texts.SelectMany(t => t.ByLanguage.Keys).Distinct(StringComparer.Ordinal).ToList();
        // A record with no texts at all still gets one row, under the empty code and with empty
        // fields.
        return languages.Count == 0 ? [""] : languages;
    }

    // For one stored language row each field falls back on its own, so a text given once serves every language.
    private static string PickExact(LocalizedText text, string language)
        => text.ByLanguage.Count == 0 ? "" : LocalizedText.Pick(text.ByLanguage, language);
}
