/*
 * Runs one operator command per call and turns its outcome into an exit code: 0 when done, 1 when
 * refused. RunAsync picks the command by name, handles the short ones inline and passes haircuts
 * and announcements to their own methods. These check the argument count first, then work through
 * the services they are given. Results go to the output writer, while refusals go through
 * FailAsync to the error writer.
 */
using System.Globalization;
using System.Text.Json;
using Coiffara.Server.Data;
using Coiffara.Server.Hosting;

namespace Coiffara.Server.Admin;

/// <summary>The operator's commands; they work on the same data directory or database as the running server.</summary>
internal static class AdminCommands
{
    /// <summary>
    /// Holds the same names as the cases in RunAsync, and both compare case-sensitively, so a
    /// command added to one belongs in the other too.
    /// </summary>
    public static readonly HashSet<string> Known = new(StringComparer.Ordinal)
    {
        "seed", "add-haircut", "add-group", "add-message", "confirm-user", "list-outbox",
    };

    /// <summary>
    /// Only refusals become exit code 1. Exceptions, such as a FormatException from a number that
    /// does not parse, are not caught here and reach the caller.
    /// </summary>
    public static async Task<int> RunAsync(ServerServices services, string command, List<string> args,
        Dictionary<string, string> settings, TextWriter output, TextWriter errors)
    {
        switch (command)
        {
            case "seed":
                // A relative directory is resolved against the process's current directory;
                // without an argument the sample is loaded.
                if (args.Count > 0) await SeedLoader.LoadDirectoryAsync(services, Path.GetFullPath(args[0]));
                else await SeedLoader.LoadSampleAsync(services);
                await output.WriteLineAsync("catalogue seeded");
                return 0;
            case "add-haircut":
                return await AddHaircutAsync(services, args, settings, output, errors);
            case "add-group":
                if (args.Count != 2) return await FailAsync(errors, "add-group CODE NAME");
                // Saving an existing code replaces its name, so running "add-group A Old" and then
                // "add-group A New" leaves one group A, named New.
                await services.Database.WriteAsync((c, t) => Database.ExecuteAsync(c, t,
                    "INSERT INTO user_groups (code, name) VALUES (@code, @name) ON CONFLICT (code) DO UPDATE SET name = excluded.name",
                    ("code", args[0]), ("name", args[1])));
                await output.WriteLineAsync($"group {args[0]} saved");
                return 0;
            case "add-message":
                return await AddMessageAsync(services, args, settings, output, errors);
            case "confirm-user":
                if (args.Count != 1) return await FailAsync(errors, "confirm-user EMAIL");
                if (!await services.Accounts.ConfirmByEmailAsync(args[0])) return await FailAsync(errors, $"no account for {args[0]}");
                await output.WriteLineAsync($"{args[0]} confirmed");
                return 0;
            case "list-outbox":
                // The limit is 20 unless given, and is then clamped below: 0 becomes 1 and 5000
                // becomes 1000.
                var count = settings.TryGetValue("count", out var n) ? int.Parse(n, CultureInfo.InvariantCulture) : 20;
                foreach (var mail in await services.Outbox.LatestAsync(Math.Clamp(count, 1, 1000), settings.GetValueOrDefault("to")))
                {
                    await output.WriteLineAsync($"#{mail.Id} {mail.CreatedAt} to {mail.Recipient}: {mail.Subject}\n{mail.Body ?? "(sealed with another mail key)"}\n");
                }
                return 0;
            default:
                return await FailAsync(errors, "unknown command " + command);
        }
    }

    private static async Task<int> AddHaircutAsync(ServerServices services, List<string> args, Dictionary<string, string> settings,
        TextWriter output, TextWriter errors)
    {
        if (args.Count != 1) return await FailAsync(errors, "add-haircut FILE [--package PKG]");
        HaircutSeed haircut;
        await using (var json = File.OpenRead(args[0]))
        {
            try
            {
                // A file holding just the JSON literal null deserializes to null and is reported
                // here; a zero-byte file raises JsonException and takes the catch below.
                haircut = await JsonSerializer.DeserializeAsync<HaircutSeed>(json, SeedLoader.Json)
                    ?? throw new InvalidDataException(args[0] + " is empty.");
            }
            catch (JsonException e)
            {
                // Wrapped so that the message names the file, with the parser's exception kept as
                // the inner one.
                throw new InvalidDataException($"{args[0]}: {e.Message}", e);
            }
        }
        var format = settings.GetValueOrDefault("package-format", "1");
        if (!CatalogueValidator.IsPlainId(format)) return await FailAsync(errors, "--package-format must be a plain name");
        // Checked before the upsert, so a mistyped package path leaves the catalogue untouched.
        if (settings.TryGetValue("package", out var checkedPackage) && !File.Exists(checkedPackage))
            return await FailAsync(errors, checkedPackage + " not found");
        await services.Catalogue.UpsertHaircutAsync(haircut);
        if (settings.TryGetValue("package", out var package))
        {
            // Format "1" and haircut id "bob" give assetbundles/android/1/bob.cfra under the
            // content root; a repeated run overwrites that file.
            var folder = Path.Combine(services.ContentRoot, "assetbundles", "android", format);
            Directory.CreateDirectory(folder);
            File.Copy(package, Path.Combine(folder, haircut.Id + ".cfra"), overwrite: true);
        }
        await output.WriteLineAsync($"haircut {haircut.Id} saved");
        return 0;
    }

    private static async Task<int> AddMessageAsync(ServerServices services, List<string> args, Dictionary<string, string> settings,
        TextWriter output, TextWriter errors)
    {
        if (args.Count != 1) return await FailAsync(errors, "add-message TEXT [--language XX] [--id N]");
        // Uppercased independently of the machine's culture, so "fr" and "FR" give the same key.
        var language = settings.GetValueOrDefault("language", "").ToUpperInvariant();
        var texts = new Dictionary<string, string> { [language] = args[0] };
        // An id adds this text to an existing announcement and fails if there is none; without one
        // a new announcement is created.
        if (settings.TryGetValue("id", out var idText))
        {
            var id = long.Parse(idText, CultureInfo.InvariantCulture);
            if (!await services.Messages.TranslateAsync(id, texts)) return await FailAsync(errors, $"no announcement {id}");
            await output.WriteLineAsync($"announcement {id} translated");
            return 0;
        }
        var created = await services.Messages.AddAsync(texts);
        await output.WriteLineAsync($"announcement {created} added");
        return 0;
    }

    /// <summary>
    /// Returns the failure code itself so that callers can report and leave in a single return
    /// statement.
    /// </summary>
    private static async Task<int> FailAsync(TextWriter errors, string message)
    {
        await errors.WriteLineAsync("error: " + message);
        return 1;
    }
}
