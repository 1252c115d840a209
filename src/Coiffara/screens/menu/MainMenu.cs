using System.Numerics;
using Coiffara.App;
using Coiffara.App.Login;
using Coiffara.Engine.Animation;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Localization;
using Coiffara.Screens.Common;

namespace Coiffara.Screens.Menu;

/// <summary>
/// The main menu sliding in from the leading edge over the modal backdrop: the account line (the user's name, or
/// "Log in"), then the catalogue, statistics, settings, information, salon group and help. Closed by a tap on the
/// backdrop, its close button or Escape.
/// </summary>
public sealed partial class MainMenu : Screen, IPanel, IMainMenu
{
    /// <summary>The controller.</summary>
    public readonly MainApp main;

    /// <summary>The backdrop.</summary>
    public ModalPanel modalPanel = null!;

    /// <summary>Plays the slide animations.</summary>
    public WidgetAnimator animator = null!;

    /// <summary>The sliding panel.</summary>
    public Panel panel = null!;

    /// <summary>The account button.</summary>
    public Button loginButton = null!;

    /// <summary>The text on the account button.</summary>
    public Label userName = null!;

    /// <summary>The user last shown, or none.</summary>
    public User? m_CurrentUser;

    // Whether the menu was last asked to be open: a slide-out that ends after the menu was opened again must not
    // close it.
    private bool wantOpen;

    /// <summary>The menu's entries.</summary>
    public Button storeButton = null!, statsButton = null!, settingsButton = null!, infosButton = null!, changeGroupButton = null!, helpButton = null!;

    /// <summary>Closes the menu.</summary>
    public Button closeButton = null!;

    /// <summary>A menu of <paramref name="controller"/>.</summary>
    public MainMenu(MainApp controller)
    {
        main = controller ?? throw new ArgumentNullException(nameof(controller));
        LocalizationHelper.OnLanguageChange += OnLanguageChanged;
    }

    /// <inheritdoc />
    protected override void Build(Widget root)
    {
        var theme = root.Theme;
        modalPanel = new ModalPanel(root);
        panel = root.Add(new Panel("panel") { Color = theme.Surface, CornerRadius = 0, Outlined = false, Elevated = true });
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(0, 1);
        panel.Pivot = new Vector2(0, 0.5f);
        panel.SizeDelta = new Vector2(ScreenLook.MenuWidth, 0);
        animator = panel.AddBehaviour(new WidgetAnimator(PanelAnimations.SlideAndFade(new Vector2(-ScreenLook.MenuWidth, 0))));
        animator.On("OnShown", _ => { }).On("OnHidden", _ => OnSlidOut());

        var column = panel.Add(new VerticalLayout("entries") { Padding = UiPadding.All(theme.SpaceL), Spacing = theme.SpaceS, StretchChildren = true });
        column.Stretch();
        var header = ScreenWidgets.Row(column, "header", theme.SpaceS, 48);
        ScreenWidgets.Text(header, "title", "Coiffara", TextRole.Title, FontStyle.Bold).FlexibleWidth = 1;
        closeButton = ScreenWidgets.Button(header, "closeButton", "common.close", ButtonVariant.Ghost).Sized(90, theme.ControlHeight);
        closeButton.Clicked += () => Show(false);

        loginButton = column.Add(new Button("loginButton") { Variant = ButtonVariant.Primary, PreferredHeight = 52 });
        userName = loginButton.Label;
        loginButton.Clicked += OnProfileButtonClick;
        ScreenWidgets.Fill(column, "rule", theme.Border).PreferredHeight = 1;

        storeButton = Entry(column, "storeButton", "mainmenu.button.store", OnStoreButtonClick);
        statsButton = Entry(column, "statsButton", "mainmenu.button.stats", OnStatsButtonClick);
        settingsButton = Entry(column, "settingsButton", "mainmenu.button.settings", OnSettingsButtonClick);
        infosButton = Entry(column, "infosButton", "mainmenu.button.infos", OnInfosButtonClick);
        changeGroupButton = Entry(column, "changeGroupButton", "mainmenu.button.changeGroup", OnChangeGroupButtonClick);
        helpButton = Entry(column, "helpButton", "mainmenu.button.help", OnHelpButtonClick);
        BuildHelp(root);
        UpdateUserInfos(m_CurrentUser);
    }

    private static Button Entry(Widget column, string name, string key, Action handler)
    {
        var button = ScreenWidgets.Button(column, name, key, ButtonVariant.Ghost);
        button.PreferredHeight = column.Theme.ControlHeight + 6;
        button.Label.Alignment = Alignment.MiddleLeft;
        button.Clicked += handler;
        return button;
    }

    /// <summary>Slides in (opening the menu over the current screen) or out.</summary>
    public void Show(bool show)
    {
        if (Set is not { } set)
            return;
        wantOpen = show;
        if (show)
        {
            if (!set.Modals.Contains(this))
                set.PushModal(this);
            modalPanel.SetActive(true, this);
            animator.SetTrigger("SlideIn");
            return;
        }
        if (!set.Modals.Contains(this))
            return;
        modalPanel.SetActive(false, null);
        animator.SetTrigger("SlideOut");
    }

    /// <summary>Whether the menu is open.</summary>
    public bool IsOpen => Set?.Modals.Contains(this) ?? false;

    private void OnSlidOut()
    {
        if (!wantOpen && Set is { } set && set.Modals.Contains(this))
            set.CloseModal(this);
    }

    /// <inheritdoc />
    protected override void OnLeaving()
    {
        wantOpen = false;
        modalPanel.SetActive(false, null);
        overhelpScreen.SetActive(false);
    }

    /// <summary>Shows the user's name on the account button, or "Log in" without a user.</summary>
    public void UpdateUserInfos(User? user)
    {
        m_CurrentUser = user;
        if (!IsBuilt)
            return;
        if (user is not null)
        {
            var name = user.FullName;
            userName.Text = name.Length > 0 ? name : user.email;
            loginButton.Variant = ButtonVariant.Secondary;
        }
        else
        {
            userName.Text = LocalizationHelper.Localize("mainmenu.button.login");
            loginButton.Variant = ButtonVariant.Primary;
        }
        changeGroupButton.SetActive(user is not null);
    }

    private void OnLanguageChanged(string code) => UpdateUserInfos(m_CurrentUser);

    /// <summary>The catalogue; the menu stays open.</summary>
    public void OnStoreButtonClick() => main.ShowStoreScreen();

    /// <summary>The account screen; the menu stays open.</summary>
    public void OnProfileButtonClick() => main.ShowLoginScreen();

    /// <summary>The statistics, then the menu closes.</summary>
    public void OnStatsButtonClick() => ThenClose(main.ShowStatsScreen);

    /// <summary>The information screen, then the menu closes.</summary>
    public void OnInfosButtonClick() => ThenClose(main.ShowInfosScreen);

    /// <summary>The settings, then the menu closes.</summary>
    public void OnSettingsButtonClick() => ThenClose(main.ShowSettingsScreen);

    /// <summary>The salon group screen, then the menu closes.</summary>
    public void OnChangeGroupButtonClick() => ThenClose(main.ShowChangeGroupScreen);

    private void ThenClose(Action show)
    {
        show();
        Show(false);
    }
}
