using Coiffara.Engine;
using Coiffara.Engine.Packages;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;
using Coiffara.Localization;

namespace Coiffara.Scenario;

/// <summary>
/// The step-by-step viewer: opens a haircut's package, places its templates, lets the <see cref="Haircut"/>
/// build itself, then maps the on-screen controls onto the model's steps, moving the camera between them.
/// The controls are <see cref="ViewerControl"/> states; the window's widgets draw them and report presses.
/// </summary>
public sealed partial class SBSViewer : Component, Hair.ICutListener
{
    public const string SCREEN_TITLE = "SBSViewer Screen";
    public const string ROOT_NAME = "SBSViewer";

    /// <summary>Tint of the loading screen's picture while the package arrives.</summary>
    public static readonly Color THUMBNAIL_FADED_OUT_COLOR = new(0.35f, 0.35f, 0.35f, 1f);

    private readonly List<SceneObject> instantiatedGOs = [];
    private readonly List<CutRecord> cuts = [];
    private ViewerSetup? setup;
    private Haircut? haircut;
    private ContentPackage? bundle;
    private ViewerHaircutEntry? entry;
    private Modes mode;
    private bool timelineNavigation;
    private bool lerping;
    private Routine? cameraTask;
    private Routine? assetTask;
    private Routine? loadTask;
    private CancellationTokenSource? packageCancel;
    private int expectedCutCount;
    private int session;
    private bool completed;

    public ViewerControl referenceButton { get; } = new(nameof(referenceButton));
    public ViewerControl previousButton { get; } = new(nameof(previousButton));
    public ViewerControl nextButton { get; } = new(nameof(nextButton));
    public ViewerControl menuButton { get; } = new(nameof(menuButton));
    public ViewerControl hideUIButton { get; } = new(nameof(hideUIButton));
    public ViewerControl tutorialIcon { get; } = new(nameof(tutorialIcon));
    public ViewerControl doneButton { get; } = new(nameof(doneButton));
    public ViewerControl beginButton { get; } = new(nameof(beginButton));
    public ViewerControl tutorialRestartStepButton { get; } = new(nameof(tutorialRestartStepButton));
    public ViewerControl practiceRestartStepButton { get; } = new(nameof(practiceRestartStepButton));
    public ViewerControl manipRestartStepButton { get; } = new(nameof(manipRestartStepButton));
    public ViewerControl startSBSButton { get; } = new(nameof(startSBSButton));
    public ViewerControl resumeButton { get; } = new(nameof(resumeButton));
    public ViewerControl pauseButton { get; } = new(nameof(pauseButton));
    public ViewerControl instructionsButton { get; } = new(nameof(instructionsButton));
    public ViewerControl tipButton { get; } = new(nameof(tipButton));
    public ViewerControl toolsButton { get; } = new(nameof(toolsButton));
    public ViewerControl helpButton { get; } = new(nameof(helpButton));
    public ViewerControl lexiconButton { get; } = new(nameof(lexiconButton));

    /// <summary>The loading screen's "back" offered when opening failed.</summary>
    public ViewerControl loadingBackButton { get; } = new(nameof(loadingBackButton));

    public ViewerPanels Panels { get; } = new();

    public LoadingIndicator Loader { get; } = new();

    public ViewerLoadingScreen LoadingScreen { get; } = new();

    public Modes Mode => mode;

    public bool Tuto => mode == Modes.Tuto;

    public bool Practice => mode == Modes.Practice;

    public bool Manip => mode == Modes.Manip;

    public Haircut? Haircut => haircut;

    public bool Lerping => lerping;

    public bool TimelineNavigation => timelineNavigation;

    public int ExpectedCutCount => expectedCutCount;

    /// <summary>The cuts made in this session, in order.</summary>
    public IReadOnlyList<CutRecord> Cuts => cuts;

    /// <summary>Whether the viewer is open on a haircut (from the load until back or done).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Set when the last step was done with: the viewer handed over to the finalisation screen.</summary>
    public bool Completed => completed;

    /// <summary>Raised when the viewer closes: true after done, false after back.</summary>
    public event Action<bool>? Closed;

    /// <summary>The application text for a key of the "Interface" table.</summary>
    public Func<string, string> ApplicationText { get; set; } = key => LocalizationHelper.Localize(key);

    /// <summary>The language code of the texts file to read (upper case, such as "EN").</summary>
    public Func<string> LanguageCode { get; set; } = () => LocalizationHelper.SelectedLocaleCode is { Length: > 0 } code ? code : "EN";

    /// <summary>Gives the viewer the objects of its scene: called once by the scene that holds it.</summary>
    public void Bind(ViewerSetup viewerSetup)
    {
        ArgumentNullException.ThrowIfNull(viewerSetup);
        setup = viewerSetup;
        BindControls();
    }

    private ViewerSetup Setup => setup ?? throw new InvalidOperationException("The viewer was not given its scene (Bind).");

    private IReadOnlyList<IHairWeftController> HairWeftControllers => Setup.HairWeftControllers;

    private void BindControls()
    {
        referenceButton.OnClick(OnReferenceButtonClick);
        previousButton.OnClick(OnPreviousButtonClick);
        nextButton.OnClick(OnNextButtonClick);
        menuButton.OnClick(OnMenuButtonClick);
        hideUIButton.OnClick(OnUIElementsButtonClick);
        doneButton.OnClick(OnDoneButtonClick);
        beginButton.OnClick(OnBeginButtonClick);
        tutorialRestartStepButton.OnClick(OnRestartStepButtonClick);
        practiceRestartStepButton.OnClick(OnRestartStepButtonClick);
        manipRestartStepButton.OnClick(OnRestartStepButtonClick);
        startSBSButton.OnClick(OnStartSBSButtonClick);
        resumeButton.OnClick(Resume);
        pauseButton.OnClick(Pause);
        instructionsButton.OnClick(OnInstructionsButtonClick);
        tipButton.OnClick(OnTipButtonClick);
        toolsButton.OnClick(OnToolsButtonClick);
        helpButton.OnClick(OnHelpButtonClick);
        lexiconButton.OnClick(OnLexiconButtonClick);
        loadingBackButton.OnClick(OnBackButtonClick);
    }

    /// <summary>Every control, for the window's widgets and the scripted user.</summary>
    public IEnumerable<ViewerControl> Controls =>
    [
        referenceButton, previousButton, nextButton, menuButton, hideUIButton, tutorialIcon, doneButton, beginButton,
        tutorialRestartStepButton, practiceRestartStepButton, manipRestartStepButton, startSBSButton, resumeButton,
        pauseButton, instructionsButton, tipButton, toolsButton, helpButton, lexiconButton, loadingBackButton,
    ];

    /// <summary>One cut of the session: the step it was made in, its accuracy triple and the score shown (manipulation only).</summary>
    public sealed record CutRecord(int Step, Geometry.DVector3 Accuracy, float? Score);
}
