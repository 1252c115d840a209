/*
 * Exercises text editing in InputField by sending keys, typed text and clicks through TestUi and
 * reading back the text, caret, selection and clipboard. Focused builds a canvas with a single
 * field of the wanted content type, lays it out and gives it the focus, which it needs before
 * typed input can reach it. The second class repeats the caret checks for Arabic text, where
 * positions count from the right edge. Expected caret positions after clicks rest on the fixed
 * character width of the headless text metrics.
 */
using System.Numerics;
using Coiffara.Engine.Input;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

public class InputFieldTests
{
    private static (TestUi Ui, InputField Field) Focused(ContentType type = ContentType.Standard)
    {
        var ui = new TestUi();
        var field = ui.Canvas.Add(new InputField("Field") { ContentType = type });
        field.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(300, 38));
        ui.Layout();
        ui.Canvas.SetFocus(field);
        return (ui, field);
    }

    [Fact]
    public void Typing_inserts_at_the_caret()
    {
        var (ui, field) = Focused();
        ui.Type("hello");
        // The caret stands at 5 after "hello", and two steps left bring it to 3. Inserting two
        // characters there moves it back to 5, now between "helXY" and "lo".
        ui.Key(Key.Left);
        ui.Key(Key.Left);
        ui.Type("XY");
        Assert.Equal("helXYlo", field.Text);
        Assert.Equal(5, field.CaretPosition);
    }

    [Fact]
    public void Shift_arrows_select_and_typing_replaces_the_selection()
    {
        var (ui, field) = Focused();
        ui.Type("abcdef");
        // Home puts the caret at 0, so two shifted steps select the first two characters. Typing
        // then swaps "ab" for "Z" and leaves no selection.
        ui.Key(Key.Home);
        ui.Key(Key.Right, KeyModifiers.Shift);
        ui.Key(Key.Right, KeyModifiers.Shift);
        Assert.Equal("ab", field.SelectedText);
        ui.Type("Z");
        Assert.Equal("Zcdef", field.Text);
        Assert.False(field.HasSelection);
    }

    [Fact]
    public void Backspace_and_delete_remove_one_character_or_the_selection()
    {
        var (ui, field) = Focused();
        ui.Type("abcdef");
        // Backspace takes the "f" before the caret, and Delete after Home takes the "a" behind it,
        // leaving "bcde". With everything selected, one Backspace empties the field.
        ui.Key(Key.Backspace);
        ui.Key(Key.Home);
        ui.Key(Key.Delete);
        Assert.Equal("bcde", field.Text);
        ui.Key(Key.A, KeyModifiers.Ctrl);
        ui.Key(Key.Backspace);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void Backspace_removes_a_whole_character_outside_the_basic_plane()
    {
        var (ui, field) = Focused();
        // The emoji takes two UTF-16 chars in a C# string. Removing just one of them would leave
        // half a surrogate pair behind the "a".
        ui.Type("a😀");
        ui.Key(Key.Backspace);
        Assert.Equal("a", field.Text);
    }

    [Fact]
    public void Copy_and_paste_go_through_the_clipboard()
    {
        var (ui, field) = Focused();
        ui.Type("copy me");
        ui.Key(Key.A, KeyModifiers.Ctrl);
        ui.Key(Key.C, KeyModifiers.Ctrl);
        // End drops the selection made by Ctrl+A. Without it the paste would replace the text with
        // itself and the doubled result would not appear.
        ui.Key(Key.End);
        ui.Key(Key.V, KeyModifiers.Ctrl);
        Assert.Equal("copy me", ui.Canvas.Clipboard.GetText());
        Assert.Equal("copy mecopy me", field.Text);
        ui.Key(Key.A, KeyModifiers.Ctrl);
        ui.Key(Key.X, KeyModifiers.Ctrl);
        Assert.Equal("", field.Text);
        Assert.Equal("copy mecopy me", ui.Canvas.Clipboard.GetText());
    }

    [Fact]
    public void Password_is_masked_and_never_copied()
    {
        var (ui, field) = Focused(ContentType.Password);
        // A known value goes in first, so any write to the clipboard by copy or cut would show.
        // Cut must also leave the password text in place.
        ui.Canvas.Clipboard.SetText("before");
        ui.Type("s3cret");
        ui.Key(Key.A, KeyModifiers.Ctrl);
        ui.Key(Key.C, KeyModifiers.Ctrl);
        ui.Key(Key.X, KeyModifiers.Ctrl);
        Assert.Equal("••••••", field.DisplayText);
        Assert.Equal("s3cret", field.Text);
        Assert.Equal("before", ui.Canvas.Clipboard.GetText());

        // The mask follows the text as it shrinks and grows again.
        ui.Key(Key.End);
        // The End key above has dropped the selection, so this removes one character. The mask
        // goes from 6 dots to 5, and two typed characters bring it to 7.
        ui.Key(Key.Backspace);
        Assert.Equal("•••••", field.DisplayText);
        ui.Type("!!");
        Assert.Equal("•••••••", field.DisplayText);
    }

    /// <summary>
    /// Each case mixes accepted and refused characters. Email drops the space and the second @,
    /// Integer keeps a minus only at the start, Decimal drops the second point and the late minus,
    /// and Standard drops tab and newline.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Email, "my name@mail@x.com", "myname@mailx.com")]
    [InlineData(ContentType.Integer, "-12-3a4", "-1234")]
    [InlineData(ContentType.Decimal, "3.1.4-", "3.14")]
    [InlineData(ContentType.Standard, "any\ttext\n", "anytext")]
    public void Content_type_keeps_only_what_it_accepts(ContentType type, string typed, string expected)
    {
        var (ui, field) = Focused(type);
        // Characters arrive one at a time, so each is judged against the text accepted so far, as
        // with real typing.
        foreach (char c in typed)
            ui.Type(c.ToString());
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Character_limit_stops_typing_and_pasting()
    {
        var (ui, field) = Focused();
        field.CharacterLimit = 5;
        ui.Type("abc");
        ui.Canvas.Clipboard.SetText("12345");
        // Three of the five places are taken, so the paste is cut to its first two characters
        // instead of being refused as a whole.
        ui.Key(Key.V, KeyModifiers.Ctrl);
        Assert.Equal("abc12", field.Text);
    }

    [Fact]
    public void Enter_submits_the_text()
    {
        var (ui, field) = Focused();
        string? submitted = null;
        field.Submitted += t => submitted = t;
        ui.Type("done");
        ui.Key(Key.Enter);
        Assert.Equal("done", submitted);
    }

    [Fact]
    public void Clicking_in_the_text_places_the_caret_between_characters()
    {
        var (ui, field) = Focused();
        field.Text = "abcdef";
        ui.Layout();
        // Headless metrics: each character is half the body size (15) wide = 7.5 units; text starts 12 units in.
        float x = field.Rect.X + 12 + 7.5f * 2 + 1;
        // The click lies 16 units into the text, or 16 / 7.5 = 2.13 characters, so the nearest gap
        // is the one after "b", index 2.
        ui.ClickAt(new Vector2(x, field.Rect.Center.Y));
        Assert.Equal(2, field.CaretPosition);
    }
}

/// <summary>
/// Covers the caret in a field whose text runs from right to left, where index 0 is at the right
/// edge.
/// </summary>
public class RightToLeftFieldTests
{
    [Fact]
    public void Arabic_text_grows_from_the_right_and_clicks_count_from_there()
    {
        var ui = new TestUi();
        var field = ui.Canvas.Add(new InputField("Name"));
        field.Place(Alignment.MiddleCenter, Vector2.Zero, new Vector2(300, 38));
        ui.Layout();
        ui.Canvas.SetFocus(field);
        // The escapes are three Arabic letters. The test sets no direction itself, so
        // RightToLeftText has to follow from what was typed.
        ui.Type("\u0628\u064A\u062A");
        Assert.True(field.RightToLeftText);
        // Headless characters are 7.5 units wide at the body size: two letters in from the right edge is index 2.
        ui.ClickAt(new Vector2(field.TextRect.Right - 16, field.Rect.Center.Y));
        Assert.Equal(2, field.CaretPosition);
        // One unit in from the right is nearest to the start of the text, so the index is 0, and
        // so is the drawn caret offset.
        ui.ClickAt(new Vector2(field.TextRect.Right - 1, field.Rect.Center.Y));
        Assert.Equal(0, field.CaretPosition);
        Assert.Equal(0, field.CaretOffset);
    }
}
