using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

public class ArabicShapingTests
{
    [Theory]
    // beh-yeh-teh: initial, medial, final
    [InlineData("\u0628\u064A\u062A", "\uFE91\uFEF4\uFE96")]
    // seen, lam-alef ligature in its final (joined) form, then meem isolated because alef never joins forwards
    [InlineData("\u0633\u0644\u0627\u0645", "\uFEB3\uFEFC\uFEE1")]
    // lam-alef at the start of a word: isolated ligature
    [InlineData("\u0644\u0627", "\uFEFB")]
    // dal is right-joining: the beh after it starts afresh
    [InlineData("\u062F\u0628", "\uFEA9\uFE8F")]
    // a vowel mark between two letters is transparent: the letters still join, the mark stays
    [InlineData("\u0628\u064E\u062A", "\uFE91\u064E\uFE96")]
    // a lone hamza has only its isolated form
    [InlineData("\u0621", "\uFE80")]
    // Latin passes through untouched
    [InlineData("Coiffara", "Coiffara")]
    public void Letters_take_their_contextual_forms(string logical, string shaped) =>
        Assert.Equal(shaped, ArabicShaper.Shape(logical));

    [Fact]
    public void Arabic_paragraph_is_displayed_right_to_left_and_joined()
    {
        // "bayt": the first letter read must be the rightmost on screen, in its initial (joining) form.
        Assert.Equal("\uFE96\uFEF4\uFE91", BidiText.ToDisplay("\u0628\u064A\u062A"));
    }

    [Fact]
    public void Numbers_inside_arabic_keep_their_left_to_right_order()
    {
        // "step 10": the number is read after the word, so it sits to its left, and reads 1 then 0.
        string display = BidiText.ToDisplay("\u062E\u0637\u0648\u0629 10");
        Assert.StartsWith("10 ", display, StringComparison.Ordinal);
        Assert.Equal(Reverse(ArabicShaper.Shape("\u062E\u0637\u0648\u0629")), display[3..]);
    }

    [Fact]
    public void Latin_words_inside_arabic_keep_their_order_and_brackets_mirror()
    {
        string display = BidiText.ToDisplay("\u0628 (Coiffara)");
        Assert.Equal("(Coiffara) \uFE8F", display);
    }

    [Fact]
    public void Arabic_word_inside_an_english_sentence_is_reversed_in_place()
    {
        string display = BidiText.ToDisplay("Say \u0628\u064A\u062A now");
        Assert.Equal("Say \uFE96\uFEF4\uFE91 now", display);
    }

    [Fact]
    public void Reversed_label_text_is_still_displayed_joined_and_in_reading_order()
    {
        var canvas = new UiCanvas();
        var label = canvas.Add(new Label("Title", "\u0633\u0644\u0627\u0645 \u0628\u064A\u062A") { SizeDelta = new(400, 40) });
        canvas.Layout();
        string before = label.DisplayedText;
        label.ReverseCharacterOrder();
        canvas.Layout();
        Assert.Equal("\u062A\u064A\u0628 \u0645\u0627\u0644\u0633", label.Text);
        Assert.True(label.IsReversed);
        Assert.Equal(before, label.DisplayedText);
        // Joined forms only: no isolated beh/yeh/teh/seen on screen.
        Assert.DoesNotContain('\u0628', label.DisplayedText);
        Assert.Contains('\uFEFC', label.DisplayedText);
        label.ReverseCharacterOrder();
        Assert.Equal("\u0633\u0644\u0627\u0645 \u0628\u064A\u062A", label.Text);
        Assert.False(label.IsReversed);
    }

    [Fact]
    public void Character_reversal_keeps_surrogate_pairs_whole()
    {
        Assert.Equal("b😀a", Label.ReverseCharacters("a😀b"));
    }

    private static string Reverse(string s)
    {
        var chars = s.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }
}

public class ArabicMarkOrderTests
{
    [Fact]
    public void Vowel_marks_follow_their_letter_in_display_order()
    {
        // teh, shadda+fatha on khah... here: "takhatta" = teh khah tah shadda fatha.
        string display = BidiText.ToDisplay("\u062A\u062E\u0637\u0651\u064E");
        // Read from the right: tah (final) comes first on screen, its marks right after it, then khah, then teh.
        Assert.Equal("\uFEC2\u0651\u064E\uFEA8\uFE97", display);
    }
}
