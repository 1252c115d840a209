using System.Numerics;
using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;
using Coiffara.Localization;

namespace Coiffara.Screens.Common;

/// <summary>
/// Builders of the pieces every catalogue-side screen is made of, in the one style: localized texts, buttons,
/// cards, page scrolls and sideways rows. Texts given by key follow the language as it changes.
/// </summary>
public static class ScreenWidgets
{
    /// <summary>A label showing <paramref name="text"/> as it is (catalogue names, figures).</summary>
    public static Label Text(Widget parent, string name, string text, TextRole role, FontStyle style = FontStyle.Regular, UiColor? color = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.Add(new Label(name, text) { Role = role, Style = style, Color = color, RaycastTarget = false });
    }

    /// <summary>A label showing the "Interface" text <paramref name="key"/>, refilled when the language changes.</summary>
    public static Label Localized(Widget parent, string name, string key, TextRole role, FontStyle style = FontStyle.Regular, UiColor? color = null)
    {
        var label = Text(parent, name, "", role, style, color);
        label.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, key));
        return label;
    }

    /// <summary>A wrapping paragraph showing <paramref name="text"/> as it is.</summary>
    public static Paragraph Paragraph(Widget parent, string name, string text, TextRole role = TextRole.Body, FontStyle style = FontStyle.Regular, UiColor? color = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.Add(new Paragraph(name, text) { Role = role, Style = style, Color = color });
    }

    /// <summary>A wrapping paragraph showing the "Interface" text <paramref name="key"/>.</summary>
    public static Paragraph LocalizedParagraph(Widget parent, string name, string key, TextRole role = TextRole.Body, UiColor? color = null)
    {
        var paragraph = Paragraph(parent, name, "", role, color: color);
        paragraph.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, key));
        return paragraph;
    }

    /// <summary>A button whose caption is the "Interface" text <paramref name="key"/>.</summary>
    public static Button Button(Widget parent, string name, string key, ButtonVariant variant = ButtonVariant.Primary)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var button = parent.Add(new Button(name) { Variant = variant });
        button.Label.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, key));
        return button;
    }

    /// <summary>A white card with the large radius, outlined.</summary>
    public static Panel Card(Widget parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.Add(new Panel(name) { Color = parent.Theme.Surface, CornerRadius = parent.Theme.RadiusLarge, Outlined = true });
    }

    /// <summary>A plain fill of <paramref name="color"/> that takes no pointer events.</summary>
    public static Panel Fill(Widget parent, string name, UiColor color, float radius = 0)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.Add(new Panel(name) { Color = color, CornerRadius = radius, Outlined = false, RaycastTarget = false });
    }

    /// <summary>The screen's background, under everything else.</summary>
    public static Panel Background(Widget root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var background = Fill(root, "background", root.Theme.Background);
        background.Stretch();
        return background;
    }

    /// <summary>
    /// The vertical scroll of a page below the top bar, and the column in it that holds the page's sections, one
    /// under the other with the page margins.
    /// </summary>
    public static (ScrollArea Scroll, VerticalLayout Column) Page(Widget root, string name, float top = ScreenLook.TopBarHeight)
    {
        ArgumentNullException.ThrowIfNull(root);
        var scroll = root.Add(new ScrollArea(name, ScrollDirection.Vertical));
        scroll.Stretch(new UiPadding(0, top, 0, 0));
        var column = scroll.Content.Add(new VerticalLayout("column")
        {
            Padding = new UiPadding(ScreenLook.PageMargin, ScreenLook.PageTop, ScreenLook.PageMargin, ScreenLook.PageMargin),
            Spacing = ScreenLook.SectionSpacing,
            StretchChildren = true,
        });
        column.Stretch();
        scroll.AddBehaviour(new FocusFollowingScroll());
        return (scroll, column);
    }

    /// <summary>A sideways scroll of <paramref name="height"/> and the row of items in it.</summary>
    public static (ScrollArea Scroll, HorizontalLayout Items) Strip(Widget parent, string name, float height, float spacing = ScreenLook.ThumbnailSpacing)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var scroll = parent.Add(new ScrollArea(name, ScrollDirection.Horizontal) { PreferredHeight = height, ShowScrollBars = false });
        var items = scroll.Content.Add(new HorizontalLayout("items") { Spacing = spacing, ChildAlignment = Alignment.UpperLeft });
        items.Stretch();
        return (scroll, items);
    }

    /// <summary>A horizontal group with the given spacing, its children centred vertically.</summary>
    public static HorizontalLayout Row(Widget parent, string name, float spacing, float? height = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.Add(new HorizontalLayout(name) { Spacing = spacing, ChildAlignment = Alignment.MiddleLeft, PreferredHeight = height });
    }

    /// <summary>A vertical group with the given spacing whose children take its width.</summary>
    public static VerticalLayout Column(Widget parent, string name, float spacing)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.Add(new VerticalLayout(name) { Spacing = spacing, StretchChildren = true });
    }

    /// <summary>A picture slot of a fixed size with rounded corners that shows the loading tint until its picture comes.</summary>
    public static Picture PictureSlot(Widget parent, string name, Vector2 size, float radius)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.Add(new Picture(name)
        {
            PreferredWidth = size.X,
            PreferredHeight = size.Y,
            CornerRadius = radius,
            PreserveAspect = false,
            LoadingTint = App.Packages.CataloguePictures.THUMBNAIL_FADED_OUT_COLOR,
            RaycastTarget = false,
        });
    }

    /// <summary>Sets a fixed size for a widget placed by a layout group.</summary>
    public static T Sized<T>(this T widget, float width, float height) where T : Widget
    {
        ArgumentNullException.ThrowIfNull(widget);
        widget.PreferredWidth = width;
        widget.PreferredHeight = height;
        return widget;
    }
}
