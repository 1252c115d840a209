using Coiffara.Engine.UI;

namespace Coiffara.Localization;

/// <summary>One flag of the language row: a toggle that selects (and stores) its language when it turns on.</summary>
public sealed class LanguageToggle : WidgetBehaviour
{
    /// <summary>The folder of the flag pictures; the file is the lower-case code.</summary>
    public const string FlagsPath = "GUI/Images/Flags/";

    /// <summary>The flag picture (child "Flag" of the toggle).</summary>
    public Picture? m_Flag;

    /// <summary>The toggle control of the same widget.</summary>
    public Toggle? m_Toggle;

    /// <summary>The language code this toggle selects.</summary>
    public string m_LanguageIso = "";

    /// <inheritdoc />
    protected override void OnAttached()
    {
        m_Toggle = Widget as Toggle;
        m_Flag = Widget.FindDescendant("Flag") as Picture;
        if (m_Toggle is not null)
            m_Toggle.ValueChanged += OnToggleChanged;
    }

    /// <summary>Stores the code and shows its flag.</summary>
    public void SetLanguage(string languageIso)
    {
        ArgumentNullException.ThrowIfNull(languageIso);
        m_LanguageIso = languageIso;
        if (m_Flag is not null)
            m_Flag.Source = FlagsPath + languageIso.ToLowerInvariant();
    }

    /// <summary>Turns the toggle on (which selects the language).</summary>
    public void ActiveToggle()
    {
        if (m_Toggle is null)
            return;
        if (m_Toggle.IsOn)
            OnToggleChanged(true); // already on (a copy of an "on" template): still select its language
        else
            m_Toggle.IsOn = true;
    }

    private void OnToggleChanged(bool isOn)
    {
        if (isOn && m_LanguageIso.Length > 0)
            LocalizationHelper.SetLocalizationLanguage(m_LanguageIso, true);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (m_Toggle is not null)
            m_Toggle.ValueChanged -= OnToggleChanged;
    }

    /// <inheritdoc />
    protected override WidgetBehaviour? CloneForTemplate() => new LanguageToggle { m_LanguageIso = m_LanguageIso };
}

/// <summary>The row of flags: one <see cref="LanguageToggle"/> per available language, the selected one on.</summary>
public sealed class LanguagesSelection : WidgetBehaviour
{
    /// <summary>Lower-case codes not to offer.</summary>
    public static readonly List<string> c_IgnoreAvailableLanguageCode = [];

    /// <summary>A hidden toggle copied once per language.</summary>
    public LanguageToggle? m_LanguageToggleTemplate;

    /// <summary>The toggles by upper-case code.</summary>
    public readonly Dictionary<string, LanguageToggle> m_Languages = [];

    /// <summary>Creates the selection over a template toggle.</summary>
    public LanguagesSelection(LanguageToggle template)
    {
        m_LanguageToggleTemplate = template;
    }

    /// <inheritdoc />
    protected override void OnAttached()
    {
        m_Languages.Clear();
        m_LanguageToggleTemplate?.Widget.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnFirstShown() => LoadAvailableLanguages();

    /// <summary>Creates one toggle per available language next to the template and turns on the selected one.</summary>
    public void LoadAvailableLanguages()
    {
        var template = m_LanguageToggleTemplate;
        if (template is null || template.Widget.Parent is null)
            return;
        foreach (var locale in LocalizationHelper.Service.AvailableLocales)
        {
            string lower = locale.Code.ToLowerInvariant();
            if (c_IgnoreAvailableLanguageCode.Contains(lower))
                continue;
            string upper = lower.ToUpperInvariant();
            if (m_Languages.ContainsKey(upper))
                continue; // shown again after a reload: keep the toggles already made
            var copy = Widget.Instantiate(template.Widget, template.Widget.Parent);
            copy.Name = "Language" + upper;
            var toggle = copy.GetBehaviour<LanguageToggle>()!;
            toggle.SetLanguage(upper);
            copy.SetActive(true);
            m_Languages[upper] = toggle;
        }
        if (m_Languages.TryGetValue(LocalizationHelper.SelectedLocaleCode, out var selected))
            selected.ActiveToggle();
    }
}
