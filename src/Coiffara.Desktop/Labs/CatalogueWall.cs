using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Desktop.Labs;

/// <summary>
/// A catalogue-sized interface: a vertical scroll of rows, each row a sideways scroll of thumbnail cards (a picture
/// and a caption). The catalogue lab shows it and the interface benchmark measures one frame of it, so both look at
/// the same tree. It needs only the engine's toolkit.
/// </summary>
public sealed class CatalogueWall
{
    /// <summary>Rows of the catalogue.</summary>
    public const int ROWS = 20;

    /// <summary>Thumbnails in each row.</summary>
    public const int THUMBNAILS_PER_ROW = 40;

    /// <summary>The grey a thumbnail shows until its picture arrives, and fades from.</summary>
    public static readonly UiColor ThumbnailLoadingTint = new(51, 51, 51);

    /// <summary>Size of a thumbnail card in canvas units.</summary>
    public static readonly Vector2 CardSize = new(176, 158);

    // Space between the window's edges and the titles, and before the first and after the last card.
    private const float Margin = 32f;

    // Auto-scroll speeds in canvas units per second: the list, and each row at its own pace.
    private const float ListSpeed = 260f;
    private const float RowSpeed = 180f;

    private readonly float[] _rowDirections = new float[ROWS];
    private float _listDirection = 1;

    private CatalogueWall(ScrollArea store, ScrollArea[] rows)
    {
        Store = store;
        Rows = rows;
        for (int r = 0; r < ROWS; r++)
            _rowDirections[r] = r % 2 == 0 ? 1 : -1;
    }

    /// <summary>The vertical scroll of rows.</summary>
    public ScrollArea Store { get; }

    /// <summary>The sideways scroll of each row.</summary>
    public IReadOnlyList<ScrollArea> Rows { get; }

    /// <summary>
    /// Builds the wall on a canvas below a header of <paramref name="top"/> units; <paramref name="thumbnail"/> gives
    /// the picture of the thumbnail at (row, column).
    /// </summary>
    public static CatalogueWall Build(UiCanvas canvas, float top, Func<int, int, PictureTexture> thumbnail)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(thumbnail);
        var theme = canvas.ThemeInUse;
        var store = canvas.Add(new ScrollArea("Store"));
        store.Stretch(new UiPadding(0, top, 0, 0));
        // The rows span the window so cards slide in from its edges; titles and the first card keep the margin.
        var list = store.Content.Add(new VerticalLayout("Rows") { Padding = new UiPadding(0, 20, 0, 28), Spacing = 18, StretchChildren = true });
        list.Stretch();
        var rows = new ScrollArea[ROWS];
        for (int r = 0; r < ROWS; r++)
        {
            var row = list.Add(new VerticalLayout($"Row{r}") { Spacing = 6, StretchChildren = true });
            var heading = row.Add(new HorizontalLayout("Heading") { Padding = new UiPadding(Margin, 0, Margin, 0), StretchChildren = true, PreferredHeight = 28 });
            heading.Add(new Label("Title", $"Collection {r + 1}") { Role = TextRole.Subtitle, Style = FontStyle.Bold, FlexibleWidth = 1 });
            var strip = row.Add(new ScrollArea("Strip", ScrollDirection.Horizontal) { PreferredHeight = CardSize.Y + 18 });
            var cards = strip.Content.Add(new HorizontalLayout("Thumbnails") { Spacing = 14, Padding = new UiPadding(Margin, 2, Margin, 0) });
            cards.Stretch();
            for (int t = 0; t < THUMBNAILS_PER_ROW; t++)
                AddCard(cards, theme, $"Thumbnail{t}", $"Haircut {r * THUMBNAILS_PER_ROW + t + 1}", thumbnail(r, t));
            rows[r] = strip;
        }
        return new CatalogueWall(store, rows);
    }

    private static void AddCard(HorizontalLayout cards, UiTheme theme, string name, string caption, PictureTexture picture)
    {
        var card = cards.Add(new Panel(name) { PreferredWidth = CardSize.X, PreferredHeight = CardSize.Y, CornerRadius = theme.RadiusMedium });
        var image = card.Add(new Picture("Picture") { Texture = picture, LoadingTint = ThumbnailLoadingTint, RaycastTarget = false });
        image.Stretch(new UiPadding(6, 6, 6, 38));
        var label = card.Add(new Label("Name", caption) { Role = TextRole.Caption, Alignment = Alignment.MiddleLeft, RaycastTarget = false });
        label.AnchorMin = new Vector2(0, 1);
        label.AnchorMax = new Vector2(1, 1);
        label.Pivot = new Vector2(0.5f, 1);
        label.SizeDelta = new Vector2(-20, 32);
        label.AnchoredPosition = new Vector2(0, -4);
    }

    /// <summary>One frame of scrolling by itself: the list goes down and back up, each row sideways and back.</summary>
    public void Step(float deltaSeconds)
    {
        float next = Store.ScrollOffset + _listDirection * ListSpeed * deltaSeconds;
        if (next >= Store.MaxScroll || next <= 0)
            _listDirection = -_listDirection;
        Store.ScrollOffset = next;
        for (int r = 0; r < Rows.Count; r++)
        {
            var row = Rows[r];
            float offset = row.HorizontalOffset + _rowDirections[r] * RowSpeed * (1 + r % 3 * 0.35f) * deltaSeconds;
            if (offset >= row.MaxHorizontalScroll || offset <= 0)
                _rowDirections[r] = -_rowDirections[r];
            row.HorizontalOffset = offset;
        }
    }
}
