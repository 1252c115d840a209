using Coiffara.App;
using Coiffara.App.Packages;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Settings;

/// <summary>
/// The settings: the interface language, the list of haircut packages with their downloads, the cleaning of the
/// picture and package caches with its result, and the application's version.
/// </summary>
public sealed partial class SettingsScreen : Screen
{
    private readonly List<SettingsScreenHaircut> entries = [];

    /// <summary>The controller.</summary>
    public readonly MainApp main;

    /// <summary>The page's scroll.</summary>
    public ScrollArea scroll = null!;

    /// <summary>The container of the download list.</summary>
    public VerticalLayout haircutsParent = null!;

    /// <summary>The result line of the cache cleaning.</summary>
    public Label message = null!;

    /// <summary>The application's version.</summary>
    public Label version = null!;

    /// <summary>Leaves the settings for the catalogue.</summary>
    public Button backButton = null!;

    /// <summary>Cleaning buttons.</summary>
    public Button cleanImageCacheButton = null!, cleanBundleCacheButton = null!;

    /// <summary>A settings screen of <paramref name="controller"/>.</summary>
    public SettingsScreen(MainApp controller)
    {
        main = controller ?? throw new ArgumentNullException(nameof(controller));
    }

    /// <summary>The download list of the last showing.</summary>
    public IReadOnlyList<SettingsScreenHaircut> Entries => entries;

    /// <inheritdoc />
    protected override void Build(Widget root)
    {
        var theme = root.Theme;
        ScreenWidgets.Background(root);
        (scroll, var column) = ScreenWidgets.Page(root, "scroll");
        var header = ScreenWidgets.Row(column, "header", theme.SpaceL, 40);
        backButton = ScreenWidgets.Button(header, "backButton", "common.back", ButtonVariant.Secondary).Sized(120, theme.ControlHeight);
        backButton.Clicked += OnBackButtonClick;
        var title = ScreenWidgets.Localized(header, "title", "settings.title", TextRole.Headline, FontStyle.Bold);
        title.PreferredHeight = 40;
        title.FlexibleWidth = 1;

        var languages = ScreenWidgets.Column(column, "languages", theme.SpaceM);
        ScreenWidgets.Localized(languages, "label", "settings.language", TextRole.Subtitle, FontStyle.Bold).PreferredHeight = ScreenLook.RowTitleHeight;
        BuildLanguages(languages);

        var cache = ScreenWidgets.Column(column, "cache", theme.SpaceM);
        ScreenWidgets.Localized(cache, "label", "settings.cache", TextRole.Subtitle, FontStyle.Bold).PreferredHeight = ScreenLook.RowTitleHeight;
        ScreenWidgets.Localized(cache, "hint", "settings.cache.hint", TextRole.Body, color: theme.TextMuted).PreferredHeight = 22;
        var buttons = ScreenWidgets.Row(cache, "buttons", theme.SpaceM, theme.ControlHeight);
        cleanImageCacheButton = ScreenWidgets.Button(buttons, "cleanImageCacheButton", "settings.cache.image", ButtonVariant.Secondary).Sized(240, theme.ControlHeight);
        cleanBundleCacheButton = ScreenWidgets.Button(buttons, "cleanBundleCacheButton", "settings.cache.bundle", ButtonVariant.Danger).Sized(260, theme.ControlHeight);
        cleanImageCacheButton.Clicked += OnCleanImageCacheButtonClick;
        cleanBundleCacheButton.Clicked += OnCleanBundleCacheButtonClick;
        message = ScreenWidgets.Text(cache, "message", "", TextRole.Body, FontStyle.Bold, theme.Primary);
        message.PreferredHeight = 24;

        var downloads = ScreenWidgets.Column(column, "downloads", theme.SpaceM);
        ScreenWidgets.Localized(downloads, "label", "settings.downloads", TextRole.Subtitle, FontStyle.Bold).PreferredHeight = ScreenLook.RowTitleHeight;
        haircutsParent = ScreenWidgets.Column(downloads, "haircutsParent", theme.SpaceS);

        version = ScreenWidgets.Text(column, "version", "", TextRole.Caption, color: theme.TextMuted);
        version.PreferredHeight = 20;
    }

    /// <inheritdoc />
    protected override void OnEntering() => SetActive(true);

    /// <inheritdoc />
    protected override void OnLeaving() => message.SetActive(false);

    /// <summary>When shown: the message line emptied, the download list rebuilt, back to the top, the version.</summary>
    public void SetActive(bool active)
    {
        message.SetActive(active);
        if (!active)
            return;
        message.Text = "";
        LoadHaircuts();
        scroll.ScrollOffset = 0;
        version.Text = "Coiffara " + Conf.APP_VERSION;
    }

    /// <summary>One entry per catalogue haircut that is not coming soon, in catalogue order, with its thumbnail.</summary>
    public void LoadHaircuts()
    {
        foreach (var entry in entries)
            entry.Root.Destroy();
        entries.Clear();
        foreach (var h in main.Store.Haircuts.Values)
        {
            if (h.IsComingSoon)
                continue;
            var entry = SettingsScreenHaircut.Create(haircutsParent, h.id);
            entry.LoadHaircut(main, h);
            main.LoadImage(CatalogueAddresses.HaircutThumbnail(h.id), entry.Thumbnail, null);
            entries.Add(entry);
        }
    }

    /// <summary>Shows a line under the cleaning buttons.</summary>
    public void SetMessage(string text)
    {
        message.Text = text ?? "";
        message.SetActive(true);
    }

    /// <summary>Escape: back to the catalogue.</summary>
    protected override bool OnBack()
    {
        OnBackButtonClick();
        return true;
    }

    /// <summary>Leaves the settings for the catalogue.</summary>
    public void OnBackButtonClick() => main.ShowStoreScreen();
}
