/*
 * Runs the login, account and terms screens against a real MainApp whose transport, records,
 * preferences and clock come from AppFixture. A test types into widgets found by name, clicks a
 * button, reads the request from Transport.Sent and then hands back a reply with Transport.Answer,
 * which is when the screen and the login system react. The constructor sets up language, app,
 * screen set and login screen in an order that matters, and Dispose undoes the static part of it.
 * Expected messages are the English texts from the repository's localization folder.
 */
using Coiffara.App;
using Coiffara.App.Host;
using Coiffara.App.Login;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Localization;
using Coiffara.Screens.Account;
using Coiffara.Tests.App.Fakes;
using Coiffara.Tests.Localization;

namespace Coiffara.Tests.Screens.Account;

/// <summary>
/// LocalizationHelper is static, so test classes that change it share this collection, which keeps
/// xUnit from running them in parallel.
/// </summary>
[Collection(LocalizationCollection.Name)]
public sealed class AccountScreenTests : IDisposable
{
    private readonly AppFixture _fixture;
    private readonly AppHost _host = new();
    private readonly LoginScreen _login;
    /// <summary>
    /// Holds the last value the screen set passed to its top bar callback.
    /// </summary>
    private bool _topBar;

    public AccountScreenTests()
    {
        LocalizationHelper.Service = StringTableFiles.Load(Path.Combine(LocalizationFixture.RepositoryRoot(), "assets", "Localization"));
        // Listeners are cleared before the fixture exists. Clearing them later would also remove
        // the one its controller adds.
        LocalizationHelper.ResetListenersForTests();
        LocalizationHelper.SetLocalizationLanguage("EN", save: false);
        // The controller listens to language changes from its creation on.
        _fixture = new AppFixture();
        // Login is the one screen registered under an AppScreen here, so the tests that move on to
        // the store, viewer or stats rely on this blank placeholder.
        var placeholder = _host.Screens.Register(new Blank());
        var screens = new ScreenSetScreens(_host.Screens, shown => _topBar = shown, placeholder);
        App.Screens = screens;
        _login = _host.Screens.Register(new LoginScreen(App));
        screens.Register(AppScreen.Login, _login);
        App.LoginScreen = _login;
    }

    /// <summary>
    /// Reads through the fixture, so it can be used in the constructor once _fixture has been
    /// assigned.
    /// </summary>
    private MainApp App => _fixture.App;

    /// <summary>
    /// A wrong type fails at the cast. A name that is not found gives null, which passes the cast
    /// and fails at the first use of the result.
    /// </summary>
    private T W<T>(Screen screen, string name) where T : Widget => (T)screen.Root.FindDescendant(name)!;

    private void Type(string name, string text) => W<InputField>(_login, name).Text = text;

    private void LogInAs(int startYear = 2015)
    {
        // The user is set directly, without a login request, so Transport.Sent holds just what the
        // test itself causes. It is set before the screen is shown because the profile form takes
        // its first values from it.
        App.LoginSystem.LoggedUser = new User { id = 7, firstName = "Ada", lastName = "L", email = "ada@example.org", startYear = startYear };
        App.ShowLoginScreen();
    }

    private void SaveProfile(string startYear, string lastName = "L")
    {
        // First name and e-mail are not typed here, so a save that goes through uses what the form
        // already holds.
        Type("outStartYear", startYear);
        Type("outLastNameInput", lastName);
        W<Button>(_login, "outSaveButton").Click();
    }

    /// <summary>A remembered user saves a new first name and a new password.</summary>
    private void SaveNameAndPassword()
    {
        LogInAs();
        // Gives the login system an old password, so the callers can tell whether a save replaced
        // it.
        App.LoginSystem.Remember("ada@example.org", "old");
        Type("outFirstNameInput", "Augusta");
        Type("outPasswordInput", "new-password");
        Type("outPasswordConfirmInput", "new-password");
        SaveProfile("2015");
    }

    [Fact]
    public void Each_screen_root_is_named_after_its_class()
    {
        App.ShowLoginScreen();
        Assert.Equal("LoginScreen", _login.Root.Name);
        Assert.NotNull(_login.Root.FindDescendant("loginFormEmailInput"));
        Assert.NotNull(_login.Root.FindDescendant("registerFormSubmitButton"));
        Assert.NotNull(_login.Root.FindDescendant("outSaveButton"));
        Assert.NotNull(_login.Root.FindDescendant("inMessageText"));
    }

    [Fact]
    public void A_start_year_equal_to_the_current_year_is_accepted()
    {
        LogInAs();
        // The upper bound comes from the fixture's clock, not the machine's, so the test does not
        // depend on the day it runs.
        SaveProfile(_fixture.Clock.Now.Year.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var sent = _fixture.Transport.Sent.Single();
        Assert.Equal("saveUserInfos.php", sent.Path);
        // No new password was typed, so the field goes out empty and not as a hash.
        Assert.Equal("", sent.Field("pass"));
    }

    /// <summary>
    /// 1899 and 2027 lie just outside the range at either end, so 2027 must stay above the year of
    /// the fixture's clock. The other two do not parse as a number.
    /// </summary>
    [Theory]
    [InlineData("1899")]
    [InlineData("2027")]
    [InlineData("nineteen")]
    [InlineData("")]
    public void A_start_year_out_of_range_or_not_a_number_is_refused(string year)
    {
        LogInAs();
        SaveProfile(year);
        Assert.Empty(_fixture.Transport.Sent);
        Assert.Equal("Please enter the year you started hairdressing.", _login.OutMessage);
    }

    [Fact]
    public void With_a_wrong_start_year_and_no_last_name_the_name_message_shows()
    {
        LogInAs();
        // Both fields are wrong here. The name message must win, so the name check has to come
        // before the year check.
        SaveProfile("1899", lastName: "");
        Assert.Equal("Please enter your first and last name.", _login.OutMessage);
        Assert.Empty(_fixture.Transport.Sent);
    }

    [Fact]
    public void A_refused_profile_save_is_told_by_its_reason_and_changes_nothing()
    {
        SaveNameAndPassword();
        // The password travels as its MD5 sum, while the login system remembers the plain text.
        Assert.Equal(Util.Md5Sum("new-password"), _fixture.Transport.Sent.Single().Field("pass"));
        _fixture.Transport.Answer(AppFixture.Error("server.sessionInvalid"));
        Assert.Equal("Your session has ended. Please log in again.", _login.OutMessage);
        // The typed name Augusta must not reach the user object before the server accepts it, so
        // after a refusal Ada and the old password are still in place.
        Assert.Equal("Ada", App.LoginSystem.LoggedUser!.firstName);
        Assert.Equal("old", App.LoginSystem.RememberedPassword);
    }

    [Fact]
    public void An_accepted_profile_save_updates_the_user_the_file_and_the_remembered_password()
    {
        SaveNameAndPassword();
        // The accepting reply is what copies the form into the user, the user data record and the
        // remembered password.
        _fixture.Transport.Answer(AppFixture.Reply());
        Assert.Equal("Your account has been saved.", _login.OutMessage);
        Assert.Equal("Augusta", App.LoginSystem.LoggedUser!.firstName);
        Assert.Equal("new-password", App.LoginSystem.RememberedPassword);
        Assert.Contains("Augusta", _fixture.Records.Files[Conf.USERDATA_DAT_NAME], StringComparison.Ordinal);
    }

    [Fact]
    public void A_registration_with_a_bad_email_and_no_last_name_shows_the_name_message()
    {
        App.ShowLoginScreen();
        W<Button>(_login, "registerButton").Click();
        // Submitting stays blocked until the terms are agreed to, so the toggle has to be set
        // before the click below can do anything.
        Assert.False(W<Button>(_login, "registerFormSubmitButton").Interactable);
        W<Toggle>(_login, "registerFormEulaToggle").IsOn = true;
        Assert.True(W<Button>(_login, "registerFormSubmitButton").Interactable);
        Type("registerFormFirstNameInput", "Ada");
        // The double dot makes the address invalid and the last name is left empty. The name
        // message is expected, so names are checked before the address.
        Type("registerFormEmailInput", "ada..l@example.org");
        W<Button>(_login, "registerFormSubmitButton").Click();
        Assert.Equal("Please enter your first and last name.", _login.InMessage);
        Assert.Empty(_fixture.Transport.Sent);
    }

    [Fact]
    public void A_login_without_an_account_still_runs_the_login_completion_then_shows_the_login_screen()
    {
        // The menu must be in place before the reply arrives, because its update count is the
        // proof that the login completion ran despite the error.
        var menu = new RecordingMenu();
        App.MainMenu = menu;
        App.ShowLoginScreen();
        Type("loginFormEmailInput", "ada@example.org");
        Type("loginFormPasswordInput", "pw");
        W<Button>(_login, "loginFormSubmitButton").Click();
        _fixture.Transport.Answer(AppFixture.Error("server.noAccount"));
        Assert.Equal(1, menu.Updates);
        Assert.Equal(AppScreen.Login, App.CurrentScreen);
        Assert.Equal("No account matches this e-mail and password.", _login.InMessage);
    }

    [Fact]
    public void An_unknown_error_key_shows_the_generic_failure_not_an_empty_line()
    {
        App.ShowLoginScreen();
        // Called directly with a key that has no text of its own, to show that the screen falls
        // back to a general message.
        _login.OnFinishLogin(false, "server.somethingNew");
        Assert.Equal("Something went wrong on the server. Please try again later.", _login.InMessage);
    }

    [Fact]
    public void The_resend_button_shows_for_an_unconfirmed_account_and_asks_the_server_again()
    {
        App.ShowLoginScreen();
        Type("loginFormEmailInput", "ada@example.org");
        // The message key itself is what brings up the resend button, and the address typed above
        // is the one the request is made for.
        _login.SetMessage("server.accountNotConfirmed");
        var resend = W<Button>(_login, "resendConfirmMailButton");
        Assert.True(resend.ActiveInHierarchy);
        resend.Click();
        var sent = _fixture.Transport.Sent.Single();
        Assert.Equal("resendConfirmation.php", sent.Path);
        // The key field is a digest of the e-mail and the app key, so the expected value is worked
        // out with the same helper.
        Assert.Equal(Util.RequestDigest("ada@example.org", AppFixture.AppKey), sent.Field("key"));
        // An accepted resend hides the button, and a later unrelated message must not bring it
        // back.
        _fixture.Transport.Answer(AppFixture.Reply());
        Assert.False(resend.ActiveInHierarchy);
        _login.SetMessage("login.welcome");
        Assert.False(resend.ActiveInHierarchy);
    }

    [Fact]
    public void A_wrong_reset_code_is_reported_at_the_new_password_step()
    {
        App.ShowLoginScreen();
        Type("loginFormEmailInput", "ada@example.org");
        W<Button>(_login, "forgotPasswordButton").Click();
        W<Button>(_login, "forgotPasswordFormSubmitButton").Click();
        _fixture.Transport.Answer(AppFixture.Reply(message: "sent"));
        Assert.Equal("A reset code has been sent to your e-mail address.", _login.InMessage);
        Type("resetCodeFormCodeInput", "12345678");
        // No reply is given between this click and the new password, so the code is not checked at
        // this step. It goes to the server along with the password, and that is where a wrong one
        // is reported.
        W<Button>(_login, "resetCodeFormSubmitButton").Click();
        Type("newPasswordFormPasswordInput", "n3w");
        Type("newPasswordFormPasswordConfirmInput", "n3w");
        W<Button>(_login, "newPasswordFormSubmitButton").Click();
        var sent = _fixture.Transport.Sent[^1];
        // The comparison covers the order of the fields as well as their names.
        Assert.Equal(["key", "email", "pass", "resetCode"], sent.Fields.Select(f => f.Key));
        Assert.Equal("12345678", sent.Field("resetCode"));
        _fixture.Transport.Answer(AppFixture.Error("login.resetCode.invalid"));
        Assert.Equal("This code is not valid.", _login.InMessage);
    }

    [Fact]
    public void A_successful_login_from_the_filled_inputs_is_remembered()
    {
        App.ShowLoginScreen();
        Type("loginFormEmailInput", "ada@example.org");
        Type("loginFormPasswordInput", "pw");
        W<Button>(_login, "loginFormSubmitButton").Click();
        // The reply completes the login: the typed password is remembered and the app moves on to
        // the store.
        _fixture.Transport.Answer(AppFixture.Reply(AppFixture.LoginPayload(7, "2026-12-01 12:00:00")));
        Assert.True(App.LoginSystem.IsRemembered);
        Assert.Equal("pw", App.LoginSystem.RememberedPassword);
        Assert.Equal(AppScreen.Store, App.CurrentScreen);
    }

    [Fact]
    public void Terms_of_exactly_twenty_lines_offer_two_pages_and_an_empty_third()
    {
        var service = LocalizationHelper.Service;
        // Adds a made-up locale with a single text. The key ends in "test", the same name the
        // TermsScreen below is given, and the table must be added before the language is switched.
        service.AddTable(new StringTable(LocalizationHelper.c_InterfaceTable, new Locale("xx", "xx"),
            new Dictionary<string, string> { ["TermScreen.test"] = string.Join('\n', Enumerable.Range(1, 20).Select(i => "line " + i)) }));
        LocalizationHelper.SetLocalizationLanguage("xx", save: false);
        using var terms = _host.Screens.RegisterModal(new TermsScreen(App, "test"));
        _host.Screens.PushModal(terms);
        Assert.StartsWith("line 1\n", terms.PageText, StringComparison.Ordinal);
        Assert.False(W<Button>(terms, "previousPageButton").Interactable);
        // Pages hold ten lines: 1 to 10, then 11 to 20. At exactly twenty lines the next button
        // still works on page two and leads to an empty third page, where it is switched off.
        W<Button>(terms, "nextPageButton").Click();
        Assert.StartsWith("line 11\n", terms.PageText, StringComparison.Ordinal);
        W<Button>(terms, "nextPageButton").Click();
        Assert.Equal("", terms.PageText);
        Assert.False(W<Button>(terms, "nextPageButton").Interactable);
        Assert.False(W<Button>(terms, "closeButton").Interactable);
        // Agreeing is enough to store the acceptance under "test" plus "Accepted" and close the
        // screen. The close button is not needed.
        W<Toggle>(terms, "agreeToggle").IsOn = true;
        Assert.Equal(1, _fixture.Preferences.GetInt("testAccepted"));
        Assert.False(terms.IsShown);
    }

    [Fact]
    public void Changing_the_language_logs_the_remembered_user_in_again_in_that_language()
    {
        App.LoginSystem.LoggedUser = new User { id = 7, email = "ada@example.org" };
        // The new login needs a remembered e-mail and password, so both are stored before the
        // language changes.
        App.LoginSystem.Remember("ada@example.org", "pw");
        LocalizationHelper.SetLocalizationLanguage("FR", save: false);
        var sent = _fixture.Transport.Sent.Single();
        Assert.Equal("login.php", sent.Path);
        Assert.Equal("FR", sent.Field("language"));
        Assert.Equal(Util.Md5Sum("pw"), sent.Field("pass"));
    }

    [Fact]
    public void Opening_a_haircut_hides_the_top_bar_and_hands_it_to_the_viewer()
    {
        var viewer = new RecordingViewer();
        App.Viewer = viewer;
        var haircut = new Coiffara.App.Store.HaircutData { id = "bob" };
        // Opening the viewer does two things: it passes haircut and mode to IViewer and reports
        // the top bar as hidden. Going to the stats screen shows the bar again.
        App.ShowSBSViewer(haircut, Coiffara.Scenario.SBSViewer.Modes.Practice);
        Assert.Equal(AppScreen.Viewer, App.CurrentScreen);
        Assert.Equal([(haircut, Coiffara.Scenario.SBSViewer.Modes.Practice)], viewer.Opened);
        Assert.False(_topBar);
        App.ShowStatsScreen();
        Assert.True(_topBar);
    }

    public void Dispose()
    {
        // The listener list is static and outlives the test, so it is emptied before the app it
        // points to is disposed.
        LocalizationHelper.ResetListenersForTests();
        _host.Dispose();
        _fixture.Dispose();
    }

    /// <summary>
    /// An empty screen, enough for the screen set to have something to show.
    /// </summary>
    private sealed class Blank : Screen
    {
        protected override void Build(Widget root) { }
    }

    /// <summary>
    /// Notes what it is asked to load and loads nothing, so the test can compare haircut and mode
    /// as one pair.
    /// </summary>
    private sealed class RecordingViewer : IViewer
    {
        public List<(Coiffara.App.Store.HaircutData, Coiffara.Scenario.SBSViewer.Modes)> Opened { get; } = [];
        public void LoadSBS(Coiffara.App.Store.HaircutData haircut, Coiffara.Scenario.SBSViewer.Modes mode) => Opened.Add((haircut, mode));
    }

    /// <summary>
    /// Counts the updates and ignores the user, who may be null after a failed login.
    /// </summary>
    private sealed class RecordingMenu : IMainMenu
    {
        public int Updates { get; private set; }
        public void UpdateUserInfos(User? user) => Updates++;
    }
}
