using Coiffara.Engine.Rendering;

namespace Coiffara.Scenario;

/// <summary>
/// The panels dressing the viewer, as state the window draws: the timeline, the disclaimers, the reference,
/// lexicon, tip, help and menu panels, the tools menu, the practice invitation and the step banner.
/// </summary>
public sealed class ViewerPanels
{
    public Timeline Timeline { get; } = new();

    public Disclaimer LicenseDisclaimer { get; } = new();

    public Disclaimer EndDisclaimer { get; } = new();

    public ReferencePanel Reference { get; } = new();

    public TextPanel Lexicon { get; } = new();

    /// <summary>The help page with the mouse and keyboard controls.</summary>
    public TextPanel Help { get; } = new();

    /// <summary>The viewer's menu (help, lexicon, exit).</summary>
    public TextPanel Menu { get; } = new();

    public TextPanel TipPanel { get; } = new();

    public ToolsMenu ToolsMenu { get; } = new();

    /// <summary>The invitation to try the practice mode, shown when the scissors are pressed in the tutorial.</summary>
    public TextPanel PracticeDisclaimer { get; } = new();

    /// <summary>Whether the instruction panel is slid in (the instructions button toggles it).</summary>
    public bool InstructionsShown { get; set; } = true;

    /// <summary>Whether the group of on-screen controls is shown (the hide-controls button toggles it).</summary>
    public bool UiElementsShown { get; set; }

    /// <summary>The step banner: its text and how many times it was played.</summary>
    public string StepMessage { get; set; } = "";

    public int StepMessagePlays { get; set; }

    /// <summary>The finalisation's inputs: the final results' pictures, titles and messages.</summary>
    public List<(Texture2D? Picture, string Title, string Message)> FinalResults { get; } = [];

    /// <summary>The score display: the last score played (the mean of a cut's accuracy), or null.</summary>
    public float? ShownScore { get; set; }

    public void Reset()
    {
        Timeline.SetActive(false);
        LicenseDisclaimer.SetActive(false);
        EndDisclaimer.SetActive(false);
        Lexicon.Shown = false;
        Help.Shown = false;
        Menu.Shown = false;
        TipPanel.Shown = false;
        ToolsMenu.Shown = false;
        PracticeDisclaimer.Shown = false;
        UiElementsShown = false;
        StepMessage = "";
        ShownScore = null;
    }
}

/// <summary>A panel with a title and a body.</summary>
public sealed class TextPanel
{
    public bool Shown { get; set; }

    public string Title { get; set; } = "";

    public string Body { get; set; } = "";
}

/// <summary>The legal notice at the start, or the end picture: an optional text or picture.</summary>
public sealed class Disclaimer
{
    public string? Text { get; private set; }

    public Texture2D? Picture { get; private set; }

    public bool Shown { get; private set; }

    public void LoadDisclaimer(string text)
    {
        Text = text;
        Picture = null;
    }

    public void LoadDisclaimer(Texture2D? picture)
    {
        Text = "";
        Picture = picture;
    }

    public bool IsSet() => Text is { Length: > 0 } || (Text is null || Text.Length == 0) && Picture is not null;

    public void SetActive(bool active) => Shown = active;
}

/// <summary>The reference panel: the haircut's name, its hairdresser, and a text or a picture.</summary>
public sealed class ReferencePanel
{
    public bool SlidIn { get; private set; }

    public string Name { get; private set; } = "";

    public string Hairdresser { get; private set; } = "";

    public Texture2D? Picture { get; private set; }

    public string Text { get; private set; } = "";

    /// <summary>The picture is shown only when there is one and no text.</summary>
    public bool PictureShown => Picture is not null && Text.Length == 0;

    public void LoadHaircut(string name, string hairdresser, Texture2D? picture, string text)
    {
        SlideOut();
        Name = name.ToUpperInvariant();
        Hairdresser = hairdresser;
        Picture = picture;
        Text = text;
    }

    public void SlideIn() => SlidIn = true;

    public void SlideOut() => SlidIn = false;
}

/// <summary>The tools menu of the practice mode: scissors, feather or razor.</summary>
public sealed class ToolsMenu
{
    public bool Shown { get; set; }

    public ToolChanger.Tools Selected { get; private set; } = ToolChanger.Tools.SCISSORS;

    public void Select(ToolChanger.Tools tool, ToolChanger? changer)
    {
        Selected = tool;
        Shown = false;
        changer?.ChangeTool(tool);
    }
}

/// <summary>The step timeline: one number per step after the introduction, the current one highlighted.</summary>
public sealed class Timeline
{
    public static readonly Color DEFAULT_NORMAL_COLOR = Color.White;
    public static readonly Color DEFAULT_ACCENT_COLOR = Color.Black;

    private readonly List<ViewerControl> numbers = [];

    public bool Shown { get; private set; }

    public Color NormalColor { get; set; } = DEFAULT_NORMAL_COLOR;

    public Color AccentColor { get; set; } = DEFAULT_ACCENT_COLOR;

    public int StepCount { get; private set; }

    public int Highlighted { get; private set; } = -1;

    /// <summary>The numbers 1 to count - 1, named by their step index; step 0, the introduction, has none.</summary>
    public IReadOnlyList<ViewerControl> Numbers => numbers;

    public void SetStepCount(int count, Action<int> onStepClick)
    {
        StepCount = count;
        numbers.Clear();
        for (var i = 1; i < count; i++)
        {
            var index = i;
            var number = new ViewerControl(i.ToString(System.Globalization.CultureInfo.InvariantCulture), () => onStepClick(index)) { Shown = true };
            numbers.Add(number);
        }
    }

    public void HighlightStep(int stepIndex) => Highlighted = stepIndex;

    public void Reset()
    {
        NormalColor = DEFAULT_NORMAL_COLOR;
        AccentColor = DEFAULT_ACCENT_COLOR;
    }

    public void SetActive(bool active) => Shown = active;
}
