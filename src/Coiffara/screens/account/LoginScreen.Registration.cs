using Coiffara.App;
using Coiffara.App.Protocol;
using Coiffara.Localization;

namespace Coiffara.Screens.Account;

public sealed partial class LoginScreen
{
    /// <summary>Opens the terms screen over the registration form (its acceptance drives the form's toggle).</summary>
    public Action? OpenTerms { get; set; }

    /// <summary>The login form's submit: the e-mail and password are checked here, then the login runs.</summary>
    public void OnLoginFormSubmitButtonClick()
    {
        string email = loginFormEmailInput.Text.Trim();
        if (!Util.IsValidEmail(email)) { SetMessage("login.email.invalid"); return; }
        if (loginFormPasswordInput.Text.Length == 0) { SetMessage("login.password.invalid"); return; }
        if (email != loginFormEmailInput.Text) loginFormEmailInput.Text = email;
        Login.LoginAsync(email, loginFormPasswordInput.Text, false, OnFinishLogin);
    }

    /// <summary>Opens the registration form with the terms not yet accepted.</summary>
    public void OnRegisterButtonClick()
    {
        _ = Root;
        ShowOnly(registerForm);
        SetMessage("login.registration.suggest");
        registerFormEulaToggle.SetIsOn(false, notify: false);
        registerFormSubmitButton.Interactable = false;
    }

    /// <summary>The submit button can be used exactly when the terms are accepted.</summary>
    public void OnRegisterFormEulaToggle(bool value) => registerFormSubmitButton.Interactable = value;

    /// <summary>Back to the login form.</summary>
    public void OnRegisterFormBackButtonClick()
    {
        ShowOnly(loginForm);
        SetMessage("login.welcome");
    }

    /// <summary>Checks the registration fields in order, then posts the new account.</summary>
    public void OnRegisterFormSubmitButtonClick()
    {
        string email = registerFormEmailInput.Text.Trim();
        bool emailValid = Util.IsValidEmail(email);
        if (!emailValid) SetMessage("login.email.invalid");
        // A missing name is the message that stays, even after a wrong e-mail.
        if (registerFormFirstNameInput.Text.Trim().Length == 0 || registerFormLastNameInput.Text.Trim().Length == 0)
        {
            SetMessage("login.name.invalid");
            return;
        }
        if (!emailValid) return;
        if (registerFormPasswordInput.Text.Length == 0) { SetMessage("login.password.invalid"); return; }
        if (registerFormPasswordConfirmInput.Text != registerFormPasswordInput.Text) { SetMessage("login.password.dontMatch"); return; }

        var form = new FormFields()
            .Add("key", main.Protocol.Digest(email))
            .Add("deviceId", main.Protocol.DeviceId)
            .Add("email", email)
            .Add("pass", Util.Md5Sum(registerFormPasswordInput.Text))
            .Add("firstName", registerFormFirstNameInput.Text.Trim())
            .Add("lastName", registerFormLastNameInput.Text.Trim())
            .Add("hairdresserCode", registerFormHairdresserCodeInput.Text.Trim())
            .Add("language", LocalizationHelper.SelectedLocaleCode)
            .Add("appVersion", Conf.APP_VERSION)
            .Add("appPlatform", Conf.APP_PLATFORM);
        registerFormSubmitButton.Interactable = false;
        main.PostForm(Endpoints.REGISTER, form, (success, message, _) => OnFinishRegistration(success, message));
    }

    /// <summary>A new account: log in with it at once; a failure is told on the message line.</summary>
    public void OnFinishRegistration(bool success, string message)
    {
        registerFormSubmitButton.Interactable = registerFormEulaToggle.IsOn;
        if (!success)
        {
            SetMessage(message);
            return;
        }
        SetMessage("login.registrationComplete");
        AccountForms.SetText(loginFormEmailInput, registerFormEmailInput.Text.Trim());
        AccountForms.SetText(loginFormPasswordInput, registerFormPasswordInput.Text);
        ShowOnly(loginForm);
        OnLoginFormSubmitButtonClick();
    }

    /// <summary>Asks the server to mail the confirmation link again to the login form's address.</summary>
    public void OnResendConfirmMailButtonClick()
    {
        string email = loginFormEmailInput.Text.Trim();
        if (!Util.IsValidEmail(email)) { SetMessage("login.email.invalid"); return; }
        var form = new FormFields().Add("key", main.Protocol.Digest(email)).Add("email", email);
        resendConfirmMailButton.Interactable = false;
        main.PostForm(Endpoints.RESEND_CONFIRMATION, form, (success, message, _) =>
        {
            resendConfirmMailButton.Interactable = true;
            SetMessage(success ? "account.confirmationSent" : message);
        });
    }

    private void OnTermsButtonClick() => OpenTerms?.Invoke();

    /// <summary>The registration form's terms toggle, for the terms screen to mirror its acceptance in.</summary>
    public Engine.UI.Toggle TermsToggle
    {
        get
        {
            _ = Root;
            return registerFormEulaToggle;
        }
    }
}
