using Coiffara.App;
using Coiffara.Engine;
using Coiffara.Engine.Packages;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Geometry;
using Coiffara.Guidance;
using Coiffara.Localization;
using Coiffara.Objects;
using Coiffara.Scenario;

namespace Coiffara.Screens.Finalisation;

/// <summary>
/// The end of a haircut: the pictures (and videos) of the finished cut that the scenario lists, and after a
/// manipulation session its score with a verdict, the completion, and the three cuts most worth working on.
/// </summary>
public sealed partial class FinalisationScreen : Screen
{
    public static string SCREEN_TITLE = "Finalisation Screen";

    /// <summary>The longest message that keeps the normal text width.</summary>
    public const int CHAR_LIMIT = 300;
    public const int NORMAL_TEXT_WIDTH = 220;
    public const int LARGE_TEXT_WIDTH = 400;

    /// <summary>Behind a video's still picture.</summary>
    public UiColor defaultBackgroundColor = new(24, 26, 30, 255);

    public readonly MainApp? main;
    public Panel inspirations = null!;
    public Label title = null!;
    public Label message = null!;
    public Label score = null!;
    public Widget scoreObject = null!;
    public ScoreGradient gradient = ScoreGradient.Default;
    public Panel backdrop = null!;
    public Picture backgroundImage = null!;
    public HorizontalLayout finalResultsParent = null!;
    public Picture videoTexture = null!;
    public Picture playIcon = null!;
    public FinalResultThumbnail statsThumbnail = null!;
    public List<FinalResultThumbnail> thumbnails = [];
    public VerticalLayout weakestCuts = null!;
    public Button backButton = null!;
    public ContentPackage? bundle;
    public ViewerMode mode;
    public bool videoPlaying;
    public bool playRequested;

    private FinalResultThumbnail? selected;
    private bool statsSelected;

    /// <summary>A screen of <paramref name="controller"/> (none in a lab: back then only raises <see cref="Left"/>).</summary>
    public FinalisationScreen(MainApp? controller = null)
    {
        main = controller;
    }

    /// <summary>The session whose score is shown: the metrics' current session.</summary>
    public Func<HaircutSessionData?> CurrentSession { get; set; } = static () => null;

    /// <summary>The haircut's texts: a final result's title and message are ids in its texts file (as they are by default).</summary>
    public Func<string, string> Texts { get; set; } = static id => id;

    /// <summary>Raised when the user leaves the screen with the back button.</summary>
    public event Action? Left;

    /// <summary>Builds the entries: one per final result, with its thumbnail from the package; the first is selected.</summary>
    public void LoadHaircut(ContentPackage? bundle, ViewerMode mode, IReadOnlyList<FinalResultData> finalResults)
    {
        ArgumentNullException.ThrowIfNull(finalResults);
        _ = Root;
        this.bundle = bundle;
        this.mode = mode;
        thumbnails = [];
        selected = null;
        foreach (var child in finalResultsParent.Children.ToList())
            child.Destroy();

        foreach (var result in finalResults)
        {
            var entry = new FinalResultThumbnail(finalResultsParent, result.fileName);
            // Without a separate thumbnail a picture shows itself scaled down, and a video a picture of its own name.
            var picture = Sprite(ThumbnailEntry(result.fileName))
                ?? Sprite(result.video ? Path.GetFileNameWithoutExtension(result.fileName) + ".jpg" : result.fileName);
            entry.LoadThumbnail(this, result, picture);
            thumbnails.Add(entry);
        }

        statsThumbnail.button.SetActive(mode == ViewerMode.Manip);
        if (thumbnails.Count == 0)
        {
            message.Text = "";
            backgroundImage.Texture = null;
            backgroundImage.SetActive(false);
        }
        else
        {
            thumbnails[0].OnFinalResultThumbnailClick();
        }
    }

    /// <summary>
    /// Fills the screen as it is shown: a scored session opens on its score, else on the pictures. Showing and hiding
    /// the screen itself is the screen set's (<see cref="Screen"/>), which calls this on entering.
    /// </summary>
    public void SetActive(bool active)
    {
        if (!active)
            return;
        if (mode == ViewerMode.Manip)
            OnStatsThumbnailClick();
        else
            SetBackground();
    }

    /// <summary>Selects a final result: its title and message, and its picture (a video's still with the play mark).</summary>
    public void OnThumbnailClick(FinalResultThumbnail thumbnail)
    {
        ArgumentNullException.ThrowIfNull(thumbnail);
        Highlight(thumbnail);
        var data = thumbnail.finalResultData;
        title.Text = string.IsNullOrEmpty(data?.title) ? LocalizationHelper.Localize("finalisationScreen.inspirations") : Texts(data!.title);
        message.Text = string.IsNullOrEmpty(data?.message) ? "" : Texts(data!.message);
        score.Text = "";
        scoreObject.SetActive(false);
        weakestCuts.SetActive(false);
        SetTextWidth(message.Text.Length <= CHAR_LIMIT ? NORMAL_TEXT_WIDTH : LARGE_TEXT_WIDTH);

        var video = data?.video == true;
        backdrop.Color = video ? defaultBackgroundColor : new UiColor(255, 255, 255, 255);
        videoTexture.SetActive(video);
        playIcon.SetActive(video);
        playRequested = video;
        if (video)
        {
            // Videos are not decoded here: the still picture stands for the video, under its play mark.
            videoTexture.Texture = thumbnail.thumbnail.Texture;
            if (Root.Canvas is { } canvas)
                playIcon.Texture = PlayMark.In(canvas.Pictures);
            backgroundImage.SetActive(false);
        }
        else if (data is not null)
        {
            ShowBackground(data.fileName);
        }
    }

    /// <summary>The video area's button; nothing plays (there is no video decoder).</summary>
    public void OnVideoClick()
    {
    }

    /// <summary>Back to the catalogue: the package and everything loaded from it are released.</summary>
    public void OnBackButtonClick()
    {
        playIcon.SetActive(false);
        if (bundle is { IsOpen: true })
            bundle.Close(destroyLoadedObjects: true);
        bundle = null;
        main?.ShowStoreScreen();
        Left?.Invoke();
    }

    /// <summary>The entry selected, or null while the statistics entry is.</summary>
    public FinalResultThumbnail? Selected => statsSelected ? null : selected;

    /// <summary>Whether the statistics entry is selected.</summary>
    public bool StatsSelected => statsSelected;

    protected override void OnEntering()
    {
        LocalizationHelper.OnLanguageChange += OnLanguageChange;
        SetActive(true);
    }

    protected override void OnLeaving() => LocalizationHelper.OnLanguageChange -= OnLanguageChange;

    protected override bool OnBack()
    {
        OnBackButtonClick();
        return true;
    }

    // Texts set from the session or the entry are rebuilt in the new language.
    private void OnLanguageChange(string previous)
    {
        if (statsSelected)
            OnStatsThumbnailClick();
        else if (selected is not null)
            OnThumbnailClick(selected);
    }

    private void Highlight(FinalResultThumbnail? thumbnail)
    {
        selected = thumbnail ?? selected;
        statsSelected = thumbnail is null;
        foreach (var entry in thumbnails)
            entry.SetHighlighted(ReferenceEquals(entry, thumbnail));
        statsThumbnail.SetHighlighted(thumbnail is null);
    }

    /// <summary>The text panel's width; wrapped texts measure their height at that width, so each gets it too.</summary>
    private void SetTextWidth(int width)
    {
        inspirations.PreferredWidth = width + (2 * PANEL_PADDING);
        foreach (var widget in inspirations.SelfAndDescendants())
        {
            if (widget is Label { Wrap: true } label)
                label.PreferredWidth = width;
        }
    }

    /// <summary>The background: the first entry's picture, in white.</summary>
    private void SetBackground()
    {
        if (thumbnails.Count == 0 || thumbnails[0].finalResultData is not { } first)
            return;
        ShowBackground(first.fileName);
    }

    private void ShowBackground(string fileName)
    {
        backgroundImage.Texture = Sprite(fileName);
        backgroundImage.Color = new UiColor(255, 255, 255, 255);
        backgroundImage.SetActive(backgroundImage.Texture is not null);
    }

    /// <summary>"{name}-thumbnail.jpg" for a final result "{name}.{extension}".</summary>
    public static string ThumbnailEntry(string fileName) => Path.GetFileNameWithoutExtension(fileName) + "-thumbnail.jpg";

    /// <summary>A picture of the package by entry name, cached by package and entry; null (logged) when it is not there.</summary>
    private PictureTexture? Sprite(string entryName)
    {
        if (bundle is not { IsOpen: true } package || Root.Canvas is not { } canvas)
            return null;
        var key = package.Name + "/" + entryName;
        if (canvas.Pictures.Find(key) is { } known)
            return known;
        if (!package.Contains(entryName))
            return null;
        try
        {
            return canvas.Pictures.FromBytes(key, package.ReadBytes(entryName));
        }
        catch (PackageException e)
        {
            DDebug.LogWarning(SCREEN_TITLE, "The picture '" + entryName + "' of the package " + package.Name + " cannot be read: " + e.Message);
            return null;
        }
    }
}
