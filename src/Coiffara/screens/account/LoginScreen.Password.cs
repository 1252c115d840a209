/*
 * Recovers a forgotten password in three steps, each with its own form: send the address, type the
 * mailed code, choose a new password. Two values carry the steps along: the address stays in
 * forgotPasswordFormEmailInput and the code in resetCode. The server is asked twice, for the code
 * and for the change, and the typed code travels with the second request. A refusal leaves the
 * current form open with a message, and a completed change leads back to the login form.
 */
using Coiffara.App;
using Coiffara.App.Protocol;
using Coiffara.Engine;
using Coiffara.Localization;

namespace Coiffara.Screens.Account;

public sealed partial class LoginScreen
{
    /// <summary>Opens the forgotten-password form with the login form's e-mail.</summary>
    public void OnForgotPasswordButtonClick()
    {
        EngineLog.Info(nameof(OnForgotPasswordButtonClick));
        // Saves retyping: whatever stands in the login form is copied, valid or not; the check
        // comes on submit.
        AccountForms.SetText(forgotPasswordFormEmailInput, loginFormEmailInput.Text.Trim());
        ShowOnly(forgotPasswordForm);
        SetMessage("");
    }

    /// <summary>Back to the login form.</summary>
    public void OnForgotPasswordFormBackButtonClick()
    {
        EngineLog.Info(nameof(OnForgotPasswordFormBackButtonClick));
        ShowOnly(loginForm);
        SetMessage("login.welcome");
    }

    /// <summary>Asks the server for a reset code.</summary>
    public void OnForgotPasswordFormSubmitButtonClick()
    {
        EngineLog.Info(nameof(OnForgotPasswordFormSubmitButtonClick));
        string email = forgotPasswordFormEmailInput.Text.Trim();
        if (!Util.IsValidEmail(email)) { SetMessage("login.email.invalid"); return; }
        var form = new FormFields()
            .Add("key", main.Protocol.Digest(email))
            .Add("email", email)
            .Add("language", LocalizationHelper.SelectedLocaleCode);
        main.PostForm(Endpoints.FORGOT, form, (success, message, _) => OnFinishForgotPassword(success, message));
    }

    /// <summary>"skip": the server sent its own password-change message; otherwise a reset code was mailed.</summary>
    public void OnFinishForgotPassword(bool success, string message)
    {
        if (!success)
        {
            // The form stays open, so the address can be corrected and sent again.
            SetMessage(message);
            return;
        }
        // There is no code to type in this case, so the code and new-password forms are left out.
        if (message == "skip")
        {
            EngineLog.Info("OnFinishForgotPassword skip");
            AccountForms.SetText(loginFormEmailInput, forgotPasswordFormEmailInput.Text.Trim());
            loginFormPasswordInput.Text = "";
            ShowOnly(loginForm);
            SetMessage("login.password.changePassword.sent");
            return;
        }
        EngineLog.Info("OnFinishForgotPassword not skip");
        // Removes a code typed in an earlier round.
        resetCodeFormCodeInput.Text = "";
        ShowOnly(resetCodeForm);
        SetMessage("login.resetCode.sent");
    }

    /// <summary>Back from the code to the forgotten-password form.</summary>
    public void OnResetCodeFormBackButtonClick()
    {
        EngineLog.Info(nameof(OnResetCodeFormBackButtonClick));
        ShowOnly(forgotPasswordForm);
        SetMessage("");
    }

    /// <summary>Keeps the code for the new-password request; the server checks it then.</summary>
    public void OnResetCodeFormSubmitButtonClick()
    {
        EngineLog.Info(nameof(OnResetCodeFormSubmitButtonClick));
        string code = resetCodeFormCodeInput.Text.Trim();
        if (code.Length == 0) { SetMessage("login.resetCode.invalid"); return; }
        // Copied before the input is cleared below; the new-password request sends this field, not
        // the input.
        resetCode = code;
        resetCodeFormCodeInput.Text = "";
        SetMessage("login.password.new");
        newPasswordFormPasswordInput.Text = "";
        newPasswordFormPasswordConfirmInput.Text = "";
        ShowOnly(newPasswordForm);
    }

    /// <summary>Posts the new password with the kept code.</summary>
    public void OnNewPasswordFormSubmitButtonClick()
    {
        EngineLog.Info(nameof(OnNewPasswordFormSubmitButtonClick));
        // Not trimmed: a password of one space has length 1 and passes, and leading spaces count
        // in the comparison and in the hash.
        if (newPasswordFormPasswordInput.Text.Length == 0) { SetMessage("login.password.invalid"); return; }
        if (newPasswordFormPasswordConfirmInput.Text != newPasswordFormPasswordInput.Text) { SetMessage("login.password.dontMatch"); return; }
        // The address from the first step, trimmed the same way, so both requests digest the same
        // text.
        string email = forgotPasswordFormEmailInput.Text.Trim();
        var form = new FormFields()
            .Add("key", main.Protocol.Digest(email))
            .Add("email", email)
            .Add("pass", Util.Md5Sum(newPasswordFormPasswordInput.Text))
            .Add("resetCode", resetCode);
        main.PostForm(Endpoints.NEW_PASSWORD, form, (success, message, _) => OnFinishPasswordChange(success, message));
    }

    /// <summary>A changed password: the login form is filled with it; a wrong code is told.</summary>
    public void OnFinishPasswordChange(bool success, string message)
    {
        if (!success)
        {
            SetMessage(message);
            return;
        }
        SetMessage("login.password.changed");
        AccountForms.SetText(loginFormEmailInput, forgotPasswordFormEmailInput.Text.Trim());
        // The new password is copied as typed, but no login is started here; unlike after a
        // registration, the user submits the form.
        AccountForms.SetText(loginFormPasswordInput, newPasswordFormPasswordInput.Text);
        ShowOnly(loginForm);
    }
}
