using Coiffara.App;
using Coiffara.App.Host;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Localization;
using Coiffara.Screens.Account;
using Coiffara.Screens.Messages;

namespace Coiffara.SceneLayout;

/// <summary>
/// Puts the application controller into the main scene: registers the account, group, terms, announcement and update
/// screens, the busy indicator and the error panel, and fills the controller's slots. The catalogue and viewer sides
/// register their own screens on <see cref="AppSceneParts.Screens"/>.
/// </summary>
public static class AppScene
{
    /// <summary>Builds the controller on the host; call <see cref="MainApp.Start"/> once every slot is filled.</summary>
    public static AppSceneParts Build(AppHost host, TopBar topBar, Screen placeholder, AppServices services)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(topBar);
        var set = host.Screens;
        var main = new MainApp(services);
        var screens = new ScreenSetScreens(set, topBar.Show, placeholder);
        screens.Register(AppScreen.Store, placeholder);
        main.Screens = screens;

        var login = set.Register(new LoginScreen(main));
        screens.Register(AppScreen.Login, login);
        main.LoginScreen = login;
        screens.Register(AppScreen.ChangeGroup, set.Register(new ChangeGroupScreen(main)));
        var terms = set.RegisterModal(new TermsScreen(main));
        login.OpenTerms = () =>
        {
            terms.externalToggle = login.TermsToggle;
            set.PushModal(terms);
        };
        main.MessageScreen = set.RegisterModal(new MessageScreen());
        main.UpdateScreen = set.RegisterModal(new UpdateScreen(main));

        // Until the main menu offers it, the account screen opens from the top bar's menu button.
        topBar.MenuButton.Clicked += main.ShowLoginScreen;

        host.AddService(new SaveOnExit(main));
        screens.Loaders = BuildLoaders(set.ChromeLayer);
        screens.ErrorScreen = BuildErrorScreen(set.ChromeLayer, main);
        return new AppSceneParts(main, screens, login);
    }

    private static Widget BuildLoaders(Widget layer)
    {
        var theme = layer.Theme;
        var bar = layer.Add(new ProgressBar("loaders") { Value = 0.35f, RaycastTarget = false });
        bar.AnchorMin = new System.Numerics.Vector2(0, 0);
        bar.AnchorMax = new System.Numerics.Vector2(1, 0);
        bar.Pivot = new System.Numerics.Vector2(0.5f, 0);
        bar.AnchoredPosition = new System.Numerics.Vector2(0, TopBar.Height);
        bar.SizeDelta = new System.Numerics.Vector2(0, 4);
        bar.Blink = true;
        bar.SetActive(false);
        return bar;
    }

    private static Widget BuildErrorScreen(Widget layer, MainApp main)
    {
        var theme = layer.Theme;
        var panel = layer.Add(new Panel("errorScreen") { Color = theme.Surface, Elevated = true });
        panel.Place(Alignment.MiddleCenter, default, new System.Numerics.Vector2(520, 200));
        var column = panel.Add(new VerticalLayout("content") { Padding = UiPadding.All(theme.SpaceXL), Spacing = theme.SpaceM, StretchChildren = true });
        column.Stretch();
        var text = column.Add(new Label("errorText") { Wrap = true, Ellipsis = false, PreferredHeight = 80 });
        text.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, "errorScreen.noCatalogue"));
        var relaunch = column.Add(new Button("relaunchButton") { PreferredHeight = 40 });
        relaunch.Label.AddBehaviour(new LocalizedText(LocalizationHelper.c_InterfaceTable, "errorScreen.relaunch"));
        relaunch.Clicked += main.OnRelaunchButtonClick;
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>Saves the logged user's data when the application ends, so a session in progress is kept.</summary>
internal sealed class SaveOnExit(MainApp main) : IHostService
{
    public void BeforeFrame()
    {
    }

    public void Shutdown(TimeSpan budget)
    {
        // Without a user (after a logout) the file still holds what that user had not posted: left as it is.
        if (main.LoginSystem.IsLogged) main.SaveLocalUserData();
    }
}

/// <summary>What <see cref="AppScene.Build"/> made.</summary>
/// <param name="Main">The controller.</param>
/// <param name="Screens">The controller's screen map: other parts register their screens on it.</param>
/// <param name="Login">The account screen.</param>
public sealed record AppSceneParts(MainApp Main, ScreenSetScreens Screens, LoginScreen Login);
