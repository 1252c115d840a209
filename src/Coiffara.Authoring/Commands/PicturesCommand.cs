/*
 * Makes haircut pictures by playing each package in the desktop program and converting the shots
 * it leaves behind. Run parses the options, gathers the ids and calls Render for each, on up to
 * the requested number of workers. Render plans the pictures from the packaged scenario, plays the
 * package into a temporary folder, checks that the needed shots exist, then writes the JPEGs into
 * the haircut's sources. Workers share the start time, guarded by a lock, the failure count, and
 * two synchronized writers. A haircut that Render reports as failed does not stop the others, but
 * makes the exit code 1.
 */
using System.Globalization;
using System.IO.Compression;
using Coiffara.Authoring.Pictures;

namespace Coiffara.Authoring.Commands;

/// <summary>
/// Renders each haircut's final-result, store and tip pictures from the haircut as the viewer plays it to its end,
/// in the real window, and writes them into its sources (<c>content/haircuts/ID/pictures/</c>) for the build to pack.
/// </summary>
internal sealed class PicturesCommand : IAuthoringCommand
{
    private static readonly (int Width, int Height) DefaultSize = (1280, 960);

    /// <summary>Most haircuts played at once: each is one window and one hair simulation.</summary>
    private const int MAX_PARALLEL = 8;

    /// <summary>Between two windows' starts, so that two virtual displays are not asked for the same number at once.</summary>
    private static readonly TimeSpan StartSpacing = TimeSpan.FromSeconds(3);

    public string Name => "pictures";

    public string Usage => "[--packages DIR] [--content DIR] [--desktop Coiffara.Desktop.dll] [--size WxH] [--parallel N] [--keep-shots DIR] [HAIRCUT-ID ...] "
        + "(defaults: the server's sample packages, content/haircuts/ of the repository, the desktop program built beside this tool, 1280x960, "
        + $"one haircut at a time (at most {MAX_PARALLEL}); every package in DIR unless ids are given; --keep-shots copies the window's PNG shots to DIR/ID/; "
        + "needs DISPLAY or xvfb-run; run build --seed-dir afterwards to pack the pictures)";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var root = RepositoryRoot.Find();
        var packages = Path.Combine(root, "src", "Coiffara.Server", "Seed", "sample", "assetbundles", "android", SampleContent.PACKAGE_FORMAT);
        var content = Path.Combine(root, "content", "haircuts");
        string? desktop = null;
        var size = DefaultSize;
        var ids = new List<string>();
        var parallel = 1;
        string? keepShots = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--packages" when i + 1 < args.Count:
                    packages = args[++i];
                    break;
                case "--content" when i + 1 < args.Count:
                    content = args[++i];
                    break;
                case "--desktop" when i + 1 < args.Count:
                    desktop = args[++i];
                    break;
                // The value is parsed before i moves on, so a bad one fails the guard and falls to
                // the default case, which names the option. For example, "--size 100x100" is below
                // the minimum and is reported as '--size'.
                case "--size" when i + 1 < args.Count && ParseSize(args[i + 1]) is { } parsed:
                    size = parsed;
                    i++;
                    break;
                case "--parallel" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count is >= 1 and <= MAX_PARALLEL:
                    parallel = count;
                    i++;
                    break;
                case "--keep-shots" when i + 1 < args.Count:
                    // Made absolute at once, so the folder no longer depends on the working
                    // directory.
                    keepShots = Path.GetFullPath(args[++i]);
                    break;
                // IsHaircutId accepts dashes, so the first test is needed to keep a mistyped or
                // incomplete option such as "--size" from being taken as an id.
                case var id when !id.StartsWith('-') && IsHaircutId(id):
                    ids.Add(id);
                    break;
                default:
                    error.WriteLine($"unknown or incomplete argument '{args[i]}'");
                    error.WriteLine($"usage: pictures {Usage}");
                    return CommandDispatcher.USAGE_ERROR;
            }
        }

        // The search runs only when --desktop was not given, and it may find nothing; the next
        // check covers that as well as a given path that does not exist.
        desktop ??= PlaybackRun.FindDesktop(root);
        if (desktop is null || !File.Exists(desktop))
        {
            error.WriteLine($"pictures: the desktop program is not built ({desktop ?? "src/Coiffara.Desktop/bin/…/Coiffara.Desktop.dll"}); run: dotnet build src/Coiffara.Desktop");
            return 1;
        }
        if (!Directory.Exists(packages))
        {
            error.WriteLine($"pictures: there is no package folder '{packages}'");
            return 1;
        }
        // Ids come from the package file names without their extension, in ordinal order, so the
        // list does not depend on the file system's order or the user's culture.
        if (ids.Count == 0)
            ids.AddRange(Directory.GetFiles(packages, "*.cfra").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal));

        // Each haircut writes only into its own folders; the two writers are shared, one line at a time.
        var lines = TextWriter.Synchronized(output);
        var problems = TextWriter.Synchronized(error);
        var failures = 0;
        var gate = new Lock();
        var nextStart = DateTime.UtcNow;
        Parallel.For(0, ids.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, n =>
        {
            // The sleep happens inside the lock on purpose: the other workers queue behind it, and
            // each then sees the updated time. Three workers arriving together start at about 0, 3
            // and 6 seconds. nextStart begins at the current time, so the first does not wait.
            lock (gate)
            {
                var wait = nextStart - DateTime.UtcNow;
                if (wait > TimeSpan.Zero)
                    Thread.Sleep(wait);
                nextStart = DateTime.UtcNow + StartSpacing;
            }
            lines.WriteLine($"{ids[n]} ({n + 1}/{ids.Count}): playing to its end…");
            lines.Flush();
            var keep = keepShots is null ? null : Path.Combine(keepShots, ids[n]);
            // Render returns 0 or 1, so the sum is the number of failed haircuts. Interlocked is
            // needed because several workers may add at the same moment.
            Interlocked.Add(ref failures, Render(ids[n], Path.Combine(packages, ids[n] + ".cfra"), Path.Combine(content, ids[n]), desktop, size, keep, lines, problems));
        });
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Plays one package and writes its pictures; returns 1 when they could not all be made.</summary>
    private static int Render(string id, string package, string source, string desktop, (int Width, int Height) size, string? keepShots, TextWriter output, TextWriter error)
    {
        // Both must exist beforehand: the source folder is not created here, so an id without
        // sources fails before any window is opened.
        if (!File.Exists(package) || !Directory.Exists(source))
        {
            error.WriteLine($"{id}: needs its package {package} and its sources {source}");
            return 1;
        }
        // A fresh folder for each call keeps parallel playbacks apart and ensures that a shot
        // found later came from this playback.
        var shots = Directory.CreateTempSubdirectory($"coiffara-pictures-{id}-").FullName;
        try
        {
            // A package whose id matches no built-in sample is still played; the plan then gets
            // null for the store views.
            var sample = Haircuts.SampleHaircuts.All.FirstOrDefault(haircut => haircut.Id == id);
            // Planning problems do not stop the work: the pictures that could be planned are still
            // made, and the method returns 1 at the end.
            var (pictures, problems) = PlaybackPictures.Plan(id, ScenarioOf(package, id), sample?.StoreViews);
            foreach (var problem in problems)
                error.WriteLine($"{id}: {problem}");
            var (exitCode, errors) = PlaybackRun.Play(desktop, package, shots, size);
            if (exitCode != 0)
            {
                error.WriteLine($"{id}: the playback failed (exit code {exitCode}): {errors.Trim()}");
                return 1;
            }
            // Several pictures may be cut from one shot, hence Distinct. The check comes before
            // any picture is written, so an incomplete playback leaves the existing pictures in
            // the sources untouched.
            var missing = pictures.Select(p => p.Shot).Distinct().Where(shot => !File.Exists(Path.Combine(shots, shot))).ToList();
            if (missing.Count > 0)
            {
                error.WriteLine($"{id}: the playback ended without the shots {string.Join(", ", missing)}");
                return 1;
            }
            var folder = PlaybackPictures.FolderOf(source);
            Directory.CreateDirectory(folder);
            // Keeps each decoded shot for the rest of the loop, so a shot used by several pictures
            // is loaded from disk once.
            var loaded = new Dictionary<string, PlaybackImage>(StringComparer.Ordinal);
            foreach (var picture in pictures)
            {
                if (!loaded.TryGetValue(picture.Shot, out var image))
                    loaded[picture.Shot] = image = PlaybackImage.Load(Path.Combine(shots, picture.Shot));
                File.WriteAllBytes(Path.Combine(folder, picture.Name), image.Jpeg(picture.Width, picture.Height, picture.Zoom));
            }
            output.WriteLine($"{id}: wrote {pictures.Count} pictures to {folder}");
            // Must run before the finally block deletes the temporary folder. A playback that
            // failed above never gets here, so its shots are not kept.
            if (keepShots is not null)
                KeepShots(shots, keepShots, output);
            return problems.Count == 0 ? 0 : 1;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException or System.Xml.XmlException)
        {
            // These expected failures are turned into a message and a 1, so the remaining haircuts
            // go on. Other exception types leave Render and surface through Parallel.For.
            error.WriteLine($"{id}: {e.Message}");
            return 1;
        }
        finally
        {
            // Runs on the early returns and exceptions too, so no path out of the try block leaves
            // the shots behind.
            Directory.Delete(shots, recursive: true);
        }
    }

    // The window's own shots, lossless, for a person to look at (the pictures themselves are JPEG).
    private static void KeepShots(string shots, string folder, TextWriter output)
    {
        // Files of the same name from an earlier run are overwritten; other files in the folder
        // stay.
        Directory.CreateDirectory(folder);
        foreach (var shot in Directory.GetFiles(shots, "*.png"))
            File.Copy(shot, Path.Combine(folder, Path.GetFileName(shot)), overwrite: true);
        output.WriteLine($"kept the shots in {folder}");
    }

    /// <summary>
    /// The entry name is built from the id, so a package renamed to another id fails here with
    /// InvalidDataException, which Render reports. The text is read in full before the archive
    /// closes.
    /// </summary>
    private static string ScenarioOf(string package, string id)
    {
        using var archive = ZipFile.OpenRead(package);
        var entry = archive.GetEntry($"{id}-scenario.xml") ?? throw new InvalidDataException($"{package} has no entry {id}-scenario.xml");
        using var reader = new StreamReader(entry.Open());
        return reader.ReadToEnd();
    }

    // Ids name files and folders: letters, digits and dashes only, so none can point outside the folders given.
    private static bool IsHaircutId(string text) => text.Length > 0 && text.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    /// <summary>
    /// NumberStyles.None admits digits only, without signs or spaces. "1280x960" gives (1280, 960);
    /// "1280X960" does not split on the small x and gives null, as does a width outside 320 to 4096
    /// or a height outside 240 to 4096.
    /// </summary>
    private static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) && width is >= 320 and <= 4096
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) && height is >= 240 and <= 4096
            ? (width, height)
            : null;
    }
}
