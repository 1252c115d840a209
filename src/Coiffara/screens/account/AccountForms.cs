using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;
using Coiffara.Localization;

namespace Coiffara.Screens.Account;

/// <summary>The building blocks of the account screens: a centred card, titled forms, fields, buttons, a message line.</summary>
internal static class AccountForms
{
    /// <summary>Width of the forms' card in interface units.</summary>
    public const float CardWidth = 480;

    /// <summary>The screen's background and a scrolling column centred on it, clear of the top bar.</summary>
    public static ScrollArea Page(Widget root, string scrollName, UiTheme theme)
    {
        var background = root.Add(new Panel("background") { Color = theme.Background, Outlined = false, CornerRadius = 0 });
        background.Stretch();
        var scroll = root.Add(new ScrollArea(scrollName));
        scroll.Stretch(new UiPadding(0, 64, 0, 0));
        return scroll;
    }

    /// <summary>A card of the given width centred in the scroll's content, as tall as what it holds.</summary>
    public static VerticalLayout Card(ScrollArea scroll, string name, UiTheme theme, float width = CardWidth)
    {
        var column = scroll.Content.Add(new VerticalLayout(name + "Column")
        {
            Padding = new UiPadding(0, theme.SpaceXXL, 0, theme.SpaceXXL),
            ChildAlignment = Alignment.UpperCenter,
        });
        column.Stretch();
        // The card is a column (so it takes the height of its visible content) over a panel that paints it.
        var card = column.Add(new VerticalLayout(name) { Padding = UiPadding.All(theme.SpaceXL), Spacing = theme.SpaceM, StretchChildren = true, PreferredWidth = width });
        var surface = card.Add(new Panel(name + "Surface") { Color = theme.Surface, IgnoreLayout = true });
        surface.Stretch();
        return card;
    }

    /// <summary>One form of the card, a column of its own so it can be shown alone.</summary>
    public static VerticalLayout Form(Widget parent, string name, string titleKey, UiTheme theme)
    {
        var form = parent.Add(new VerticalLayout(name) { Spacing = theme.SpaceM, StretchChildren = true });
        var title = form.Add(Text(name + "Title", titleKey, TextRole.Title));
        title.Style = FontStyle.Bold;
        title.PreferredHeight = 34;
        return form;
    }

    /// <summary>A text of the "Interface" table that follows the language.</summary>
    public static Label Text(string name, string key, TextRole role = TextRole.Body)
    {
        var label = new Label(name) { Role = role, RaycastTarget = false };
        label.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, key));
        return label;
    }

    /// <summary>An input with a placeholder that follows the language.</summary>
    public static InputField Field(Widget parent, string name, string placeholderKey, ContentType type = ContentType.Standard)
    {
        var field = parent.Add(new InputField(name) { ContentType = type, PreferredHeight = 40 });
        field.Placeholder = LocalizationHelper.Localize(placeholderKey);
        field.AddBehaviour(new LocalizedPlaceholder(placeholderKey));
        return field;
    }

    /// <summary>An input under a caption naming it, for forms shown filled in (a filled field hides its placeholder).</summary>
    public static InputField LabeledField(Widget parent, string name, string captionKey, UiTheme theme, ContentType type = ContentType.Standard)
    {
        var caption = parent.Add(Text(name + "Caption", captionKey, TextRole.Caption));
        caption.Color = theme.TextMuted;
        caption.PreferredHeight = 14;
        return Field(parent, name, captionKey, type);
    }

    /// <summary>A button whose text follows the language.</summary>
    public static Button Button(Widget parent, string name, string key, ButtonVariant variant = ButtonVariant.Primary)
    {
        var button = parent.Add(new Button(name) { Variant = variant, PreferredHeight = 40 });
        button.Label.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, key));
        return button;
    }

    /// <summary>A row of buttons sharing the width.</summary>
    public static HorizontalLayout Row(Widget parent, string name, UiTheme theme)
    {
        var row = parent.Add(new HorizontalLayout(name) { Spacing = theme.SpaceS, StretchChildren = true, PreferredHeight = 40 });
        return row;
    }

    /// <summary>A button inside a row, taking an equal share.</summary>
    public static Button RowButton(HorizontalLayout row, string name, string key, ButtonVariant variant)
    {
        var button = Button(row, name, key, variant);
        button.FlexibleWidth = 1;
        button.PreferredWidth = 0;
        return button;
    }

    /// <summary>A wrapped message line; its text is set by the screen (already translated).</summary>
    public static Label MessageLine(Widget parent, string name, UiTheme theme)
    {
        var line = parent.Add(new Label(name) { Role = TextRole.Body, Wrap = true, Ellipsis = false, Color = theme.Primary, PreferredHeight = 44, RaycastTarget = false });
        return line;
    }

    /// <summary>A fixed gap in a column.</summary>
    public static void Gap(Widget parent, float height) => parent.Add(new Widget("gap") { PreferredHeight = height });

    /// <summary>Moves the caret to the end, so a filled field is ready for typing.</summary>
    public static void SetText(InputField field, string text)
    {
        field.Text = text;
        field.MoveCaret(text.Length);
    }
}

/// <summary>Keeps an input's placeholder in the selected language.</summary>
internal sealed class LocalizedPlaceholder(string key) : WidgetBehaviour
{
    /// <inheritdoc />
    protected override void OnAttached()
    {
        LocalizationHelper.OnLanguageChange += Refresh;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        LocalizationHelper.OnLanguageChange -= Refresh;
    }

    private void Refresh(string previous)
    {
        if (Widget is InputField field) field.Placeholder = LocalizationHelper.Localize(key);
    }
}
