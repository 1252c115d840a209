using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.SceneLayout;

/// <summary>
/// The title bar shown above the catalogue-side screens: the menu button ("menuButton") at the leading edge and the
/// application's name. The application shows or hides it as it switches screens.
/// </summary>
public sealed class TopBar
{
    /// <summary>The bar's height in interface units.</summary>
    public const float Height = 64;

    /// <summary>The application's name as the bar shows it.</summary>
    public const string ApplicationName = "Coiffara";

    private TopBar(Panel root, Button menuButton, Label title)
    {
        Root = root;
        MenuButton = menuButton;
        Title = title;
    }

    /// <summary>The bar ("topBar").</summary>
    public Panel Root { get; }

    /// <summary>The button that opens the main menu ("menuButton").</summary>
    public Button MenuButton { get; }

    /// <summary>The application's name ("title").</summary>
    public Label Title { get; }

    /// <summary>Shows or hides the bar.</summary>
    public void Show(bool show) => Root.SetActive(show);

    /// <summary>Builds the bar at the top of <paramref name="layer"/>.</summary>
    public static TopBar Build(Widget layer, UiTheme theme)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(theme);
        var bar = layer.Add(new Panel("topBar") { Color = theme.Surface, Outlined = false, CornerRadius = 0 });
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(0, Height);
        var rule = bar.Add(new Picture("rule") { Color = theme.Border });
        rule.AnchorMin = new Vector2(0, 1);
        rule.AnchorMax = new Vector2(1, 1);
        rule.Pivot = new Vector2(0.5f, 1);
        rule.SizeDelta = new Vector2(0, 1);

        var menu = bar.Add(new Button("menuButton", "") { Variant = ButtonVariant.Ghost });
        menu.Place(Alignment.MiddleLeft, new Vector2(theme.SpaceL, 0), new Vector2(48, 44));
        AddMenuIcon(menu, theme);

        var title = bar.Add(new Label("title", ApplicationName) { FontSize = theme.TitleSize, Style = FontStyle.Bold, Color = theme.Text, RaycastTarget = false });
        title.Place(Alignment.MiddleLeft, new Vector2(theme.SpaceL + 48 + theme.SpaceM, 0), new Vector2(320, 40));
        return new TopBar(bar, menu, title);
    }

    private static void AddMenuIcon(Button menu, UiTheme theme)
    {
        // Three bars drawn as rectangles: the usual menu sign, with no glyph needed from the font.
        for (var i = 0; i < 3; i++)
        {
            var line = menu.Add(new Panel($"bar{i}") { Color = theme.Text, Outlined = false, CornerRadius = 1, RaycastTarget = false });
            line.Place(Alignment.MiddleCenter, new Vector2(0, (i - 1) * 7), new Vector2(22, 2.5f));
        }
    }
}
