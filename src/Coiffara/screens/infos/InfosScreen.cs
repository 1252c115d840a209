/*
 * Builds a scrolling page of localized texts: a heading, an introduction, one card per mode, a
 * note on the content, and the version. Build runs first and assigns the scroll area; OnEntering
 * then calls SetActive(true), which uses it to put the page back at the top. The only way out
 * handled here is OnBack, which asks the controller for the catalogue.
 */
using Coiffara.App;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Infos;

/// <summary>The information screen: what the application is, how its modes work, the version and the content's origin.</summary>
public sealed class InfosScreen : Screen
{
    /// <summary>The controller.</summary>
    public readonly MainApp main;

    /// <summary>The page's scroll.</summary>
    public ScrollArea scroll = null!;

    /// <summary>An information screen of <paramref name="controller"/>.</summary>
    public InfosScreen(MainApp controller)
    {
        main = controller ?? throw new ArgumentNullException(nameof(controller));
    }

    /// <inheritdoc />
    protected override void Build(Widget root)
    {
        var theme = root.Theme;
        ScreenWidgets.Background(root);
        (scroll, var column) = ScreenWidgets.Page(root, "scroll");
        ScreenWidgets.Localized(column, "title", "infos.title", TextRole.Headline, FontStyle.Bold).PreferredHeight = 40;
        ScreenWidgets.LocalizedParagraph(column, "about", "infos.about");
        // Each tuple holds the card's widget name, its title key and its text key. The titles use
        // the "mode." keys and the texts the "infos.mode." keys, so a new mode needs both.
        foreach (var (name, title, text) in new[]
        {
            ("tutorial", "mode.tutorial", "infos.mode.tutorial"),
            ("manipulation", "mode.manipulation", "infos.mode.manipulation"),
            ("practice", "mode.practice", "infos.mode.practice"),
        })
        {
            var card = ScreenWidgets.Card(column, name);
            var content = card.Add(new VerticalLayout("content") { Padding = UiPadding.All(theme.SpaceL), Spacing = theme.SpaceS, StretchChildren = true });
            content.Stretch();
            ScreenWidgets.Localized(content, "title", title, TextRole.Subtitle, FontStyle.Bold).PreferredHeight = 26;
            ScreenWidgets.LocalizedParagraph(content, "text", text);
            // The content is stretched to fill the card, so the row's height is set on the card
            // itself.
            card.PreferredHeight = 96;
        }
        ScreenWidgets.LocalizedParagraph(column, "content", "infos.content");
        // Joined from a literal and the version constant, with no localization key, so it reads
        // the same in each language.
        var version = ScreenWidgets.Text(column, "version", "Coiffara " + Conf.APP_VERSION, TextRole.Caption, color: theme.TextMuted);
        version.PreferredHeight = 20;
        var platform = ScreenWidgets.Localized(column, "appleOnly", "infos.appleOnly", TextRole.Caption, color: theme.TextMuted);
        platform.PreferredHeight = 20;
        // This behaviour switches the line off when attached and again when first shown, so the
        // text built above stays hidden.
        platform.AddBehaviour(new ActiveForApple());
    }

    /// <inheritdoc />
    protected override void OnEntering() => SetActive(true);

    /// <summary>When shown, back to the top.</summary>
    public void SetActive(bool active)
    {
        // False does nothing here: hiding the page leaves its scroll position until the next entry
        // resets it.
        if (active)
            scroll.ScrollOffset = 0;
    }

    /// <summary>Escape: back to the catalogue.</summary>
    protected override bool OnBack()
    {
        main.ShowStoreScreen();
        return true;
    }
}
