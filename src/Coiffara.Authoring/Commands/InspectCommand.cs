/*
 * Runs one scenario through the engine's loader without a window and prints the outcome as JSON.
 * Run parses the arguments, reads the scenario and optional texts, then Load builds a placeholder
 * scene, starts the loading routine and steps frames until its callback reports or the frame limit
 * is reached. WriteSummary prints the result even when loading failed, so the errors and the
 * partly built haircut can be seen. The exit code is 0 for a successful load, 1 for unreadable
 * input or a failed load, and 2 for bad arguments.
 */
using System.Text.Json;
using Coiffara.Engine;
using Coiffara.Engine.Localization;
using Coiffara.Scenario;

namespace Coiffara.Authoring.Commands;

/// <summary>
/// Loads a scenario headless, on a placeholder scene, as the viewer would, and prints what the haircut
/// became: the registry, the played steps with their animations, the table size and every error logged.
/// </summary>
internal sealed class InspectCommand : IAuthoringCommand
{
    /// <summary>More frames than any load takes; a load still running then is reported, not waited for.</summary>
    private const int MAX_LOAD_FRAMES = 100;

    public string Name => "inspect";

    public string Usage => "SCENARIO.xml [--texts TEXTS.xml] [--mode tutorial|practice|manip]";

    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        if (!TryParse(args, out var scenarioPath, out var textsPath, out var mode, out var problem))
        {
            error.WriteLine(problem);
            error.WriteLine($"usage: inspect {Usage}");
            return CommandDispatcher.USAGE_ERROR;
        }

        HaircutContainer container;
        LocalizedTextsContainer texts;
        try
        {
            container = ScenarioFiles.ReadScenarioFile(scenarioPath);
            // Without --texts the load runs on an empty container, whose missing haircut id and
            // language are filled in below.
            texts = textsPath is null ? new LocalizedTextsContainer() : ScenarioFiles.ReadTextsFile(textsPath);
        }
        catch (RecordReadException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        catch (IOException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }

        // The viewer stops here before the haircut is built: the first picture is the loading screen's.
        if (container.finalResults.Count == 0)
        {
            error.WriteLine($"{Path.GetFileName(scenarioPath)}: finalResults must hold at least one finalResult");
            return 1;
        }

        // The id is settled once and used for the texts, the scene and the haircut, so all three
        // agree. The ??= lines fill only what is missing: a texts file that names its own haircut
        // or language keeps it.
        var haircutId = HaircutIdOf(container, scenarioPath);
        texts.haircutId ??= haircutId;
        texts.language ??= "EN";
        var result = Load(container, texts, haircutId, mode);
        WriteSummary(output, Path.GetFileName(scenarioPath), mode, result);
        // Success is nullable: null means the callback never came, and it counts as a failure here
        // just like false.
        if (result.Success == true)
            return 0;
        error.WriteLine(result.Message);
        return 1;
    }

    /// <summary>
    /// Success has three states: true or false as the loader reported it, null when the frame limit
    /// came first. Errors and Warnings are copies, so they stay readable after the log capture has
    /// ended.
    /// </summary>
    private sealed record LoadResult(Haircut Haircut, bool? Success, string Message, IReadOnlyList<string> Errors, IReadOnlyList<string> Warnings);

    private static LoadResult Load(HaircutContainer container, LocalizedTextsContainer texts, string haircutId, SBSViewer.Modes mode)
    {
        var host = new HeadlessHost();
        var root = PlaceholderScene.Build(host.Scene, container, haircutId);
        // Capture starts before the haircut is constructed, so what is logged during construction
        // as well as loading falls within it. It ends when this method returns.
        using var log = ScenarioLog.Capture();
        var haircut = new Haircut(root, new Engine.Rendering.Texture2D(64, 64))
        {
            Id = haircutId,
            ApplicationText = InterfaceTexts(texts.language),
        };
        // Must come before the routine starts, so that the pictures the container names are
        // already registered when loading begins.
        PlaceholderScene.RegisterPictures(haircut, container);
        bool? success = null;
        var message = "";
        var runner = root.AddComponent<LoadRunner>();
        // The routine reports through this callback, which sets the two captured locals; the wait
        // below watches success to know when to stop.
        runner.StartRoutine(haircut.LoadFromContainer(container, texts, mode, null, (ok, reason) =>
        {
            success = ok;
            message = reason;
        }));
        // Frames advance by a fixed duration, so the limit counts simulated frames, not seconds of
        // real time. If success is still null afterwards, the limit was reached and the message
        // says so.
        host.RunUntil(() => success is not null, HeadlessHost.DefaultFrameDuration, MAX_LOAD_FRAMES);
        if (success is null)
            message = $"the load did not end within {MAX_LOAD_FRAMES} frames";
        return new LoadResult(haircut, success, message, [.. log.Errors], [.. log.Warnings]);
    }

    /// <summary>
    /// The application's interface texts in the texts file's language (English when it has none), read from
    /// the repository's assets when the tool runs inside it; otherwise the loader's own fallback titles.
    /// </summary>
    private static Func<string, string>? InterfaceTexts(string? language)
    {
        // Null is returned both when no folder is found and when neither the wanted table nor the
        // English one exists. Once a table is found, a missing key gives an empty string instead
        // of null.
        if (FindLocalizationFolder() is not { } folder)
            return null;
        var service = StringTableFiles.Load(folder);
        // The texts file may write its language in capitals, while tables are looked up in lower
        // case: "EN" becomes "en".
        var code = (language ?? "EN").ToLowerInvariant();
        var table = service.GetTable(INTERFACE_TABLE, code) ?? service.GetTable(INTERFACE_TABLE, "en");
        return table is null ? null : key => table.GetEntry(key) ?? "";
    }

    private const string INTERFACE_TABLE = "Interface";

    private static string? FindLocalizationFolder()
    {
        // Searches upwards from the working directory first, then from the program's own folder,
        // up to the drive's root each time. The first assets/Localization that holds the locales
        // file wins; a folder without that file is passed over and the climb goes on.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "Localization");
                if (File.Exists(Path.Combine(candidate, StringTableFiles.LocalesFileName)))
                    return candidate;
            }
        }
        return null;
    }

    private static void WriteSummary(TextWriter output, string file, SBSViewer.Modes mode, LoadResult result)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            var haircut = result.Haircut;
            json.WriteStartObject();
            json.WriteString("scenario", file);
            json.WriteString("haircut", haircut.Id);
            json.WriteString("mode", ModeName(mode));
            json.WriteBoolean("loaded", result.Success == true);
            json.WriteString("message", result.Message);
            json.WriteStartArray("registry");
            foreach (var id in haircut.Registry.Keys)
                json.WriteStringValue(id);
            json.WriteEndArray();
            json.WriteNumber("stepCount", haircut.StepCount);
            json.WriteStartArray("steps");
            foreach (var step in haircut.Scenario)
            {
                json.WriteStartObject();
                json.WriteString("id", step.Id);
                json.WriteStartArray("animations");
                foreach (var animation in step.Animations)
                {
                    json.WriteStartObject();
                    // The run-time class name is printed, which shows which kind of animation the
                    // loader really created for the step.
                    json.WriteString("kind", animation.GetType().Name);
                    json.WriteString("id", animation.Id);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteNumber("animationTableSize", haircut.Animations.Count);
            WriteLines(json, "errors", result.Errors);
            WriteLines(json, "warnings", result.Warnings);
            json.WriteEndObject();
        }
        output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }

    /// <summary>
    /// Writes a named array inside the object that is currently open, so it must be called before
    /// WriteEndObject. An empty list still gives an empty array, and the property is always
    /// present.
    /// </summary>
    private static void WriteLines(Utf8JsonWriter json, string name, IReadOnlyList<string> lines)
    {
        json.WriteStartArray(name);
        foreach (var line in lines)
            json.WriteStringValue(line);
        json.WriteEndArray();
    }

    /// <summary>The scenario's own id, else the name of the file without "-scenario.xml".</summary>
    private static string HaircutIdOf(HaircutContainer container, string path)
    {
        // An empty id counts as missing. For example, "bob-scenario.xml" then gives "bob", and
        // "bob.xml" also gives "bob" because only the extension is removed. The suffix is matched
        // case-sensitively.
        if (!string.IsNullOrEmpty(container.id))
            return container.id;
        var name = Path.GetFileName(path);
        const string suffix = "-scenario.xml";
        return name.EndsWith(suffix, StringComparison.Ordinal) ? name[..^suffix.Length] : Path.GetFileNameWithoutExtension(name);
    }

    /// <summary>
    /// Reverses the words accepted by TryParse. A mode without its own arm prints as "tutorial", so
    /// a new mode must be added in both places.
    /// </summary>
    private static string ModeName(SBSViewer.Modes mode) => mode switch
    {
        SBSViewer.Modes.Practice => "practice",
        SBSViewer.Modes.Manip => "manip",
        _ => "tutorial",
    };

    /// <summary>
    /// Options and the scenario file may come in any order, and a repeated option keeps its last
    /// value. On false, problem holds the message to print and the other out values may be only
    /// partly filled.
    /// </summary>
    private static bool TryParse(IReadOnlyList<string> args, out string scenarioPath, out string? textsPath, out SBSViewer.Modes mode, out string problem)
    {
        scenarioPath = "";
        textsPath = null;
        mode = SBSViewer.Modes.Tuto;
        problem = "";
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The guard matches only when a value follows. With "--texts" as the last argument
                // it fails, and the plain "--texts" case further down reports the missing value.
                case "--texts" when i + 1 < args.Count:
                    textsPath = args[++i];
                    break;
                case "--mode" when i + 1 < args.Count:
                    var name = args[++i];
                    switch (name)
                    {
                        case "tutorial":
                            mode = SBSViewer.Modes.Tuto;
                            break;
                        case "practice":
                            mode = SBSViewer.Modes.Practice;
                            break;
                        case "manip":
                            mode = SBSViewer.Modes.Manip;
                            break;
                        default:
                            problem = $"unknown mode '{name}'";
                            return false;
                    }
                    break;
                case "--texts":
                case "--mode":
                    problem = $"{args[i]} needs a value";
                    return false;
                default:
                    // The path is still empty until the first positional argument, so a second one
                    // is rejected here, as is any unknown option beginning with "--".
                    if (args[i].StartsWith("--", StringComparison.Ordinal) || scenarioPath.Length > 0)
                    {
                        problem = $"unexpected argument '{args[i]}'";
                        return false;
                    }
                    scenarioPath = args[i];
                    break;
            }
        }
        if (scenarioPath.Length == 0)
        {
            problem = "no scenario file given";
            return false;
        }
        return true;
    }

    /// <summary>Owns the loading task on the placeholder scene.</summary>
    private sealed class LoadRunner : Component;
}
