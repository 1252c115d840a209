/*
 * Checks how texts, layouts and the login form change when the language becomes Arabic, and that
 * they return when it is left. Each test attaches behaviours to widgets, shows them on a canvas
 * for their first display, then switches language through the static helper and reads the widgets
 * back. Texts and alignments are turned round by the behaviours themselves, unless the canvas
 * follows the locale; then the canvas mirrors positions and the behaviours only reverse
 * characters. Most checks guard against applying a reversal or mirroring twice, which would undo
 * it.
 */
using System.Numerics;
using Coiffara.Engine.Localization;
using Coiffara.Engine.UI;
using Coiffara.Localization;
using static Coiffara.Tests.Localization.LocalizationFixture;

namespace Coiffara.Tests.Localization;

[Collection(LocalizationCollection.Name)]
public class RightToLeftTests
{
    private const string Salam = "\u0633\u0644\u0627\u0645"; // "salam": seen, lam, alef, meem

    /// <summary>
    /// The first table is the selected one, so every test using this starts in English.
    /// </summary>
    private static void Languages() => Install(
        Table("en", ("hello", "Hello")),
        Table("fr", ("hello", "Bonjour")),
        Table("ar", ("hello", Salam)));

    [Fact]
    public void Switching_to_arabic_reverses_a_text_once_and_switching_back_restores_it()
    {
        Languages();
        var label = new Label("Title", "Coiffara") { Alignment = Alignment.MiddleLeft };
        label.AddBehaviour(new TextAlignment());
        // The label is shown before the switch, so the reversal tested here comes from the
        // language change and not from the first display.
        Show(label);
        LocalizationHelper.SetLocalizationLanguage("AR", false);
        Assert.Equal("araffioC", label.Text);
        Assert.Equal(Alignment.MiddleRight, label.Alignment);
        LocalizationHelper.SetLocalizationLanguage("FR", false);
        // The reversal is its own inverse: one more pass over "araffioC" gives "Coiffara" again. A
        // missed or doubled pass would leave the wrong order.
        Assert.Equal("Coiffara", label.Text);
        Assert.Equal(Alignment.MiddleLeft, label.Alignment);
    }

    [Fact]
    public void Right_aligned_text_becomes_left_aligned_at_first_display_outside_arabic()
    {
        Languages();
        var label = new Label("Title", "Hi") { Alignment = Alignment.LowerRight };
        label.AddBehaviour(new TextAlignment());
        Show(label);
        // Only the horizontal part changes; Lower stays. The text is untouched because the
        // language is English.
        Assert.Equal(Alignment.LowerLeft, label.Alignment);
        Assert.Equal("Hi", label.Text);
    }

    [Fact]
    public void Centred_text_keeps_its_alignment_and_the_flag_can_keep_left_text_left()
    {
        Languages();
        var centred = new Label("A", "x") { Alignment = Alignment.UpperCenter };
        centred.AddBehaviour(new TextAlignment());
        var kept = new Label("B", "y") { Alignment = Alignment.UpperLeft };
        // With the flag off this label must stay on the left in Arabic, while its neighbour stays
        // put simply because it is centred.
        kept.AddBehaviour(new TextAlignment { m_AlignToRightOnArabicLanguage = false });
        var canvas = Show(centred);
        canvas.Add(kept);
        // A second layout gives the label added later its own first display before the language
        // changes.
        canvas.Layout();
        LocalizationHelper.SetLocalizationLanguage("AR", false);
        Assert.Equal(Alignment.UpperCenter, centred.Alignment);
        Assert.Equal(Alignment.UpperLeft, kept.Alignment);
    }

    [Fact]
    public void A_localized_text_refilled_in_arabic_is_reversed_once_and_displayed_joined()
    {
        Languages();
        var label = new Label("Greeting") { Alignment = Alignment.MiddleLeft, SizeDelta = new Vector2(300, 40) };
        label.AddBehaviour(new LocalizedText("Interface", "hello"));
        // Two behaviours act on one label: the first fills in the translation and the second
        // reverses it. The switch and the refill a frame later could each cause a reversal, so the
        // test makes sure the final text has had just one.
        label.AddBehaviour(new TextAlignment());
        var canvas = Show(label);
        Assert.Equal("Hello", label.Text);

        LocalizationHelper.SetLocalizationLanguage("AR", false);
        canvas.Update(new Coiffara.Engine.Input.InputState(), 1 / 60f); // the refill comes on the next frame
        Assert.Equal(Label.ReverseCharacters(Salam), label.Text);
        // Shown joined: initial seen, final lam-alef ligature, isolated meem, read from the right.
        Assert.Equal("\uFEE1\uFEFC\uFEB3", label.DisplayedText);

        LocalizationHelper.SetLocalizationLanguage("EN", false);
        canvas.Update(new Coiffara.Engine.Input.InputState(), 1 / 60f);
        // The refill brings an unreversed English text, which must not be reversed on the way out
        // of Arabic.
        Assert.Equal("Hello", label.Text);
        Assert.Equal(Alignment.MiddleLeft, label.Alignment);
    }

    [Fact]
    public void Layout_children_move_to_the_right_in_arabic_and_back()
    {
        Languages();
        var row = new HorizontalLayout { ChildAlignment = Alignment.MiddleLeft };
        row.AddBehaviour(new LayoutAlignment());
        Show(row);
        LocalizationHelper.SetLocalizationLanguage("AR", false);
        // The children's alignment swaps sides and keeps its vertical part, in the same way as a
        // text's.
        Assert.Equal(Alignment.MiddleRight, row.ChildAlignment);
        LocalizationHelper.SetLocalizationLanguage("EN", false);
        Assert.Equal(Alignment.MiddleLeft, row.ChildAlignment);
    }

    [Fact]
    public void On_a_canvas_that_mirrors_itself_the_behaviours_only_reverse_the_characters()
    {
        Languages();
        var label = new Label("Title", "Coiffara") { Alignment = Alignment.MiddleLeft };
        label.AddBehaviour(new TextAlignment());
        var row = new HorizontalLayout { ChildAlignment = Alignment.MiddleLeft };
        row.AddBehaviour(new LayoutAlignment());
        var box = LoginBox();
        var canvas = Show(label);
        canvas.Add(row);
        canvas.Add(box);
        canvas.Layout();
        // The canvas follows the language; its behaviours subscribed earlier still see it turned round.
        canvas.FollowLocale(LocalizationHelper.Service);
        Assert.False(canvas.RightToLeft);

        LocalizationHelper.SetLocalizationLanguage("AR", false);
        canvas.Layout();
        Assert.True(canvas.RightToLeft);
        Assert.Equal("araffioC", label.Text);
        // The stored alignment stays as it was set, and only the effective one is mirrored. If the
        // behaviour changed the stored value too, the two flips would cancel out and the text
        // would end up on the left.
        Assert.Equal((Alignment.MiddleLeft, Alignment.MiddleRight), (label.Alignment, label.EffectiveAlignment));
        Assert.Equal(Alignment.MiddleLeft, row.ChildAlignment);
        Assert.Equal(new Vector2(40, 5), box.AnchoredPosition);
        // The anchored position still says 40, but the canvas now measures it from the right edge,
        // so the form's right side lies 40 inside the canvas.
        Assert.Equal(canvas.Rect.Right - 40, box.Rect.Right, 3);

        LocalizationHelper.SetLocalizationLanguage("EN", false);
        canvas.Layout();
        Assert.Equal(("Coiffara", Alignment.MiddleLeft), (label.Text, label.EffectiveAlignment));
        Assert.Equal(40, box.Rect.X, 3);
    }

    /// <summary>
    /// The form hangs on the left edge, stretched over the full height, with its pivot on its left
    /// side and an offset of 40. Each of these x values changes when the form is mirrored, which
    /// makes the mirroring easy to read off.
    /// </summary>
    private static Widget LoginBox()
    {
        var box = new Widget("Form") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), AnchoredPosition = new Vector2(40, 5) };
        box.AddBehaviour(new LoginScreenLayoutAlignment());
        return box;
    }

    [Fact]
    public void Login_layout_is_mirrored_on_entering_arabic_and_restored_on_leaving()
    {
        Languages();
        var box = LoginBox();
        Show(box);
        Assert.Equal(new Vector2(40, 5), box.AnchoredPosition); // English at first display: untouched
        LocalizationHelper.SetLocalizationLanguage("AR", false);
        // The x of both anchors and of the pivot goes from 0 to 1 and the x offset from 40 to 0;
        // the y values are kept.
        Assert.Equal((new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(0, 5)), (box.AnchorMin, box.AnchorMax, box.Pivot, box.AnchoredPosition));
        LocalizationHelper.SetLocalizationLanguage("EN", false);
        Assert.Equal((new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f)), (box.AnchorMin, box.AnchorMax, box.Pivot));
    }

    [Fact]
    public void Switching_between_two_left_to_right_languages_leaves_the_login_layout_alone()
    {
        // French comes first and is therefore selected, so this switch is between two
        // left-to-right languages. A behaviour that flipped on every language change would fail
        // here.
        Install(Table("fr", ("hello", "Bonjour")), Table("en", ("hello", "Hello")), Table("ar", ("hello", Salam)));
        var box = LoginBox();
        Show(box);
        LocalizationHelper.SetLocalizationLanguage("EN", false);
        Assert.Equal((new Vector2(0, 0), new Vector2(40, 5)), (box.AnchorMin, box.AnchoredPosition));
    }

    [Fact]
    public void Choosing_arabic_again_while_in_arabic_does_not_flip_the_login_layout_back()
    {
        Languages();
        var box = LoginBox();
        Show(box);
        LocalizationHelper.SetLocalizationLanguage("AR", false);
        // The repeated choice must have no effect; a second flip would bring the pivot's x back to
        // 0.
        LocalizationHelper.SetLocalizationLanguage("AR", false);
        Assert.Equal(new Vector2(1, 0.5f), box.Pivot);
    }

    [Fact]
    public void Login_layout_first_shown_in_arabic_is_mirrored_once()
    {
        Languages();
        // Arabic is selected before the form exists, so the form never sees a change of language
        // and has to mirror itself at its first display.
        LocalizationHelper.SetLocalizationLanguage("AR", false);
        var box = LoginBox();
        Show(box);
        Assert.Equal(new Vector2(1, 0.5f), box.Pivot);
        Assert.Equal(0, box.AnchoredPosition.X);
    }
}
