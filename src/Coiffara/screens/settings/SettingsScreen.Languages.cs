/*
 * Builds one toggle per available locale in the settings page and keeps the toggles in step with
 * the selected language. The dictionary filled during building is what the language-change handler
 * walks later.
 */
using Coiffara.Engine.UI;
using Coiffara.Localization;

namespace Coiffara.Screens.Settings;

public sealed partial class SettingsScreen
{
    private readonly ToggleGroup languageGroup = new();

    /// <summary>The language toggles by upper-case code ("LanguageEN", …).</summary>
    public Dictionary<string, Toggle> languageToggles { get; } = new(StringComparer.Ordinal);

    private void BuildLanguages(Widget section)
    {
        var theme = section.Theme;
        var row = section.Add(new HorizontalLayout("languageRow") { Spacing = theme.SpaceS, ChildAlignment = Alignment.MiddleLeft, PreferredHeight = theme.ControlHeight });
        foreach (var locale in LocalizationHelper.Service.AvailableLocales)
        {
            // One spelling serves as widget name, dictionary key and comparison value: "en" gives
            // "EN" and "LanguageEN". Comparisons are case-sensitive, so a lower-case code would
            // not match.
            var code = locale.Code.ToUpperInvariant();
            var toggle = row.Add(new Toggle("Language" + code, locale.NativeName, ToggleKind.Chip) { PreferredWidth = 140, PreferredHeight = theme.ControlHeight });
            toggle.Group = languageGroup;
            var flag = toggle.Add(new Picture("Flag") { RaycastTarget = false, PreserveAspect = true });
            flag.Place(Alignment.MiddleLeft, new System.Numerics.Vector2(theme.SpaceM, 0), new System.Numerics.Vector2(22, 16));
            toggle.AddBehaviour(new LanguageToggle()).SetLanguage(code);
            // Set without notifying, so marking the current language does not count as choosing
            // it.
            toggle.SetIsOn(code == LocalizationHelper.SelectedLocaleCode, notify: false);
            languageToggles[code] = toggle;
        }
        // The event's argument is ignored and the selected code read again, so a change made
        // elsewhere also moves the mark.
        LocalizationHelper.OnLanguageChange += _ =>
        {
            foreach (var (code, toggle) in languageToggles)
                toggle.SetIsOn(code == LocalizationHelper.SelectedLocaleCode, notify: false);
        };
    }
}
