using System.Globalization;
using Coiffara.App;
using Coiffara.Engine.UI;
using Coiffara.Engine.UI.Screens;
using Coiffara.Localization;

namespace Coiffara.Screens.Account;

/// <summary>The terms of use, page by page, with the acceptance toggle; opened over the registration form.</summary>
public sealed class TermsScreen : Screen, IDisposable
{
    private readonly MainApp main;
    private Label text = null!, pageText = null!;
    private Button previousPageButton = null!, nextPageButton = null!, closeButton = null!;
    private Toggle? agreeToggle;
    private string[]? lines;

    /// <summary>A terms screen for the terms named <paramref name="termsName"/> ("TermScreen." + name in the texts).</summary>
    public TermsScreen(MainApp main, string termsName = "terms")
    {
        this.main = main ?? throw new ArgumentNullException(nameof(main));
        this.termsName = termsName;
        LocalizationHelper.OnLanguageChange += OnLanguageChanged;
    }

    /// <summary>Lines per page.</summary>
    public int lineCount = 10;

    /// <summary>The page shown.</summary>
    public int index;

    /// <summary>The terms' name.</summary>
    public readonly string termsName;

    /// <summary>A toggle elsewhere (the registration form's) that mirrors the acceptance; may be absent.</summary>
    public Toggle? externalToggle;

    /// <summary>Whether this screen has an acceptance toggle.</summary>
    public bool HasAgreeToggle { get; init; } = true;

    /// <summary>The lines of the page shown.</summary>
    public string PageText => text.Text;

    private string AcceptedKey => string.Format(CultureInfo.InvariantCulture, Conf.TERMS_ACCEPTED_PREF, termsName);

    /// <inheritdoc />
    protected override void Build(Widget root)
    {
        var theme = root.Theme;
        var backdrop = root.Add(new Panel("backdrop") { Color = theme.Backdrop, Outlined = false, CornerRadius = 0 });
        backdrop.Stretch();
        var card = root.Add(new Panel("termsCard") { Color = theme.Surface, Elevated = true });
        card.Place(Alignment.MiddleCenter, default, new System.Numerics.Vector2(640, 560));
        var content = card.Add(new VerticalLayout("content") { Padding = UiPadding.All(theme.SpaceXL), Spacing = theme.SpaceM, StretchChildren = true });
        content.Stretch();
        var title = content.Add(AccountForms.Text("title", "terms.title", TextRole.Title));
        title.Style = FontStyle.Bold;
        title.PreferredHeight = 34;
        text = content.Add(new Label("text") { Wrap = true, Ellipsis = false, Alignment = Alignment.UpperLeft, FlexibleHeight = 1, PreferredHeight = 300 });
        pageText = content.Add(new Label("page") { Role = TextRole.Caption, Color = theme.TextMuted, Alignment = Alignment.MiddleRight, PreferredHeight = 18 });
        var pages = AccountForms.Row(content, "pages", theme);
        previousPageButton = AccountForms.RowButton(pages, "previousPageButton", "terms.previous", ButtonVariant.Secondary);
        previousPageButton.Clicked += OnPreviousPageButtonClick;
        nextPageButton = AccountForms.RowButton(pages, "nextPageButton", "terms.next", ButtonVariant.Secondary);
        nextPageButton.Clicked += OnNextPageButtonClick;
        if (HasAgreeToggle)
        {
            agreeToggle = content.Add(new Toggle("agreeToggle") { PreferredHeight = 32 });
            agreeToggle.Label.AddBehaviour(new Engine.Localization.LocalizedText(LocalizationHelper.c_InterfaceTable, "account.terms.accept"));
            agreeToggle.ValueChanged += OnAgreeToggleValueChanged;
        }
        closeButton = AccountForms.Button(content, "closeButton", "common.close");
        closeButton.Clicked += OnCloseButtonClick;
    }

    /// <inheritdoc />
    protected override void OnEntering()
    {
        lines ??= LocalizationHelper.Localize("TermScreen." + termsName).Split('\n');
        ShowPage(0);
        if (agreeToggle is not null)
        {
            bool accepted = main.Preferences.GetInt(AcceptedKey) == 1;
            agreeToggle.SetIsOn(accepted, notify: false);
            externalToggle?.SetIsOn(accepted, notify: true);
        }
        closeButton.Interactable = agreeToggle is null || agreeToggle.IsOn;
    }

    /// <inheritdoc />
    protected override bool OnBack()
    {
        OnCloseButtonClick();
        return true;
    }

    /// <summary>Shows page <paramref name="page"/>: lines page × lineCount up to the next page, each with a line break.</summary>
    public void ShowPage(int page)
    {
        lines ??= LocalizationHelper.Localize("TermScreen." + termsName).Split('\n');
        index = page;
        int first = Math.Min(page * lineCount, lines.Length);
        int end = Math.Min((page + 1) * lineCount, lines.Length);
        text.Text = string.Concat(lines[first..end].Select(line => line + "\n"));
        previousPageButton.Interactable = page > 0;
        nextPageButton.Interactable = page < LastPage;
        pageText.Text = (page + 1).ToString(CultureInfo.CurrentCulture) + " / " + (LastPage + 1).ToString(CultureInfo.CurrentCulture);
    }

    // Pages run to the line count divided by the page length, rounded down: a text that fills its pages exactly
    // ends with an empty page.
    private int LastPage => (lines?.Length ?? 0) / lineCount;

    /// <summary>One page back.</summary>
    public void OnPreviousPageButtonClick()
    {
        if (index > 0) ShowPage(index - 1);
    }

    /// <summary>One page on.</summary>
    public void OnNextPageButtonClick()
    {
        if (index < LastPage) ShowPage(index + 1);
    }

    /// <summary>Stores the acceptance; accepting also closes the screen.</summary>
    public void OnAgreeToggleValueChanged(bool value)
    {
        main.Preferences.SetInt(AcceptedKey, value ? 1 : 0);
        main.Preferences.Save();
        externalToggle?.SetIsOn(value, notify: true);
        closeButton.Interactable = value;
        if (value) OnCloseButtonClick();
    }

    /// <summary>Closes the screen.</summary>
    public void OnCloseButtonClick()
    {
        if (Set is { } set && set.Modals.Contains(this)) set.CloseModal(this);
    }

    private void OnLanguageChanged(string previous) => lines = null;

    /// <inheritdoc />
    public void Dispose() => LocalizationHelper.OnLanguageChange -= OnLanguageChanged;
}
