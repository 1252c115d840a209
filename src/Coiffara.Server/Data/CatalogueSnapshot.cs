/*
 * Loads the catalogue tables into memory and writes them as the JSON arrays of the store reply.
 * LoadAsync fills the lists in the order the SQL gives, and WritePayload later walks them without
 * touching the database or changing the snapshot, so one snapshot serves replies in several
 * languages. Texts are kept for each language and chosen only while writing, with a fallback when
 * the wanted language is missing. Columns are addressed by position, which ties the SELECT
 * statements to the indexes used in WritePayload.
 */
using System.Data.Common;
using System.Text.Json;

namespace Coiffara.Server.Data;

/// <summary>The catalogue as read from the database at one moment; writes the reply's payload per language.</summary>
internal sealed class CatalogueSnapshot
{
    /// <summary>
    /// Values holds all columns of the record as text, with the id again at index 0. Texts maps a
    /// language code to its text columns, without the id and language columns that precede them.
    /// </summary>
    private sealed record Row(string Id, string[] Values, Dictionary<string, string[]> Texts);

    private readonly List<Row> categories = [];
    private readonly List<Row> hairdressers = [];
    private readonly List<Row> haircuts = [];
    private readonly List<Row> collections = [];
    /// <summary>
    /// Haircut ids by collection id, in display order. A collection without haircuts has no entry.
    /// </summary>
    private readonly Dictionary<string, List<string>> collectionHaircuts = new(StringComparer.Ordinal);
    /// <summary>
    /// One entry for each pair of file and language; an empty language means the banner is for
    /// every language.
    /// </summary>
    private readonly List<(string FileName, string Language)> banners = [];

    /// <summary>Every language code the catalogue has a text for.</summary>
    public HashSet<string> Languages { get; } = new(StringComparer.Ordinal);

    /// <summary>The id of every haircut of the catalogue.</summary>
    public HashSet<string> HaircutIds { get; } = new(StringComparer.Ordinal);

    public static async Task<CatalogueSnapshot> LoadAsync(Database database, CancellationToken cancel)
    {
        var snapshot = new CatalogueSnapshot();
        await using var c = await database.OpenAsync(cancel);
        // The key as second sort column keeps the order stable when sort orders are equal.
        await snapshot.ReadRowsAsync(c, snapshot.categories, "SELECT category_key FROM categories ORDER BY sort_order, category_key",
            "SELECT category_key, language, label FROM category_texts");
        // Selects sort_order because the reply carries it: WritePayload reads it as Values[1].
        await snapshot.ReadRowsAsync(c, snapshot.hairdressers, "SELECT id, sort_order FROM hairdressers ORDER BY sort_order, id",
            "SELECT hairdresser_id, language, name, details, motto, ribbon FROM hairdresser_texts");
        // WritePayload relies on this column order, from id at 0 to min_app_version at 11. A new
        // column belongs at the end, or the indexes there must move with it.
        await snapshot.ReadRowsAsync(c, snapshot.haircuts,
            """
            SELECT id, hairdresser_id, store_status, sort_order, tutorial_step_count, manip_step_count, practice_step_count,
                difficulty, variant_count, product_count, bundle_version, min_app_version
            FROM haircuts ORDER BY sort_order, id
            """,
            "SELECT haircut_id, language, name, details, ribbon, tags FROM haircut_texts");
        foreach (var haircut in snapshot.haircuts) snapshot.HaircutIds.Add(haircut.Id);
        await snapshot.ReadRowsAsync(c, snapshot.collections, "SELECT id FROM collections ORDER BY sort_order, id",
            "SELECT collection_id, language, name FROM collection_texts");
        await using (var command = Database.Command(c, null, "SELECT collection_id, haircut_id FROM collection_haircuts ORDER BY collection_id, position"))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel))
            {
                var id = reader.GetString(0);
                // The first haircut of a collection creates its list. Rows arrive sorted by
                // position, so appending keeps the order.
                if (!snapshot.collectionHaircuts.TryGetValue(id, out var list)) snapshot.collectionHaircuts[id] = list = [];
                list.Add(reader.GetString(1));
            }
        }
        await using (var command = Database.Command(c, null, "SELECT file_name, language FROM banners ORDER BY sort_order, file_name, language"))
        await using (var reader = await command.ExecuteReaderAsync(cancel))
        {
            while (await reader.ReadAsync(cancel)) snapshot.banners.Add((reader.GetString(0), reader.GetString(1)));
        }
        // A language that has only a banner counts as well. Without this CatalogueCache would
        // answer it from the shared fallback entry, whose banners may be chosen for another
        // language.
        foreach (var (_, language) in snapshot.banners) snapshot.Languages.Add(language);
        return snapshot;
    }

    /// <summary>
    /// Reads the records first and then attaches their texts. The records query must select the id
    /// first; the texts query must select the record id, then the language, then the text columns.
    /// </summary>
    private async Task ReadRowsAsync(DbConnection c, List<Row> rows, string recordsSql, string textsSql)
    {
        var byId = new Dictionary<string, Row>(StringComparer.Ordinal);
        await using (var command = Database.Command(c, null, recordsSql))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                var values = new string[reader.FieldCount];
                // Numbers become text too, so one row type fits every table; WriteNumber turns
                // them back.
                for (var i = 0; i < values.Length; i++) values[i] = Database.AsText(reader.GetValue(i));
                var row = new Row(values[0], values, new Dictionary<string, string[]>(StringComparer.Ordinal));
                rows.Add(row);
                byId[row.Id] = row;
            }
        }
        await using (var command = Database.Command(c, null, textsSql))
        await using (var reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                // A text whose record does not exist is skipped, and its language is not added to
                // Languages on its account.
                if (!byId.TryGetValue(reader.GetString(0), out var row)) continue;
                // Two columns are the id and the language: the six columns of haircut_texts leave
                // four texts, name at 0 to tags at 3.
                var texts = new string[reader.FieldCount - 2];
                for (var i = 0; i < texts.Length; i++) texts[i] = Database.AsText(reader.GetValue(i + 2));
                var language = reader.GetString(1);
                row.Texts[language] = texts;
                Languages.Add(language);
            }
        }
    }

    /// <summary>
    /// Takes the texts of the first language in the fallback chain that the row has. The choice is
    /// for the whole set: an empty detail text is not filled from another language.
    /// </summary>
    private static string[] TextsFor(Row row, string language, int count)
    {
        foreach (var code in LocalizedText.FallbackChain(language))
        {
            if (row.Texts.TryGetValue(code, out var texts)) return texts;
        }
        // When nothing in the chain matches, the lowest language code in ordinal order wins, so
        // the result does not depend on the order of reading. With texts for only "FR" and "DE",
        // that is "DE".
        var any = row.Texts.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value).FirstOrDefault();
        // A row without any text gets an array of nulls of the length the caller indexes, which is
        // why the callers write texts[i] ?? "".
        return any ?? new string[count];
    }

    /// <summary>
    /// Parses the stored text so that the reply holds a JSON number, 12 and not "12". Text that is
    /// not a whole number throws and ends the reply.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter json, string name, string value)
        => json.WriteNumber(name, long.Parse(value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The catalogue keys of the payload: "categories", "collections", "haircuts", "hairdressers", "banners".</summary>
    public void WritePayload(Utf8JsonWriter json, string language)
    {
        // The writer must already be inside an open object, because each array is written as a
        // named property; the caller opens and closes that object.
        json.WriteStartArray("categories");
        foreach (var row in categories)
        {
            var texts = TextsFor(row, language, 1);
            json.WriteStartObject();
            json.WriteString("key", row.Id);
            json.WriteString("label", texts[0] ?? "");
            json.WriteEndObject();
        }
        json.WriteEndArray();

        json.WriteStartArray("collections");
        foreach (var row in collections)
        {
            var texts = TextsFor(row, language, 1);
            json.WriteStartObject();
            json.WriteString("id", row.Id);
            json.WriteString("name", texts[0] ?? "");
            json.WriteStartArray("collectionHaircuts");
            // A collection without haircuts still gets an empty array, so the property is present
            // in each collection.
            foreach (var haircut in collectionHaircuts.GetValueOrDefault(row.Id) ?? [])
            {
                json.WriteStartObject();
                json.WriteString("haircutId", haircut);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        json.WriteEndArray();

        json.WriteStartArray("haircuts");
        foreach (var row in haircuts)
        {
            // Indexes into v follow the haircuts SELECT in LoadAsync: 1 is the hairdresser, 2 the
            // store status, 3 the sort order, 4 to 10 the counts, difficulty and bundle version,
            // 11 the minimum version.
            var v = row.Values;
            var texts = TextsFor(row, language, 4);
            json.WriteStartObject();
            json.WriteString("haircutId", row.Id);
            json.WriteString("name", texts[0] ?? "");
            json.WriteString("details", texts[1] ?? "");
            json.WriteString("ribbon", texts[2] ?? "");
            json.WriteString("storeStatus", v[2]);
            WriteNumber(json, "sortOrder", v[3]);
            json.WriteString("hairdresserId", v[1]);
            WriteNumber(json, "tutorialStepCount", v[4]);
            WriteNumber(json, "manipStepCount", v[5]);
            WriteNumber(json, "practiceStepCount", v[6]);
            WriteNumber(json, "difficulty", v[7]);
            WriteNumber(json, "variantCount", v[8]);
            WriteNumber(json, "productCount", v[9]);
            json.WriteString("tags", texts[3] ?? "");
            WriteNumber(json, "bundleVersion", v[10]);
            json.WriteString("minAppVersion", v[11]);
            json.WriteEndObject();
        }
        json.WriteEndArray();

        json.WriteStartArray("hairdressers");
        foreach (var row in hairdressers)
        {
            var texts = TextsFor(row, language, 4);
            json.WriteStartObject();
            json.WriteString("hairdresserId", row.Id);
            json.WriteString("name", texts[0] ?? "");
            json.WriteString("details", texts[1] ?? "");
            json.WriteString("motto", texts[2] ?? "");
            json.WriteString("ribbon", texts[3] ?? "");
            // A constant, since the hairdressers query selects no status.
            json.WriteString("storeStatus", "None");
            WriteNumber(json, "sortOrder", row.Values[1]);
            json.WriteEndObject();
        }
        json.WriteEndArray();

        json.WriteStartArray("banners");
        // Remembers the files already written, because one file can have several matching rows.
        var shown = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (fileName, bannerLanguage) in banners)
        {
            // Banners match the language exactly and do not use the fallback chain that texts do.
            if (bannerLanguage.Length > 0 && bannerLanguage != language) continue;
            // With rows for "a.png" under both "" and "DE", a "DE" reply lists the file once, at
            // the place of its first row.
            if (!shown.Add(fileName)) continue;
            json.WriteStartObject();
            json.WriteString("fileName", fileName);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
