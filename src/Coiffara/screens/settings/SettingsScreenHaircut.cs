using Coiffara.App;
using Coiffara.App.Packages;
using Coiffara.App.Store;
using Coiffara.Engine.Packages;
using Coiffara.Engine.UI;
using Coiffara.Geometry;
using Coiffara.Localization;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Settings;

/// <summary>One haircut of the settings' download list: thumbnail, name, and its download button or downloaded state.</summary>
public sealed class SettingsScreenHaircut
{
    /// <summary>The controller.</summary>
    public MainApp? main;

    /// <summary>The haircut shown.</summary>
    public HaircutData? currentData;

    private SettingsScreenHaircut(Panel root)
    {
        Root = root;
        var theme = root.Theme;
        var row = root.Add(new HorizontalLayout("row") { Spacing = theme.SpaceL, ChildAlignment = Alignment.MiddleLeft, Padding = new UiPadding(theme.SpaceM, 0, theme.SpaceL, 0) });
        row.Stretch();
        thumbnail = ScreenWidgets.PictureSlot(row, "thumbnail", new System.Numerics.Vector2(64, 64), theme.RadiusMedium);
        haircutName = ScreenWidgets.Text(row, "haircutName", "", TextRole.Body, FontStyle.Bold);
        haircutName.FlexibleWidth = 1;
        message = ScreenWidgets.Text(row, "message", "", TextRole.Caption, color: theme.Danger).Sized(220, 20);
        var bar = row.Add(new ProgressBar("downloadButtonLoader") { PreferredWidth = 160, PreferredHeight = 8 });
        downloadButtonLoader = new Loader(bar, root: bar);
        downloadButtonLoader.Changed += progress => bar.SetActive(progress > 0f && progress < 1f);
        bar.SetActive(false);
        downloadButton = ScreenWidgets.Button(row, "downloadButton", "details.download").Sized(170, theme.ControlHeight);
        downloadButton.Clicked += OnDownloadButtonClick;
        downloadedButton = Notice.Build(row, "downloadedButton", "details.downloaded", NoticeKind.Success, 170);
    }

    /// <summary>The entry (named after the haircut's id).</summary>
    public Panel Root { get; }

    /// <summary>The haircut's name in upper case.</summary>
    public readonly Label haircutName;

    /// <summary>The thumbnail.</summary>
    public readonly Picture thumbnail;

    /// <summary>Why the last download failed.</summary>
    public readonly Label message;

    /// <summary>Starts the download.</summary>
    public readonly Button downloadButton;

    /// <summary>The download's progress.</summary>
    public readonly Loader downloadButtonLoader;

    /// <summary>Shown when the package is cached.</summary>
    public readonly Widget downloadedButton;

    /// <summary>The thumbnail.</summary>
    public Picture Thumbnail => thumbnail;

    /// <summary>A new entry named <paramref name="name"/> at the end of <paramref name="parent"/>.</summary>
    public static SettingsScreenHaircut Create(Widget parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = ScreenWidgets.Card(parent, name);
        root.PreferredHeight = 84;
        return new SettingsScreenHaircut(root);
    }

    /// <summary>
    /// Shows a haircut: the download button when its package is not cached and the application is online, the
    /// downloaded state when cached (the compatibility rule is not applied here).
    /// </summary>
    public void LoadHaircut(MainApp controller, HaircutData h)
    {
        main = controller ?? throw new ArgumentNullException(nameof(controller));
        currentData = h ?? throw new ArgumentNullException(nameof(h));
        haircutName.Text = h.name.ToUpperInvariant();
        message.SetActive(false);
        var cached = controller.IsAssetBundleCached(h.id, h.bundleVersion);
        downloadButton.SetActive(!cached && !controller.IsOffline);
        downloadButton.Interactable = true;
        downloadedButton.SetActive(cached);
    }

    /// <summary>Downloads the package at the catalogue version.</summary>
    public void OnDownloadButtonClick()
    {
        if (main is null || currentData is not { } h || !downloadButton.Interactable)
            return;
        downloadButton.Interactable = false;
        message.SetActive(false);
        main.LoadAssetBundle(h.id, h.bundleVersion, OnHaircutBundleLoaded, downloadButtonLoader);
    }

    /// <summary>A download ended: the downloaded state, or the button again with the reason.</summary>
    public void OnHaircutBundleLoaded(ContentPackage? package)
    {
        downloadButton.Interactable = true;
        if (package is null)
        {
            DDebug.Log(currentData?.id, "AssetBundle is null");
            message.Text = LocalizationHelper.Localize("details.download.failed");
            message.SetActive(true);
            return;
        }
        DDebug.Log(currentData?.id, "HaircutBundle successfully loaded");
        downloadButton.SetActive(false);
        downloadedButton.SetActive(true);
        package.Close(destroyLoadedObjects: true);
    }
}
