using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// A catalogue-sized store: 20 rows of 40 thumbnails made from JPEG bytes in memory, a sideways scroll per row inside
/// a vertical scroll. Wheel, Shift + wheel and drags scroll it; with <c>--frames N</c> it scrolls by itself, so the
/// counted run measures the steady state of scrolling.
/// </summary>
public sealed class CatalogueLab : IDeveloperLab
{
    /// <summary>Distinct pictures: each row shows them in its own order, so the cache holds each key once.</summary>
    public const int DISTINCT_PICTURES = 40;

    /// <inheritdoc />
    public string Name => "catalogue";

    /// <inheritdoc />
    public string Description => "20 rows of 40 thumbnails from in-memory JPEGs, a sideways scroll per row in a vertical scroll; --frames N scrolls by itself";

    /// <summary>The wall of the last build (tests look at it).</summary>
    public CatalogueWall? Wall { get; private set; }

    /// <inheritdoc />
    public void Build(LabContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var canvas = context.Host.Canvas;
        var theme = canvas.ThemeInUse;
        var background = canvas.Add(new Panel("Background") { Color = theme.Background, Outlined = false, CornerRadius = 0, RaycastTarget = false });
        background.Stretch();
        BuildHeader(canvas, theme);

        // Every picture goes to a worker to decode, as downloads do, so the thumbnails fade in from the grey.
        canvas.Pictures.OffThreadAboveBytes = 0;
        var jpegs = CataloguePictures.Generate(DISTINCT_PICTURES);
        Wall = CatalogueWall.Build(canvas, 88, (row, column) =>
        {
            int k = (column + row * 7) % DISTINCT_PICTURES;
            return canvas.Pictures.FromBytes($"lab/catalogue/{k}.jpg", jpegs[k]);
        });
        if (context.Options.EffectiveFrameLimit is not null)
            canvas.AddBehaviour(new AutoScroll(Wall));

        // The captions are laid out now, with the window's fonts, not one row at a time as the rows scroll in.
        canvas.PrepareTextLayouts();
    }

    private static void BuildHeader(UiCanvas canvas, UiTheme theme)
    {
        var header = canvas.Add(new Panel("Header") { Color = theme.Surface, Outlined = false, CornerRadius = 0 });
        header.AnchorMin = Vector2.Zero;
        header.AnchorMax = new Vector2(1, 0);
        header.Pivot = new Vector2(0.5f, 0);
        header.SizeDelta = new Vector2(0, 88);
        var rule = header.Add(new Picture("Rule") { Color = theme.Border });
        rule.AnchorMin = new Vector2(0, 1);
        rule.AnchorMax = Vector2.One;
        rule.Pivot = new Vector2(0.5f, 1);
        rule.SizeDelta = new Vector2(0, 1);
        var title = header.Add(new Label("Title", "Catalogue") { Role = TextRole.Headline, Style = FontStyle.Bold });
        title.Place(Alignment.UpperLeft, new Vector2(32, 14), new Vector2(640, 40));
        var subtitle = header.Add(new Label("Subtitle", $"{CatalogueWall.ROWS} rows of {CatalogueWall.THUMBNAILS_PER_ROW} thumbnails. Wheel, arrows, Page keys: the list; Shift + wheel, sideways arrows or a drag: one row.") { Color = theme.TextMuted });
        subtitle.Place(Alignment.UpperLeft, new Vector2(32, 54), new Vector2(900, 22));
    }

    /// <summary>Scrolls the wall every frame (counted runs).</summary>
    private sealed class AutoScroll(CatalogueWall wall) : WidgetBehaviour
    {
        protected override void Update(float deltaSeconds) => wall.Step(deltaSeconds);
    }
}
