using Coiffara.App;
using Coiffara.App.Login;
using Coiffara.App.Protocol;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Geometry;

namespace Coiffara.Screens.Account;

/// <summary>
/// The account screen. Logged out ("inGO"): the login form and, in its place on request, the registration,
/// forgotten-password, reset-code and new-password forms, with one message line. Logged in ("outGO"): the account
/// with its editable profile, the password change and the logout. It receives the result of every login.
/// </summary>
public sealed partial class LoginScreen : Screen, ILoginScreen, IRegistrationSuggestion
{
    /// <summary>Tint of the decorative pictures while a message is shown.</summary>
    public static readonly UiColor FADED_OUT = new(255, 255, 255, 128);

    private readonly MainApp main;
    private string resetCode = "";

    /// <summary>The account screen of the controller.</summary>
    public LoginScreen(MainApp main) => this.main = main ?? throw new ArgumentNullException(nameof(main));

    /// <inheritdoc />
    public Action? LoginSuccessCallback { get; set; }

    /// <summary>The reset code typed by the user, kept for the new-password request.</summary>
    public string ResetCode => resetCode;

    /// <summary>The text of the logged-out message line.</summary>
    public string InMessage => inMessageText.Text;

    /// <summary>The text of the account form's message line.</summary>
    public string OutMessage => outMessageText.Text;

    private LoginSystem Login => main.LoginSystem;

    /// <inheritdoc />
    protected override void OnEntering() => Refresh();

    /// <inheritdoc />
    protected override void OnLeaving() => Reset();

    /// <inheritdoc />
    protected override bool OnBack()
    {
        OnBackButtonClick();
        return true;
    }

    /// <summary>Shows the face that fits the login state and fills it (what showing the screen does).</summary>
    public void Refresh()
    {
        _ = Root;
        if (Login.LoggedUser is { } user)
        {
            ShowAccount(user);
        }
        else
        {
            Reset();
            SetMessage("login.welcome");
            ShowOnly(loginForm);
            inGO.SetActive(true);
            outGO.SetActive(false);
        }
        if (loginFormEmailInput.Text.Length == 0 && loginFormPasswordInput.Text.Length == 0 && Login.IsRemembered)
        {
            AccountForms.SetText(loginFormEmailInput, Login.RememberedEmail);
            AccountForms.SetText(loginFormPasswordInput, Login.RememberedPassword);
        }
    }

    /// <summary>Back to the empty state: no user line, no message, empty account fields.</summary>
    public void Reset()
    {
        _ = Root;
        username.Text = Localization.LocalizationHelper.Localize("account.notConnected");
        yearsOfExperience.Text = "";
        SetMessage("");
        foreach (var field in new[] { outFirstNameInput, outLastNameInput, outStartYear, outCity, outCountry })
            field.Text = "";
        outEmail.Text = "";
        outMessageText.Text = "";
    }

    /// <summary>
    /// Shows a text key (or a server's error key) on the logged-out message line in the user's language, dims the
    /// decoration while a message is shown, and offers the confirmation resend exactly for an unconfirmed account.
    /// </summary>
    public void SetMessage(string text)
    {
        _ = Root;
        text ??= "";
        inMessageText.Text = ProtocolMessages.Localize(text);
        // The decoration keeps its own colours: the tint's alpha is what dims it.
        float alpha = text.Length == 0 ? 1f : FADED_OUT.A / 255f;
        foreach (var picture in pictures) picture.Alpha = alpha;
        resendConfirmMailButton.SetActive(text == "server.accountNotConfirmed");
    }

    /// <summary>The completion of every login, the automatic one at start included.</summary>
    public void OnFinishLogin(bool success, string message)
    {
        _ = Root;
        DDebug.Log(this, "Login completed: " + success + " " + message);
        if (success)
        {
            SetMessage("login.success");
            string email = loginFormEmailInput.Text, password = loginFormPasswordInput.Text;
            if (email.Length > 0 && password.Length > 0) Login.Remember(email, password);
            main.OnLogin(LoginSuccessCallback);
            // The success callback usually shows another screen; when it did not, the store is where a login leads.
            if (main.CurrentScreen == AppScreen.Login) main.ShowStoreScreen();
        }
        else if (message == "server.noAccount")
        {
            main.OnLogin(null);
            main.ShowLoginScreen();
            SetMessage(message);
        }
        else
        {
            main.ShowLoginScreen();
            SetMessage(message);
        }
    }

    /// <summary>Back to the catalogue.</summary>
    public void OnBackButtonClick() => main.ShowStoreScreen();

    /// <summary>Logs out and shows the logged-out face.</summary>
    public void OnLogoutButtonClick()
    {
        Login.Logout();
        loginFormEmailInput.Text = "";
        loginFormPasswordInput.Text = "";
        main.ShowLoginScreen();
        Refresh();
    }

    /// <summary>Shows or hides the registration suggestion panel.</summary>
    public void ShowRegistrationSuggestion(bool show)
    {
        _ = Root;
        registrationSuggestion.SetActive(show);
    }

    private void ShowOnly(Widget form)
    {
        foreach (var candidate in new Widget[] { loginForm, registerForm, forgotPasswordForm, resetCodeForm, newPasswordForm })
            candidate.SetActive(candidate == form);
        registrationSuggestion.SetActive(false);
    }
}
