using System.Globalization;

namespace Coiffara.Desktop;

/// <summary>The launcher's command line.</summary>
public sealed class LaunchOptions
{
    /// <summary>Frames rendered when a screenshot is asked for without <c>--frames</c>.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>The usage text printed for <c>--help</c> and after a bad flag.</summary>
    public const string Usage = """
        Usage: Coiffara.Desktop [options]
          --frames N          render N frames, then exit
          --screenshot FILE   write the last frame as PNG (with --frames, else after 30 frames)
          --server URL        content server to use (default: the embedded local server)
          --data-dir DIR      folder for the application's own files
          --language CODE     interface language, for example EN or FR
          --lab NAME          open a developer lab instead of the application
          --view NAME         with --lab: start from one of the lab's camera views (hair: front, side, back, close)
          --script FILE       play a scripted user (the application, or the lab given)
          --headless          with --script or --frames: run without a window
          --open FILE.cfra    play a haircut package without the server (with --mode, --autoplay, --cut-offset D, --headless)
          --mode MODE         with --open: tutorial (default), manip or practice
          --autoplay          with --open: play through to the end by itself
          --cut-offset D      with --autoplay: the comb moved D scene units along the strands before each cut
          --step-shots DIR    with --open in the window: a PNG of every step once it has settled
          --final-shots DIR   with --open --autoplay in the window: no interface, a PNG of each step's end and of the finished cut
          --size WxH          window size, default 1280x800
          --package-format F  folder of the content packages on the server (default 1)
          --release-page URL  page the update offer opens
          --help              show this text
        """;

    /// <summary>Frames to render before exiting; null runs until the window is closed.</summary>
    public int? Frames { get; private set; }

    /// <summary>PNG file written from the last frame.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>Content server address; null starts the embedded one.</summary>
    public Uri? Server { get; private set; }

    /// <summary>Folder of the application's own files; null uses the user's default.</summary>
    public string? DataDirectory { get; private set; }

    /// <summary>Deployment settings given on the command line (<c>--package-format</c>, <c>--release-page</c>), as option and value pairs.</summary>
    public IReadOnlyList<string> AppSettingArguments => _appSettingArguments;

    private readonly List<string> _appSettingArguments = [];

    /// <summary>Interface language code; null uses the stored or system language.</summary>
    public string? Language { get; private set; }

    /// <summary>Developer lab to open instead of the application.</summary>
    public string? Lab { get; private set; }

    /// <summary>Camera view a lab starts from (its own names); null keeps the lab's default.</summary>
    public string? View { get; private set; }

    /// <summary>User-interface script to run.</summary>
    public string? ScriptPath { get; private set; }

    /// <summary>Window width.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Window height.</summary>
    public int Height { get; private set; } = 800;

    /// <summary>True when <c>--help</c> was given.</summary>
    public bool ShowHelp { get; private set; }

    /// <summary>Run without a window: a script or a counted run on the headless host.</summary>
    public bool Headless { get; private set; }

    /// <summary>Haircut package file to open in the viewer (<c>--open</c>); null runs the application.</summary>
    public string? OpenPath { get; private set; }

    /// <summary>The viewer's mode for <c>--open</c>.</summary>
    public Coiffara.Scenario.SBSViewer.Modes Mode { get; private set; } = Coiffara.Scenario.SBSViewer.Modes.Tuto;

    /// <summary>Whether <c>--open</c> plays through to the end by itself.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>Scene units the comb is moved along the strands before each autoplayed cut.</summary>
    public float CutOffset { get; private set; }

    /// <summary>Folder that receives a screenshot of every step (<c>--step-shots</c>).</summary>
    public string? StepShotsFolder { get; private set; }

    /// <summary>Folder that receives the pictures of the played haircut (<c>--final-shots</c>): each step's end and the finished cut.</summary>
    public string? FinalShotsFolder { get; private set; }

    /// <summary>Frames to run before exiting, counting the screenshot's default.</summary>
    public int? EffectiveFrameLimit => Frames ?? (ScreenshotPath is null ? null : DefaultScreenshotFrames);

    /// <summary>Reads the command line.</summary>
    /// <exception cref="FormatException">A flag is unknown, repeated, lacks its value, or its value is invalid; the message says which.</exception>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            if (flag is "--help" or "-h")
            {
                options.ShowHelp = true;
                continue;
            }

            if (flag == "--headless")
            {
                options.Headless = true;
                continue;
            }

            if (flag == "--autoplay")
            {
                options.Autoplay = true;
                continue;
            }

            if (!seen.Add(flag) && flag.StartsWith("--", StringComparison.Ordinal))
            {
                throw new FormatException($"{flag} is given twice.");
            }

            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new FormatException($"{flag} needs a value.");
                }

                return args[++i];
            }

            switch (flag)
            {
                case "--frames":
                    options.Frames = ParseCount(flag, Value());
                    break;
                case "--screenshot":
                    options.ScreenshotPath = ParsePng(Value());
                    break;
                case "--server":
                    options.Server = ParseServer(Value());
                    break;
                case "--data-dir":
                    options.DataDirectory = Value();
                    break;
                case "--language":
                    options.Language = ParseLanguage(Value());
                    break;
                case "--lab":
                    options.Lab = Value();
                    break;
                case "--view":
                    options.View = Value();
                    break;
                case "--script":
                    options.ScriptPath = Value();
                    break;
                case "--open":
                    options.OpenPath = ParsePackage(Value());
                    break;
                case "--mode":
                    options.Mode = ParseMode(Value());
                    break;
                case "--step-shots":
                    options.StepShotsFolder = Value();
                    break;
                case "--final-shots":
                    options.FinalShotsFolder = Value();
                    break;
                case "--cut-offset":
                    options.CutOffset = ParseOffset(Value());
                    break;
                case "--size":
                    (options.Width, options.Height) = ParseSize(Value());
                    break;
                case "--package-format" or "--release-page":
                    options._appSettingArguments.AddRange([flag, Value()]);
                    break;
                default:
                    throw new FormatException($"Unknown option '{flag}'.");
            }
        }

        if (options.OpenPath is null && (seen.Contains("--mode") || seen.Contains("--cut-offset") || seen.Contains("--step-shots") || options.Autoplay))
        {
            throw new FormatException("--mode, --autoplay, --cut-offset and --step-shots go with --open FILE.cfra.");
        }

        if (options.FinalShotsFolder is not null && (options.OpenPath is null || !options.Autoplay || options.Headless))
        {
            throw new FormatException("--final-shots goes with --open FILE.cfra --autoplay in the window (not --headless).");
        }

        return options;
    }

    private static string ParsePackage(string path) =>
        path.EndsWith(".cfra", StringComparison.OrdinalIgnoreCase)
            ? path
            : throw new FormatException($"--open plays a haircut package: the file name must end in .cfra, not '{path}'.");

    private static Coiffara.Scenario.SBSViewer.Modes ParseMode(string text) => text switch
    {
        "tutorial" => Coiffara.Scenario.SBSViewer.Modes.Tuto,
        "manip" => Coiffara.Scenario.SBSViewer.Modes.Manip,
        "practice" => Coiffara.Scenario.SBSViewer.Modes.Practice,
        _ => throw new FormatException($"--mode is tutorial, manip or practice, not '{text}'."),
    };

    private static float ParseOffset(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) && Math.Abs(value) <= 1000f
            ? value
            : throw new FormatException($"--cut-offset needs a distance in scene units between -1000 and 1000, not '{text}'.");

    private static int ParseCount(string flag, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new FormatException($"{flag} needs a whole number of at least 1, not '{text}'.");

    private static string ParsePng(string path) =>
        path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? path
            : throw new FormatException($"--screenshot writes PNG: the file name must end in .png, not '{path}'.");

    private static Uri ParseServer(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : throw new FormatException($"--server needs an http or https address, not '{text}'.");

    private static string ParseLanguage(string text) =>
        text.Length is >= 2 and <= 8 && text.All(c => char.IsAsciiLetter(c) || c == '-')
            ? text
            : throw new FormatException($"--language needs a language code such as EN or FR, not '{text}'.");

    private static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 320 and <= 16384 && height is >= 200 and <= 16384)
        {
            return (width, height);
        }

        throw new FormatException($"--size needs WIDTHxHEIGHT from 320x200 to 16384x16384, not '{text}'.");
    }
}
