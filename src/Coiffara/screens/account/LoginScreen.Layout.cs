/*
 * Holds the widgets of the login screen and builds them once, wiring buttons and submitting inputs
 * to their handlers. Two panels fill the same root: inGO carries one card with the login,
 * registration and password-recovery forms, and outGO carries the account page. Build creates both
 * and leaves inGO with its login form showing; after that, handlers switch widgets on and off and
 * change their contents. The widget fields are null until Build has run, so code that can be
 * called earlier must first make sure the screen is built.
 */
using Coiffara.Engine.UI;

namespace Coiffara.Screens.Account;

public sealed partial class LoginScreen
{
    // Widgets, named as scripts and tests address them. Built once, the first time the screen is used.
    private Widget inGO = null!, outGO = null!;
    /// <summary>
    /// The in and out prefixes tell the panels apart: inMessageText sits under the logged-out
    /// forms, outMessageText on the account page, where ShowOut writes it.
    /// </summary>
    private Label username = null!, yearsOfExperience = null!, inMessageText = null!, outMessageText = null!;
    /// <summary>
    /// Alternative contents of the one logged-out card. They are built up front, and handlers pass
    /// the wanted one to ShowOnly.
    /// </summary>
    private VerticalLayout loginForm = null!, registerForm = null!, forgotPasswordForm = null!, resetCodeForm = null!, newPasswordForm = null!;
    private InputField loginFormEmailInput = null!, loginFormPasswordInput = null!;
    private InputField registerFormFirstNameInput = null!, registerFormLastNameInput = null!, registerFormHairdresserCodeInput = null!;
    private InputField registerFormEmailInput = null!, registerFormPasswordInput = null!, registerFormPasswordConfirmInput = null!;
    /// <summary>
    /// forgotPasswordFormEmailInput outlives its own form: the new-password request reads the
    /// address from it again, so it must not be cleared midway.
    /// </summary>
    private InputField forgotPasswordFormEmailInput = null!, resetCodeFormCodeInput = null!;
    private InputField newPasswordFormPasswordInput = null!, newPasswordFormPasswordConfirmInput = null!;
    private InputField outFirstNameInput = null!, outLastNameInput = null!, outStartYear = null!, outCity = null!, outCountry = null!;
    /// <summary>
    /// Both left empty means the password stays as it is.
    /// </summary>
    private InputField outPasswordInput = null!, outPasswordConfirmInput = null!;
    private Label outEmail = null!;
    private Toggle registerFormEulaToggle = null!;
    /// <summary>
    /// Kept as fields because handlers change their state later; buttons that only need a click
    /// handler are wired and not stored.
    /// </summary>
    private Button registerFormSubmitButton = null!, resendConfirmMailButton = null!, outSaveButton = null!, outChangePasswordButton = null!;
    private Widget outChangePassword = null!, registrationSuggestion = null!;
    private ScrollArea outScroll = null!;
    private readonly List<Picture> pictures = [];

    /// <inheritdoc />
    protected override void Build(Widget root)
    {
        var theme = root.Theme;
        inGO = root.Add(new Widget("inGO"));
        inGO.Stretch();
        BuildLoggedOut(AccountForms.Card(AccountForms.Page(inGO, "inScroll", theme), "inCard", theme), theme);
        outGO = root.Add(new Widget("outGO"));
        outGO.Stretch();
        // Kept so that ShowAccount can scroll the page back to the top.
        outScroll = AccountForms.Page(outGO, "outScroll", theme);
        BuildLoggedIn(AccountForms.Card(outScroll, "outCard", theme), theme);
        // The panels overlap, so just one should be active; ShowAccount later flips both flags
        // together.
        outGO.SetActive(false);
    }

    /// <summary>
    /// Children are stacked in the order they are added, so the order of these calls is the order
    /// on the card: decoration, suggestion, forms, message line, resend button.
    /// </summary>
    private void BuildLoggedOut(VerticalLayout card, UiTheme theme)
    {
        var decoration = card.Add(new Panel("decoration") { Color = theme.Primary, Outlined = false, CornerRadius = theme.RadiusSmall, PreferredHeight = 6 });
        pictures.Add(decoration);

        registrationSuggestion = card.Add(new Panel("registrationSuggestion") { Color = theme.SurfaceAlt, Outlined = false, PreferredHeight = 64 });
        var suggestion = registrationSuggestion.Add(AccountForms.Text("registrationSuggestionText", "account.registrationSuggestion"));
        suggestion.Wrap = true;
        suggestion.Stretch(UiPadding.All(theme.SpaceM));
        registrationSuggestion.SetActive(false);

        loginForm = AccountForms.Form(card, "loginForm", "account.title.login", theme);
        loginFormEmailInput = AccountForms.Field(loginForm, "loginFormEmailInput", "account.email", ContentType.Email);
        loginFormPasswordInput = AccountForms.Field(loginForm, "loginFormPasswordInput", "account.password", ContentType.Password);
        // The field's submit and the button share one handler, so both go through the same checks.
        loginFormPasswordInput.Submitted += _ => OnLoginFormSubmitButtonClick();
        AccountForms.Button(loginForm, "loginFormSubmitButton", "account.login").Clicked += OnLoginFormSubmitButtonClick;
        var links = AccountForms.Row(loginForm, "loginFormLinks", theme);
        AccountForms.RowButton(links, "registerButton", "account.register", ButtonVariant.Secondary).Clicked += OnRegisterButtonClick;
        AccountForms.RowButton(links, "forgotPasswordButton", "account.forgotPassword", ButtonVariant.Ghost).Clicked += OnForgotPasswordButtonClick;
        AccountForms.Button(loginForm, "backButton", "account.back", ButtonVariant.Ghost).Clicked += OnBackButtonClick;

        BuildRegisterForm(card, theme);
        BuildPasswordForms(card, theme);

        // One message line serves all five forms, so it is added to the card after them rather
        // than inside any of them.
        inMessageText = AccountForms.MessageLine(card, "inMessageText", theme);
        resendConfirmMailButton = AccountForms.Button(card, "resendConfirmMailButton", "account.resendConfirmation", ButtonVariant.Secondary);
        // The handler uses the address in the login form, not one typed in the registration form.
        resendConfirmMailButton.Clicked += OnResendConfirmMailButtonClick;
        resendConfirmMailButton.SetActive(false);
    }

    /// <summary>
    /// Unlike in the login form, no input here has a Submitted handler: the submit button is this
    /// form's way to post, and the terms toggle governs that button.
    /// </summary>
    private void BuildRegisterForm(VerticalLayout card, UiTheme theme)
    {
        registerForm = AccountForms.Form(card, "registerForm", "account.title.register", theme);
        registerFormFirstNameInput = AccountForms.Field(registerForm, "registerFormFirstNameInput", "account.firstName");
        registerFormLastNameInput = AccountForms.Field(registerForm, "registerFormLastNameInput", "account.lastName");
        registerFormHairdresserCodeInput = AccountForms.Field(registerForm, "registerFormHairdresserCodeInput", "account.hairdresserCode");
        registerFormEmailInput = AccountForms.Field(registerForm, "registerFormEmailInput", "account.email", ContentType.Email);
        registerFormPasswordInput = AccountForms.Field(registerForm, "registerFormPasswordInput", "account.password", ContentType.Password);
        registerFormPasswordConfirmInput = AccountForms.Field(registerForm, "registerFormPasswordConfirmInput", "account.passwordConfirm", ContentType.Password);
        var terms = AccountForms.Row(registerForm, "registerFormTerms", theme);
        registerFormEulaToggle = terms.Add(new Toggle("registerFormEulaToggle") { FlexibleWidth = 2, PreferredWidth = 0 });
        // The toggle is created directly instead of through AccountForms, so its label is given
        // its localized text here.
        registerFormEulaToggle.Label.AddBehaviour(new Engine.Localization.LocalizedText(Localization.LocalizationHelper.c_InterfaceTable, "account.terms.accept"));
        // Carries the toggle's value to the submit button. OnRegisterButtonClick resets the toggle
        // without notifying and therefore turns the button off itself.
        registerFormEulaToggle.ValueChanged += OnRegisterFormEulaToggle;
        AccountForms.RowButton(terms, "termsButton", "account.terms.read", ButtonVariant.Ghost).Clicked += OnTermsButtonClick;
        registerFormSubmitButton = AccountForms.Button(registerForm, "registerFormSubmitButton", "account.register");
        registerFormSubmitButton.Clicked += OnRegisterFormSubmitButtonClick;
        AccountForms.Button(registerForm, "registerFormBackButton", "account.back", ButtonVariant.Ghost).Clicked += OnRegisterFormBackButtonClick;
        registerForm.SetActive(false);
    }

    /// <summary>
    /// Builds the three steps of password recovery in the order they are shown: address, mailed
    /// code, new password. All start hidden.
    /// </summary>
    private void BuildPasswordForms(VerticalLayout card, UiTheme theme)
    {
        forgotPasswordForm = AccountForms.Form(card, "forgotPasswordForm", "account.title.forgot", theme);
        forgotPasswordFormEmailInput = AccountForms.Field(forgotPasswordForm, "forgotPasswordFormEmailInput", "account.email", ContentType.Email);
        forgotPasswordFormEmailInput.Submitted += _ => OnForgotPasswordFormSubmitButtonClick();
        AccountForms.Button(forgotPasswordForm, "forgotPasswordFormSubmitButton", "account.send").Clicked += OnForgotPasswordFormSubmitButtonClick;
        AccountForms.Button(forgotPasswordForm, "forgotPasswordFormBackButton", "account.back", ButtonVariant.Ghost).Clicked += OnForgotPasswordFormBackButtonClick;
        forgotPasswordForm.SetActive(false);

        resetCodeForm = AccountForms.Form(card, "resetCodeForm", "account.title.resetCode", theme);
        resetCodeFormCodeInput = AccountForms.Field(resetCodeForm, "resetCodeFormCodeInput", "account.resetCode");
        resetCodeFormCodeInput.Submitted += _ => OnResetCodeFormSubmitButtonClick();
        AccountForms.Button(resetCodeForm, "resetCodeFormSubmitButton", "account.send").Clicked += OnResetCodeFormSubmitButtonClick;
        AccountForms.Button(resetCodeForm, "resetCodeFormBackButton", "account.back", ButtonVariant.Ghost).Clicked += OnResetCodeFormBackButtonClick;
        resetCodeForm.SetActive(false);

        // This step has no back button; OnFinishPasswordChange returns to the login form after a
        // success.
        newPasswordForm = AccountForms.Form(card, "newPasswordForm", "account.title.newPassword", theme);
        newPasswordFormPasswordInput = AccountForms.Field(newPasswordForm, "newPasswordFormPasswordInput", "account.newPassword", ContentType.Password);
        newPasswordFormPasswordConfirmInput = AccountForms.Field(newPasswordForm, "newPasswordFormPasswordConfirmInput", "account.passwordConfirm", ContentType.Password);
        // Only the confirmation submits; after the first input alone the two texts would not yet
        // match.
        newPasswordFormPasswordConfirmInput.Submitted += _ => OnNewPasswordFormSubmitButtonClick();
        AccountForms.Button(newPasswordForm, "newPasswordFormSubmitButton", "account.save").Clicked += OnNewPasswordFormSubmitButtonClick;
        newPasswordForm.SetActive(false);
    }

    /// <summary>
    /// Creates the account page without any user data; ShowAccount fills in the values when a user
    /// is shown.
    /// </summary>
    private void BuildLoggedIn(VerticalLayout card, UiTheme theme)
    {
        var title = card.Add(AccountForms.Text("outTitle", "account.title.account", TextRole.Caption));
        title.Color = theme.TextMuted;
        title.PreferredHeight = 18;
        username = card.Add(new Label("username") { Role = TextRole.Headline, Style = FontStyle.Bold, PreferredHeight = 40 });
        yearsOfExperience = card.Add(new Label("yearsOfExperience") { Role = TextRole.Body, Color = theme.TextMuted, PreferredHeight = 22 });
        // A label, not an input: the address is shown but is not among the values a save posts.
        outEmail = card.Add(new Label("outEmail") { Role = TextRole.Body, PreferredHeight = 24 });
        outFirstNameInput = AccountForms.LabeledField(card, "outFirstNameInput", "account.firstName", theme);
        outLastNameInput = AccountForms.LabeledField(card, "outLastNameInput", "account.lastName", theme);
        // The input type and the limit of 4 characters only narrow what can be typed: 1899 still
        // fits and is refused when saving.
        outStartYear = AccountForms.LabeledField(card, "outStartYear", "account.startYear", theme, ContentType.Integer);
        outStartYear.CharacterLimit = 4;
        outCity = AccountForms.LabeledField(card, "outCity", "account.city", theme);
        outCountry = AccountForms.LabeledField(card, "outCountry", "account.country", theme);

        outChangePasswordButton = AccountForms.Button(card, "outChangePasswordButton", "account.changePassword", ButtonVariant.Secondary);
        outChangePasswordButton.Clicked += OnChangePasswordButtonClick;
        // A container of its own lets one SetActive call show or hide both password inputs. It and
        // the button above take turns: a click hides the button and shows this.
        outChangePassword = card.Add(new VerticalLayout("outChangePassword") { Spacing = theme.SpaceM, StretchChildren = true });
        outPasswordInput = AccountForms.Field(outChangePassword, "outPasswordInput", "account.newPassword", ContentType.Password);
        outPasswordConfirmInput = AccountForms.Field(outChangePassword, "outPasswordConfirmInput", "account.passwordConfirm", ContentType.Password);
        outChangePassword.SetActive(false);

        outSaveButton = AccountForms.Button(card, "outSaveButton", "account.save");
        outSaveButton.Clicked += OnSaveUserInfosButtonClick;
        outMessageText = AccountForms.MessageLine(card, "outMessageText", theme);
        var actions = AccountForms.Row(card, "outActions", theme);
        AccountForms.RowButton(actions, "changeGroupButton", "account.changeGroup", ButtonVariant.Secondary).Clicked += main.ShowChangeGroupScreen;
        AccountForms.RowButton(actions, "logoutButton", "account.logout", ButtonVariant.Danger).Clicked += OnLogoutButtonClick;
        AccountForms.Button(card, "outBackButton", "account.back", ButtonVariant.Ghost).Clicked += OnBackButtonClick;
    }
}
