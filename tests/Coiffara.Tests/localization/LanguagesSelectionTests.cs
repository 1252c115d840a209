/*
 * Checks the row of flags from which the user picks a language. Each test installs its own string
 * tables, builds a row around one template toggle, and lets the first canvas layout create a flag
 * per available language. Clicks are fed as real pointer input, and their effect is read from the
 * global localization helper. That helper is shared static state, so the class runs in the
 * collection that is never run in parallel.
 */
using System.Numerics;
using Coiffara.Engine.UI;
using Coiffara.Localization;
using static Coiffara.Tests.Localization.LocalizationFixture;

namespace Coiffara.Tests.Localization;

[Collection(LocalizationCollection.Name)]
public class LanguagesSelectionTests
{
    /// <summary>
    /// The template needs its flag picture, its toggle group and its language behaviour before the
    /// selection receives it, since the flags are made from it. Nothing is displayed yet: the
    /// caller adds the row to the canvas and lays it out.
    /// </summary>
    private static (UiCanvas Canvas, HorizontalLayout Row, LanguagesSelection Selection) Build()
    {
        var row = new HorizontalLayout("Languages") { Spacing = 8 };
        row.Place(Alignment.UpperLeft, Vector2.Zero, new Vector2(600, 40));
        var group = new ToggleGroup();
        var template = row.Add(new Toggle("Template", "", ToggleKind.Chip) { Group = group });
        template.Add(new Picture("Flag"));
        var templateToggle = template.AddBehaviour(new LanguageToggle());
        var selection = row.AddBehaviour(new LanguagesSelection(templateToggle));
        var canvas = new UiCanvas();
        return (canvas, row, selection);
    }

    [Fact]
    public void First_display_makes_one_flag_per_language_in_order_with_the_selected_one_on()
    {
        Install(Table("fr", ("a", "A")), Table("en", ("a", "A")), Table("ar", ("a", "A")));
        var (canvas, row, selection) = Build();
        // The template is hidden as soon as the selection is attached, before any layout, so it
        // never counts as a choice.
        Assert.False(row.Find("Template")!.ActiveSelf);
        canvas.Add(row);
        canvas.Layout();
        // Keys and toggle names use the upper-case code, while the picture path keeps the
        // lower-case one.
        Assert.Equal(["FR", "EN", "AR"], selection.m_Languages.Keys);
        // The inactive template is filtered out, leaving just the generated flags.
        var toggles = row.Children.OfType<Toggle>().Where(t => t.ActiveSelf).ToList();
        Assert.Equal(["LanguageFR", "LanguageEN", "LanguageAR"], toggles.Select(t => t.Name));
        Assert.Equal("GUI/Images/Flags/ar", ((Picture)toggles[2].Find("Flag")!).Source);
        Assert.True(toggles[0].IsOn);
        Assert.Single(toggles, t => t.IsOn);
    }

    [Fact]
    public void Clicking_a_flag_selects_and_stores_its_language_and_turns_the_others_off()
    {
        Install(Table("en", ("a", "A")), Table("fr", ("a", "A")));
        var (canvas, row, selection) = Build();
        canvas.Add(row);
        canvas.Layout();
        var french = (Toggle)selection.m_Languages["FR"].Widget;
        var input = new Coiffara.Engine.Input.InputState();
        // Feeds one frame of input in the order the input state expects, then lets the canvas
        // react to it.
        void Frame(Action<Coiffara.Engine.Input.InputState> feed)
        {
            input.BeginFrame();
            feed(input);
            input.EndFrame();
            canvas.Update(input, 1 / 60f);
        }
        // Moving, pressing and releasing take a frame each, so the canvas sees both button changes
        // as separate events.
        Frame(i => i.MovePointer(french.Rect.Center));
        Frame(i => i.SetButton(Coiffara.Engine.Input.MouseButton.Left, true));
        Frame(i => i.SetButton(Coiffara.Engine.Input.MouseButton.Left, false));
        Assert.Equal("FR", LocalizationHelper.SelectedLocaleCode);
        Assert.Equal("fr", LocalizationHelper.Preferences.GetString("language"));
        Assert.False(((Toggle)selection.m_Languages["EN"].Widget).IsOn);
    }

    [Fact]
    public void Ignored_codes_are_not_offered()
    {
        Install(Table("en", ("a", "A")), Table("fr", ("a", "A")));
        // The list is static and would carry the ignored code into other tests, hence the removal
        // in the finally block.
        LanguagesSelection.c_IgnoreAvailableLanguageCode.Add("fr");
        try
        {
            var (canvas, row, selection) = Build();
            canvas.Add(row);
            canvas.Layout();
            Assert.Equal(["EN"], selection.m_Languages.Keys);
        }
        finally
        {
            LanguagesSelection.c_IgnoreAvailableLanguageCode.Remove("fr");
        }
    }
}
