/*
 * Builds the widgets of the haircut page and wires their events to the click handlers. The
 * constructor runs BuildSummary first, then creates the tabs, then runs the three tab builders,
 * which add to the contents the tabs object holds and so need it to exist. Entry texts and
 * pictures start empty; LoadData fills them later and RefreshDownloadState picks which download
 * and mode widgets are visible.
 */
using Coiffara.App.Packages;
using Coiffara.Engine.UI;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Details;

public sealed partial class HaircutDetailsScreen
{
    /// <summary>
    /// Sets the base class's catalogImage, loader and itemName as well as this page's own fields;
    /// LoadData uses them without a null check. It runs before the tabs are added to the same
    /// column, which puts the summary ahead of the tab bar.
    /// </summary>
    private void BuildSummary()
    {
        var theme = column.Theme;
        var summary = column.Add(new HorizontalLayout("summary") { Spacing = ScreenLook.SectionSpacing, ChildAlignment = Alignment.UpperLeft });
        (catalogImage, loader) = PictureWithLoader(summary, "catalogImage", "loader", ScreenLook.CatalogPictureSize, theme.RadiusLarge);

        var info = ScreenWidgets.Column(summary, "info", theme.SpaceM);
        info.FlexibleWidth = 1;
        itemName = ScreenWidgets.Paragraph(info, "itemName", "", TextRole.Headline, FontStyle.Bold);
        hairdresser = ScreenWidgets.Text(info, "hairdresser", "", TextRole.Subtitle, color: theme.TextMuted);
        hairdresser.PreferredHeight = 26;

        var difficultyRow = ScreenWidgets.Row(info, "difficultyRow", theme.SpaceM, 24);
        ScreenWidgets.Localized(difficultyRow, "difficultyLabel", "details.difficulty", TextRole.Body, color: theme.TextMuted).Sized(110, 24);
        difficulty = new DifficultyMarks(difficultyRow);

        // The label starts empty because the LocalizedText behaviour attached to it supplies the
        // text from the interface table.
        favoriteToggle = info.Add(new Toggle("favoriteToggle", "", ToggleKind.Chip) { PreferredWidth = 240, PreferredHeight = theme.ControlHeight });
        favoriteToggle.Label.AddBehaviour(new Engine.Localization.LocalizedText(Localization.LocalizationHelper.c_InterfaceTable, "details.favorite"));
        // The new toggle value is ignored: the handler asks main whether the haircut is a
        // favourite, flips that, and sets the toggle from the result.
        favoriteToggle.ValueChanged += _ => OnFavoriteButtonClick();
        favoriteFullStar = ScreenWidgets.Fill(favoriteToggle, "favoriteFullStar", ScreenLook.FavoriteColor, 6);
        favoriteFullStar.Place(Alignment.MiddleRight, new System.Numerics.Vector2(-theme.SpaceM, 0), new System.Numerics.Vector2(12, 12));
        // Transparent inside with a border of 2, so it reads as a ring; a corner radius of 6 on a
        // 12 by 12 square makes it round. It sits exactly where the full mark does, and
        // ShowFavorite shows one of the two.
        favoriteHollowStar = favoriteToggle.Add(new Picture("favoriteHollowStar") { Color = UiColor.Transparent, BorderColor = ScreenLook.FavoriteColor, BorderWidth = 2, CornerRadius = 6, RaycastTarget = false });
        favoriteHollowStar.Place(Alignment.MiddleRight, new System.Numerics.Vector2(-theme.SpaceM, 0), new System.Numerics.Vector2(12, 12));

        BuildDownloadState(info);

        var modes = ScreenWidgets.Row(info, "modes", theme.SpaceM, theme.ControlHeight + 4);
        tutorialButton = ScreenWidgets.Button(modes, "tutorialButton", "mode.tutorial").Sized(150, theme.ControlHeight);
        practiceButton = ScreenWidgets.Button(modes, "practiceButton", "mode.practice", ButtonVariant.Secondary).Sized(150, theme.ControlHeight);
        manipButton = ScreenWidgets.Button(modes, "manipButton", "mode.manipulation", ButtonVariant.Secondary).Sized(170, theme.ControlHeight);
        tutorialButton.Clicked += OnTutorialButtonClick;
        practiceButton.Clicked += OnPracticeButtonClick;
        manipButton.Clicked += OnManipButtonClick;
    }

    /// <summary>
    /// Creates the widgets for all the download states in one column; RefreshDownloadState then
    /// switches them on and off, except the failure message and the progress bar, which have their
    /// own triggers.
    /// </summary>
    private void BuildDownloadState(Widget info)
    {
        var theme = info.Theme;
        var state = ScreenWidgets.Column(info, "downloadState", theme.SpaceS);

        var downloadRow = ScreenWidgets.Row(state, "downloadRow", theme.SpaceM, theme.ControlHeight);
        downloadButton = ScreenWidgets.Button(downloadRow, "downloadButton", "details.download").Sized(200, theme.ControlHeight);
        downloadButton.Clicked += OnDownloadButtonClick;
        var bar = downloadRow.Add(new ProgressBar("downloadButtonLoader") { PreferredWidth = 240, PreferredHeight = 8 });
        var percent = ScreenWidgets.Text(downloadRow, "downloadPercent", "", TextRole.Caption, color: theme.TextMuted).Sized(60, 20);
        downloadButtonLoader = new Loader(bar, root: bar);
        // Bar and percentage show only strictly between 0 and 1, so they vanish at the start and
        // at completion. A progress of 0.426 reads "43 %"; 0.996 already reads "100 %" while the
        // bar is still visible.
        downloadButtonLoader.Changed += progress =>
        {
            var running = progress > 0f && progress < 1f;
            bar.SetActive(running);
            percent.SetActive(running);
            percent.Text = ((int)MathF.Round(progress * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
        };
        // Hidden by hand here, since the handler above acts only once the progress changes.
        bar.SetActive(false);
        percent.SetActive(false);

        var downloadedRow = ScreenWidgets.Row(state, "downloadedRow", theme.SpaceM, theme.ControlHeight);
        // The field is the whole row, not a button: hiding it takes the notice and the
        // force-update button away together.
        downloadedButton = downloadedRow;
        Notice.Build(downloadedRow, "downloadedNotice", "details.downloaded", NoticeKind.Success, 220);
        forceUpdateButton = ScreenWidgets.Button(downloadedRow, "forceUpdateButton", "details.forceUpdate", ButtonVariant.Ghost).Sized(200, theme.ControlHeight);
        forceUpdateButton.Clicked += OnForceUpdateButtonClick;

        // Despite their names, these three are notices and get no click handler.
        comingSoonButton = Notice.Build(state, "comingSoonButton", "details.comingSoon", NoticeKind.Info, 420);
        offlineButton = Notice.Build(state, "offlineButton", "details.offline", NoticeKind.Warning, 420);
        incompatibleButton = Notice.Build(state, "incompatibleButton", "details.incompatible", NoticeKind.Warning, 420);
        downloadMessage = ScreenWidgets.Text(state, "downloadMessage", "", TextRole.Body, color: theme.Danger);
        downloadMessage.PreferredHeight = 22;
        // Stays hidden until OnHaircutBundleLoaded receives no package for the haircut shown; a
        // new download or a new fill hides it again.
        downloadMessage.SetActive(false);
    }

    private void BuildDescriptionTab()
    {
        var theme = column.Theme;
        haircutDetails = ScreenWidgets.Paragraph(tabs.detailsContent, "haircutDetails", "");
        // Title and strip share this column, so LoadVariants can hide the whole section with one
        // call when there are no variants.
        variants = ScreenWidgets.Column(tabs.detailsContent, "variants", theme.SpaceM);
        ScreenWidgets.Localized(variants, "title", "details.variants", TextRole.Subtitle, FontStyle.Bold).PreferredHeight = ScreenLook.RowTitleHeight;
        (variantsScroll, variantsParent) = ScreenWidgets.Strip(variants, "variantsScroll", ScreenLook.VariantSize.Y);
    }

    private void BuildHairdresserTab()
    {
        var theme = column.Theme;
        var row = tabs.hairdresserContent.Add(new HorizontalLayout("hairdresserRow") { Spacing = ScreenLook.SectionSpacing, ChildAlignment = Alignment.UpperLeft });
        (hairdresserCatalog, hairdresserLoader) = PictureWithLoader(row, "hairdresserCatalog", "hairdresserLoader", ScreenLook.HairdresserPortraitSize, theme.RadiusLarge);
        var texts = ScreenWidgets.Column(row, "texts", theme.SpaceS);
        // Lets the texts take the width the portrait leaves in the row.
        texts.FlexibleWidth = 1;
        hairdresserName = ScreenWidgets.Text(texts, "hairdresserName", "", TextRole.Title, FontStyle.Bold);
        hairdresserName.PreferredHeight = 30;
        hairdresserTitle = ScreenWidgets.Text(texts, "hairdresserTitle", "", TextRole.Subtitle, color: theme.Primary);
        hairdresserTitle.PreferredHeight = 26;
        hairdresserBio = ScreenWidgets.Paragraph(texts, "hairdresserBio", "");
        // Added to the tab's content rather than to the row, and shown by LoadHairdresser exactly
        // when the portrait and texts are hidden.
        hairdresserMissing = Notice.Build(tabs.hairdresserContent, "hairdresserMissing", "details.hairdresser.missing", NoticeKind.Info, 420);
    }

    /// <summary>
    /// The strip gets the height of one HaircutVariant entry, the kind LoadProducts puts into
    /// productsParent. Unlike the variants, this section is not hidden at zero products, because
    /// empty slots fill it.
    /// </summary>
    private void BuildProductsTab()
    {
        var theme = column.Theme;
        products = ScreenWidgets.Column(tabs.productsContent, "products", theme.SpaceM);
        ScreenWidgets.Localized(products, "title", "details.products", TextRole.Subtitle, FontStyle.Bold).PreferredHeight = ScreenLook.RowTitleHeight;
        (productsScroll, productsParent) = ScreenWidgets.Strip(products, "productsScroll", ScreenLook.VariantSize.Y);
    }
}
