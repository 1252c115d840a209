/*
 * Builds a form that moves the logged-in account to another group. The user types a group code and
 * the account password; submitting checks both, posts them with the account's e-mail and waits for
 * the answer. A success hands control to main.Init, while a refusal is shown on the message line
 * and leaves the form open. Build must have run before the other methods, since they use the
 * widgets it creates.
 */
using Coiffara.App;
using Coiffara.App.Protocol;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;

namespace Coiffara.Screens.Account;

/// <summary>Joins another group (salon) with its code; the account's password confirms the change.</summary>
public sealed class ChangeGroupScreen(MainApp main) : Screen
{
    private InputField registerFormPasswordInput = null!, registerFormHairdresserCodeInput = null!;
    private Label inMessageText = null!;
    private Button submitButton = null!;

    /// <summary>The message line's text.</summary>
    public string Message => inMessageText.Text;

    /// <inheritdoc />
    protected override void Build(Widget root)
    {
        var theme = root.Theme;
        var card = AccountForms.Card(AccountForms.Page(root, "changeGroupScroll", theme), "changeGroupCard", theme);
        var form = AccountForms.Form(card, "changeGroupForm", "changeGroup.title", theme);
        registerFormHairdresserCodeInput = AccountForms.Field(form, "registerFormHairdresserCodeInput", "changeGroup.code");
        registerFormPasswordInput = AccountForms.Field(form, "registerFormPasswordInput", "account.password", ContentType.Password);
        // Submitting from the password field runs the same checks and post as the button.
        registerFormPasswordInput.Submitted += _ => OnChangeGroupFormSubmitButtonClick();
        submitButton = AccountForms.Button(form, "changeGroupFormSubmitButton", "changeGroup.submit");
        submitButton.Clicked += OnChangeGroupFormSubmitButtonClick;
        AccountForms.Button(form, "backButton", "account.back", ButtonVariant.Ghost).Clicked += OnBackButtonClick;
        inMessageText = AccountForms.MessageLine(card, "inMessageText", theme);
    }

    /// <inheritdoc />
    protected override void OnEntering()
    {
        // Entering starts with blank inputs and a usable button, whatever the last visit left
        // behind, so no typed password carries over.
        inMessageText.Text = "";
        registerFormPasswordInput.Text = "";
        registerFormHairdresserCodeInput.Text = "";
        submitButton.Interactable = true;
    }

    /// <inheritdoc />
    protected override bool OnBack()
    {
        OnBackButtonClick();
        return true;
    }

    /// <summary>Checks the code and the password, then asks the server to change the group.</summary>
    public void OnChangeGroupFormSubmitButtonClick()
    {
        // The code is trimmed but the password is not: " AB1 " is sent as "AB1", while a space in
        // the password changes its hash.
        string code = registerFormHairdresserCodeInput.Text.Trim();
        string password = registerFormPasswordInput.Text;
        var login = main.LoginSystem;
        if (code.Length == 0) { Show("changeGroup.hairdresserCode.invalid"); return; }
        // With a remembered login the password is checked here first; the server checks it in every case.
        if (password.Length == 0 || (login.IsRemembered && password != login.RememberedPassword))
        {
            Show("login.password.invalid");
            return;
        }
        // The remembered address goes first, so it belongs to the same login as the password
        // compared above; with neither source it is empty. The key below is a digest of this same
        // address.
        string email = login.IsRemembered ? login.RememberedEmail : login.LoggedUser?.email ?? "";
        var form = new FormFields()
            .Add("groupCode", code)
            .Add("mailUser", email)
            .Add("pass", Util.Md5Sum(password))
            .Add("key", main.Protocol.Digest(email));
        submitButton.Interactable = false;
        main.PostForm(Endpoints.UPDATE_GROUP, form, (success, message, _) =>
        {
            // Runs for both outcomes, so a refused code can be corrected and sent again.
            submitButton.Interactable = true;
            if (success) main.Init();
            else Show(message);
        });
    }

    /// <summary>Back to the catalogue.</summary>
    public void OnBackButtonClick() => main.ShowStoreScreen();

    private void Show(string key) => inMessageText.Text = ProtocolMessages.Localize(key);
}
