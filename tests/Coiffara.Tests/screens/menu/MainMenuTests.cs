/*
 * Checks the main menu as a modal over a start screen, on a canvas with no server behind it. Menu
 * builds that scene, the tests act on the menu directly, and Frames stands in for the game loop
 * when an animation must run. The login label is read from localization state shared between
 * tests, so each scene installs its own language tables first.
 */
using Coiffara.App.Login;
using Coiffara.Localization;
using Coiffara.Screens.Menu;
using Coiffara.Tests.Localization;
using Coiffara.Tests.Screens.Store;

namespace Coiffara.Tests.Screens.Menu;

[Collection(LocalizationCollection.Name)]
public sealed class MainMenuTests
{
    private static (MainMenu Menu, Engine.UI.UiCanvas Canvas) Menu()
    {
        LocalizationFixture.Install(
            LocalizationFixture.Table("EN", ("mainmenu.button.login", "Log in")),
            LocalizationFixture.Table("FR", ("mainmenu.button.login", "Se connecter")));
        var main = CatalogueFixture.Controller();
        var (canvas, screens) = CatalogueFixture.Canvas();
        screens.Show(screens.Register(new Coiffara.SceneLayout.StartScreen()));
        var menu = screens.RegisterModal(new MainMenu(main));
        menu.Show(true);
        canvas.Layout();
        return (menu, canvas);
    }

    /// <summary>
    /// Steps the canvas with empty input at a fixed 1/60 s, so 30 frames are half a second of
    /// animation without real waiting.
    /// </summary>
    private static void Frames(Engine.UI.UiCanvas canvas, int count)
    {
        var input = new Engine.Input.InputState();
        for (var i = 0; i < count; i++)
        {
            input.BeginFrame();
            input.EndFrame();
            canvas.Update(input, 1f / 60f);
        }
    }

    [Fact]
    public void A_tap_on_the_backdrop_slides_the_menu_out()
    {
        var (menu, canvas) = Menu();
        Assert.True(menu.IsOpen);

        menu.modalPanel.OnClick();
        Frames(canvas, 30);

        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void Logged_out_the_account_button_says_log_in_in_the_language_of_the_moment()
    {
        var (menu, _) = Menu();
        Assert.Equal("Log in", menu.userName.Text);

        // The open menu must relabel itself here, as nothing shows or lays it out again before the
        // next assertion.
        LocalizationHelper.SetLocalizationLanguage("FR", save: false);
        Assert.Equal("Se connecter", menu.userName.Text);

        menu.UpdateUserInfos(new User { firstName = "Ada", lastName = "Lovelace" });
        Assert.Equal("Ada Lovelace", menu.userName.Text);
    }
}
