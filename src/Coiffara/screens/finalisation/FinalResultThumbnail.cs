using System.Numerics;
using Coiffara.Engine.UI;
using Coiffara.Scenario;

namespace Coiffara.Screens.Finalisation;

/// <summary>
/// One entry of the finalisation screen's strip: a final picture of the haircut (a video shows its still with the
/// play mark), or the statistics entry of a scored session. A button, so it is reached with Tab and Enter too.
/// </summary>
public sealed class FinalResultThumbnail
{
    public const float SIZE = 112;

    public readonly Button button;
    public readonly Panel highlight;
    public readonly Picture playIcon;
    public readonly Picture thumbnail;
    public FinalResultData? finalResultData;
    public FinalisationScreen? finalisationScreen;

    /// <summary>Builds an entry named <paramref name="name"/> at the end of <paramref name="parent"/>.</summary>
    public FinalResultThumbnail(Widget parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var theme = parent.Theme;
        button = parent.Add(new Button(name) { Variant = ButtonVariant.Ghost, PreferredWidth = SIZE, PreferredHeight = SIZE });
        thumbnail = button.Add(new Picture("thumbnail") { CornerRadius = theme.RadiusMedium, LoadingTint = theme.SurfaceAlt, RaycastTarget = false });
        thumbnail.Stretch(new UiPadding(4, 4, 4, 4));
        playIcon = button.Add(new Picture("playIcon") { RaycastTarget = false });
        playIcon.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(44, 44));
        playIcon.SetActive(false);
        highlight = button.Add(new Panel("highlight") { Color = new UiColor(0, 0, 0, 0), BorderColor = theme.Primary, BorderWidth = 3, CornerRadius = theme.RadiusMedium + 2, RaycastTarget = false });
        highlight.Stretch();
        highlight.SetActive(false);
        button.Clicked += OnFinalResultThumbnailClick;
    }

    public FinalResultData? FinalResultData => finalResultData;

    /// <summary>Whether the highlight is shown.</summary>
    public bool IsHighlighted => highlight.ActiveSelf;

    /// <summary>Stores the owner and the data, shows the picture, and the play mark for a video.</summary>
    public void LoadThumbnail(FinalisationScreen screen, FinalResultData? data, PictureTexture? picture)
    {
        finalisationScreen = screen;
        finalResultData = data;
        thumbnail.Texture = picture;
        playIcon.SetActive(data?.video == true);
        if (playIcon.ActiveSelf && button.Canvas is { } canvas)
            playIcon.Texture = PlayMark.In(canvas.Pictures);
    }

    public void OnFinalResultThumbnailClick()
    {
        if (finalisationScreen is null)
            return;
        if (finalResultData is null)
            finalisationScreen.OnStatsThumbnailClick();
        else
            finalisationScreen.OnThumbnailClick(this);
    }

    public void SetHighlighted(bool on) => highlight.SetActive(on);
}
