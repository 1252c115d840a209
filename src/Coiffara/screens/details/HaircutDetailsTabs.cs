using Coiffara.Engine.UI;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Details;

/// <summary>The three tabs of the haircut page (description, hairdresser, products) and the marker under the active one.</summary>
public sealed class HaircutDetailsTabs
{
    /// <summary>The page's scroll area.</summary>
    public readonly ScrollArea parentScroll;

    /// <summary>The description tab's content.</summary>
    public readonly VerticalLayout detailsContent;

    /// <summary>The hairdresser tab's content.</summary>
    public readonly VerticalLayout hairdresserContent;

    /// <summary>The products tab's content.</summary>
    public readonly VerticalLayout productsContent;

    /// <summary>The marker under the description tab's button.</summary>
    public readonly Panel detailsContentArrow;

    /// <summary>The marker under the hairdresser tab's button.</summary>
    public readonly Panel hairdresserContentArrow;

    /// <summary>The marker under the products tab's button.</summary>
    public readonly Panel productsContentArrow;

    /// <summary>The tab buttons.</summary>
    public readonly Button detailsButton, hairdresserButton, productsButton;

    /// <summary>Builds the tab bar and the three contents into <paramref name="column"/>.</summary>
    public HaircutDetailsTabs(Widget column, ScrollArea scroll)
    {
        ArgumentNullException.ThrowIfNull(column);
        parentScroll = scroll ?? throw new ArgumentNullException(nameof(scroll));
        var theme = column.Theme;
        var bar = column.Add(new Widget("tabs"));
        bar.PreferredHeight = theme.ControlHeight + 6;
        var rule = ScreenWidgets.Fill(bar, "rule", theme.Border);
        rule.AnchorMin = new System.Numerics.Vector2(0, 1);
        rule.AnchorMax = new System.Numerics.Vector2(1, 1);
        rule.Pivot = new System.Numerics.Vector2(0.5f, 1);
        rule.SizeDelta = new System.Numerics.Vector2(0, 1);
        var buttons = bar.Add(new HorizontalLayout("buttons") { Spacing = theme.SpaceS, ChildAlignment = Alignment.UpperLeft });
        buttons.Stretch();
        (detailsButton, detailsContentArrow) = Tab(buttons, "detailsButton", "details.tab.description");
        (hairdresserButton, hairdresserContentArrow) = Tab(buttons, "hairdresserButton", "details.tab.hairdresser");
        (productsButton, productsContentArrow) = Tab(buttons, "productsButton", "details.tab.products");
        detailsButton.Clicked += OnDetailsButtonClick;
        hairdresserButton.Clicked += OnHairdresserButtonClick;
        productsButton.Clicked += OnProductsButtonClick;
        detailsContent = ScreenWidgets.Column(column, "detailsContent", theme.SpaceL);
        hairdresserContent = ScreenWidgets.Column(column, "hairdresserContent", theme.SpaceL);
        productsContent = ScreenWidgets.Column(column, "productsContent", theme.SpaceL);
    }

    private static (Button Button, Panel Arrow) Tab(Widget buttons, string name, string key)
    {
        var theme = buttons.Theme;
        var holder = buttons.Add(new Widget(name + "Tab")).Sized(170, theme.ControlHeight + 6);
        var button = ScreenWidgets.Button(holder, name, key, ButtonVariant.Ghost);
        button.Place(Alignment.UpperLeft, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(170, theme.ControlHeight));
        var arrow = ScreenWidgets.Fill(holder, "arrow", theme.Primary, 1.5f);
        arrow.Place(Alignment.LowerLeft, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(170, 3));
        return (button, arrow);
    }

    /// <summary>The description tab's button.</summary>
    public void OnDetailsButtonClick() => ShowDetails();

    /// <summary>The hairdresser tab's button.</summary>
    public void OnHairdresserButtonClick() => ShowHairdresser();

    /// <summary>The products tab's button.</summary>
    public void OnProductsButtonClick() => ShowProducts();

    /// <summary>Shows the description.</summary>
    public void ShowDetails() => Show(detailsContent, detailsContentArrow);

    /// <summary>Shows the hairdresser.</summary>
    public void ShowHairdresser() => Show(hairdresserContent, hairdresserContentArrow);

    /// <summary>Shows the products.</summary>
    public void ShowProducts() => Show(productsContent, productsContentArrow);

    /// <summary>The tab shown: 0 description, 1 hairdresser, 2 products.</summary>
    public int ActiveTab => detailsContent.ActiveSelf ? 0 : hairdresserContent.ActiveSelf ? 1 : 2;

    private void Show(Widget content, Widget arrow)
    {
        foreach (var (other, otherArrow) in new (Widget, Widget)[] { (detailsContent, detailsContentArrow), (hairdresserContent, hairdresserContentArrow), (productsContent, productsContentArrow) })
        {
            other.SetActive(ReferenceEquals(other, content));
            otherArrow.SetActive(ReferenceEquals(otherArrow, arrow));
        }
        CheckScroll();
    }

    /// <summary>Lays the page out now and keeps its scroll inside the content: a shorter tab must not leave the page past its end.</summary>
    public void CheckScroll()
    {
        parentScroll.Canvas?.Layout();
        parentScroll.ScrollOffset = Math.Clamp(parentScroll.ScrollOffset, 0, parentScroll.MaxScroll);
    }
}
