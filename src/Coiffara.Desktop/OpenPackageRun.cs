using Coiffara.Engine;
using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;
using Coiffara.Scenario;
using Coiffara.SceneLayout;

namespace Coiffara.Desktop;

/// <summary>
/// <c>--open FILE.cfra --mode tutorial|manip|practice</c>: a package file played in the viewer without the server.
/// With <c>--headless</c> it runs on the headless host and prints the playback report as one JSON object.
/// </summary>
public static class OpenPackageRun
{
    /// <summary>Frames after which a headless run that has not finished gives up (about 20 minutes of playback).</summary>
    public const int MAX_FRAMES = 72_000;

    /// <summary>The run's exit code: played to the end with no error logged.</summary>
    public const int Finished = 0;

    /// <summary>The run's exit code: playback could not finish, or an error was logged.</summary>
    public const int NotFinished = 1;

    /// <summary>Checks the file and runs it headless, printing the report; returns the exit code.</summary>
    public static int RunHeadless(LaunchOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (Check(options, error) is { } refused)
            return refused;
        var report = Play(new PlaybackRequest(options.OpenPath!, options.Mode, LanguageOf(options), options.Autoplay, options.CutOffset));
        output.WriteLine(report.ToJson());
        if (!report.Finished)
            error.WriteLine(report.Errors.Count > 0 ? report.Errors[0] : "The haircut did not play to its end" + (options.Autoplay ? "." : " (no --autoplay: nobody pressed the controls)."));
        else if (report.Errors.Count > 0)
            error.WriteLine($"The haircut played to its end, but {report.Errors.Count} error(s) were logged; the first: {report.Errors[0]}");
        return report.Finished && report.Errors.Count == 0 ? Finished : NotFinished;
    }

    /// <summary>Null when the file and options can be used; otherwise the message is written and the exit code returned.</summary>
    public static int? Check(LaunchOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        if (options.OpenPath is not { } path)
        {
            error.WriteLine("--open needs a package file (FILE.cfra).");
            return Program.BadArguments;
        }
        if (!File.Exists(path))
        {
            error.WriteLine($"--open: there is no file '{path}'.");
            return Program.BadArguments;
        }
        var language = LanguageOf(options);
        var offered = OfferedLanguages();
        if (offered.Count > 0 && !offered.Contains(language, StringComparer.OrdinalIgnoreCase))
        {
            error.WriteLine($"--language: '{language}' is not offered; the languages are {string.Join(", ", offered)}.");
            return Program.BadArguments;
        }
        try
        {
            using var package = Engine.Packages.ContentPackage.OpenFile(path, name: PackageFileSource.HaircutIdOf(path));
            var scenario = ScenarioFiles.ScenarioEntryName(PackageFileSource.HaircutIdOf(path));
            if (!package.Contains(scenario))
            {
                error.WriteLine($"--open: '{path}' is not a haircut package named after its haircut: it has no entry '{scenario}'.");
                return Program.BadArguments;
            }
        }
        catch (Exception e) when (e is Engine.Packages.PackageException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            error.WriteLine($"--open: '{path}' cannot be read as a haircut package: {e.Message}");
            return Program.BadArguments;
        }
        return null;
    }

    /// <summary>Plays one package on a headless host of its own and reports what happened.</summary>
    public static PlaybackReport Play(PlaybackRequest request) => new PlaybackSession().Play(request);

    /// <summary>The host's own lines; the system's diagnostics are already in the scenario's capture.</summary>
    internal static IEnumerable<string> EngineLines(LogCapture capture, LogLevel level) =>
        capture.LinesAt(level).Where(line => !line.StartsWith("DEBUGCOIFFARAAPP", StringComparison.Ordinal));

    public static string ModeName(SBSViewer.Modes mode) => mode switch
    {
        SBSViewer.Modes.Practice => "practice",
        SBSViewer.Modes.Manip => "manip",
        _ => "tutorial",
    };

    /// <summary>The offered languages' codes in upper case, from the string tables' list of locales.</summary>
    public static IReadOnlyList<string> OfferedLanguages() =>
        Service.Value?.AvailableLocales.Select(l => l.Code.ToUpperInvariant()).ToList() ?? [];

    private static string LanguageOf(LaunchOptions options) => (options.Language ?? "EN").ToUpperInvariant();

    private static readonly Lazy<LocalizationService?> Service = new(() =>
        AssetFolder.Find() is { } folder ? StringTableFiles.Load(Path.Combine(folder, "Localization")) : null);

    /// <summary>The "Interface" table of the language, with English for what it lacks.</summary>
    public static Func<string, string> InterfaceTexts(string language)
    {
        var service = Service.Value;
        var table = service?.GetTable(Localization.LocalizationHelper.c_InterfaceTable, language.ToLowerInvariant());
        var english = service?.GetTable(Localization.LocalizationHelper.c_InterfaceTable, "en");
        return key => table?.GetEntry(key) ?? english?.GetEntry(key) ?? "";
    }
}

/// <summary>What to play: the file, the mode, the language and how.</summary>
public sealed record PlaybackRequest(string Path, SBSViewer.Modes Mode, string Language, bool Autoplay, float CutOffset)
{
    /// <summary>Without autoplay nobody presses anything: the run looks at the loaded introduction and stops.</summary>
    public int FramesWithoutAutoplay { get; init; } = 600;

    /// <summary>Where the package comes from instead of the file (tests: a slow or failing source).</summary>
    public IHaircutPackageSource? Source { get; init; }

    /// <summary>Frames after which the run stops, finished or not.</summary>
    public int FrameLimit { get; init; } = OpenPackageRun.MAX_FRAMES;
}
