/*
 * Shows the logged-in user's profile and saves changes to it. ShowAccount fills the account panel
 * and brings it forward; OnSaveUserInfosButtonClick checks the inputs, builds an edited copy and
 * posts it; OnSaveUserInfos takes the answer and, on success, makes the copy the logged user.
 * _pendingSave links the last two: it carries the edit to the answer and blocks a second save
 * while one is running.
 */
using System.Globalization;
using Coiffara.App;
using Coiffara.App.Login;
using Coiffara.App.Protocol;
using Coiffara.Geometry;
using Coiffara.Localization;

namespace Coiffara.Screens.Account;

public sealed partial class LoginScreen
{
    // The profile being saved, applied to the logged user once the server has accepted it.
    private (User Edited, string NewPassword)? _pendingSave;

    private void ShowAccount(User user)
    {
        username.Text = user.FullName;
        // A difference of calendar years in UTC, months ignored: a start year of 2010 viewed in
        // 2024 gives 14.
        int years = main.Clock.GetUtcNow().UtcDateTime.Year - user.startYear;
        yearsOfExperience.Text = years.ToString(CultureInfo.CurrentCulture) + " " + LocalizationHelper.Localize("stats.yearsOfExperience");
        AccountForms.SetText(outFirstNameInput, user.firstName);
        AccountForms.SetText(outLastNameInput, user.lastName);
        outEmail.Text = user.email;
        AccountForms.SetText(outStartYear, user.startYear.ToString(CultureInfo.InvariantCulture));
        AccountForms.SetText(outCity, user.city);
        AccountForms.SetText(outCountry, user.country);
        outPasswordInput.Text = "";
        outPasswordConfirmInput.Text = "";
        outChangePasswordButton.SetActive(true);
        outChangePassword.SetActive(false);
        outMessageText.Text = "";
        // The panel can be shown again while a save is still running, so the button follows the
        // pending save instead of just being turned on.
        outSaveButton.Interactable = _pendingSave is null;
        inGO.SetActive(false);
        outGO.SetActive(true);
        outScroll.ScrollOffset = 0;
    }

    private void OnChangePasswordButtonClick()
    {
        outChangePasswordButton.SetActive(false);
        outChangePassword.SetActive(true);
    }

    /// <summary>Checks the account fields in order, then posts the profile (and the new password, when typed).</summary>
    public void OnSaveUserInfosButtonClick()
    {
        if (Login.LoggedUser is not { } user || _pendingSave is not null) return;
        // NumberStyles.None lets only digits through, so "+1990" fails, as does 1899; 1900 and the
        // current UTC year both pass.
        int currentYear = main.Clock.GetUtcNow().UtcDateTime.Year;
        // A start year that is not a number is refused like one out of range.
        bool yearValid = int.TryParse(outStartYear.Text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int startYear)
            && startYear >= 1900 && startYear <= currentYear;
        // No return yet, because a blank name replaces this message: with the year "abc" and no
        // first name, the user is left reading the name error.
        if (!yearValid) ShowOut("login.startYear.invalid");
        if (outFirstNameInput.Text.Trim().Length == 0 || outLastNameInput.Text.Trim().Length == 0)
        {
            ShowOut("login.name.invalid");
            return;
        }
        if (!yearValid) return;
        // Two empty inputs match, which is how a save without a password change passes.
        if (outPasswordInput.Text != outPasswordConfirmInput.Text)
        {
            ShowOut("login.password.dontMatch");
            return;
        }

        // Edits go on a clone, so a refused save leaves the logged user as it was.
        var edited = user.Clone();
        edited.firstName = outFirstNameInput.Text.Trim();
        edited.lastName = outLastNameInput.Text.Trim();
        edited.startYear = startYear;
        edited.city = outCity.Text.Trim();
        edited.country = outCountry.Text.Trim();
        string newPassword = outPasswordInput.Text;
        string userId = user.id.ToString(CultureInfo.InvariantCulture);
        var form = new FormFields()
            .Add("key", main.Protocol.Digest(userId))
            .Add("userId", userId)
            .Add("pass", newPassword.Length == 0 ? "" : Util.Md5Sum(newPassword))
            .Add("firstName", edited.firstName)
            .Add("lastName", edited.lastName)
            .Add("startYear", startYear.ToString(CultureInfo.InvariantCulture))
            .Add("city", edited.city)
            .Add("country", edited.country);
        // Stored before the post because the answer handler reads it; without it, a success would
        // be handled as a refusal.
        _pendingSave = (edited, newPassword);
        outSaveButton.Interactable = false;
        outMessageText.Text = "";
        main.PostForm(Endpoints.SAVE_USER_INFOS, form, (success, message, _) => OnSaveUserInfos(success, message));
    }

    /// <summary>
    /// The profile save's answer. Only an accepted profile reaches the logged user, the device's file and the
    /// remembered password; a refusal is told by its reason.
    /// </summary>
    public void OnSaveUserInfos(bool success, string message)
    {
        DDebug.Log(this, "Saved user infos: " + success);
        // Taken and cleared first, so that either outcome allows another save.
        var pending = _pendingSave;
        _pendingSave = null;
        outSaveButton.Interactable = true;
        if (!success || pending is not { } save)
        {
            ShowOut(message);
            return;
        }
        // The login may have changed while the request ran; the edit is applied only to the same
        // user id.
        if (Login.LoggedUser is { } user && user.id == save.Edited.id)
        {
            Login.LoggedUser = save.Edited;
            // An empty password means no change was asked for, so the remembered one still holds.
            if (save.NewPassword.Length > 0) Login.RememberPassword(save.NewPassword);
            main.SaveLocalUserData();
        }
        username.Text = save.Edited.FullName;
        outPasswordInput.Text = "";
        outPasswordConfirmInput.Text = "";
        ShowOut("account.saved");
    }

    private void ShowOut(string key) => outMessageText.Text = ProtocolMessages.Localize(key);
}
