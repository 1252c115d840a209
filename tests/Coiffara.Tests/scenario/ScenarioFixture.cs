using System.Collections;
using Coiffara.Engine;
using Coiffara.Scenario;

namespace Coiffara.Tests.Scenario;

/// <summary>Reports every progress the loader gives, in order.</summary>
internal sealed class RecordingProgress : ILoadProgress
{
    public List<float> Values { get; } = [];

    public void SetProgress(object owner, float progress) => Values.Add(progress);
}

/// <summary>A scenario loaded on a headless host over a placeholder scene, with its log lines.</summary>
internal sealed class LoadedScenario
{
    public const string HAIRCUT_ID = "h1";

    private LoadedScenario(HeadlessHost host, Haircut haircut, LogCaptureScope log)
    {
        Host = host;
        Haircut = haircut;
        Log = log;
    }

    public HeadlessHost Host { get; }

    public Haircut Haircut { get; }

    public LogCaptureScope Log { get; }

    public bool? Success { get; private set; }

    public string Message { get; private set; } = "";

    public RecordingProgress Progress { get; } = new();

    /// <summary>Frames the loading task took (resumptions, the first run included).</summary>
    public int Frames { get; private set; }

    public Scene Scene => Host.Scene;

    /// <summary>Wraps a scenario body (root children) with the morphology and one final result.</summary>
    public static string Wrap(string body, string morphology = "Female") => $"""
        <haircut id="{HAIRCUT_ID}">
          <morphology>{morphology}</morphology>
          <finalResults><finalResult><fileName>end.jpg</fileName></finalResult></finalResults>
          {body}
        </haircut>
        """;

    public static string Texts(string texts = "") =>
        $"<localized-texts haircutId='{HAIRCUT_ID}' language='EN'><texts>{texts}</texts></localized-texts>";

    /// <summary>Loads a full scenario document.</summary>
    public static LoadedScenario LoadDocument(string scenarioXml, string? textsXml = null, SBSViewer.Modes mode = SBSViewer.Modes.Tuto,
        Func<string, string>? applicationText = null, Action<Scene>? prepare = null)
    {
        var container = ScenarioFiles.ReadScenario(scenarioXml, $"{HAIRCUT_ID}-scenario.xml");
        var texts = ScenarioFiles.ReadTexts(textsXml ?? Texts(), $"{HAIRCUT_ID}-EN.xml");
        var host = new HeadlessHost();
        var root = PlaceholderScene.Build(host.Scene, container, HAIRCUT_ID);
        prepare?.Invoke(host.Scene);
        var log = ScenarioLog.Capture();
        var haircut = new Haircut(root, new Engine.Rendering.Texture2D(4, 4)) { Id = HAIRCUT_ID, ApplicationText = applicationText };
        var loaded = new LoadedScenario(host, haircut, log);
        IEnumerator task = haircut.LoadFromContainer(container, texts, mode, loaded.Progress, (ok, message) =>
        {
            loaded.Success = ok;
            loaded.Message = message;
        });
        while (true)
        {
            loaded.Frames++;
            if (!task.MoveNext())
                break;
            host.Step();
        }
        return loaded;
    }

    /// <summary>Loads a scenario body wrapped by <see cref="Wrap"/>.</summary>
    public static LoadedScenario Load(string body, string? textsXml = null, SBSViewer.Modes mode = SBSViewer.Modes.Tuto,
        Func<string, string>? applicationText = null, Action<Scene>? prepare = null) =>
        LoadDocument(Wrap(body), textsXml, mode, applicationText, prepare);

    /// <summary>Runs frames of the given duration.</summary>
    public void Run(float seconds, float dt = 0.1f)
    {
        var frames = (int)MathF.Round(seconds / dt);
        Host.RunFrames(frames, dt);
    }
}
