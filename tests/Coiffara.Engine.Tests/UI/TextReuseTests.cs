/*
 * Compares layouts written into a reused TextLayoutResult with fresh ones, and checks
 * Label.SetText, which takes its characters from a caller's buffer instead of a string. The label
 * tests cover change events, copies made with Instantiate, and memory use. The memory test
 * rewrites two labels for 200 warm-up frames and then counts the bytes allocated over 200 more.
 */
using System.Globalization;
using System.Numerics;
using Coiffara.Engine.UI;

namespace Coiffara.Engine.Tests.UI;

/// <summary>Labels whose text changes every frame (timings, counters): same layout as a fresh one, and no garbage.</summary>
public class TextReuseTests
{
    private static readonly HeadlessFontMetrics Metrics = HeadlessFontMetrics.Instance;

    /// <summary>
    /// Compares runs by their listed values, so the outcome does not depend on how the run type
    /// defines equality.
    /// </summary>
    private static void AssertSameLayout(TextLayoutResult expected, TextLayoutResult actual)
    {
        Assert.Equal(expected.Lines, actual.Lines);
        Assert.Equal(expected.Size, actual.Size);
        Assert.Equal(expected.Truncated, actual.Truncated);
        Assert.Equal(expected.Runs.Select(r => (r.Text, r.X, r.Y, r.Width, r.FontSize, r.Style, r.Color)),
            actual.Runs.Select(r => (r.Text, r.X, r.Y, r.Width, r.FontSize, r.Style, r.Color)));
    }

    [Theory]
    // Long, wrapped and cut first, then short: nothing of the first may be left over.
    [InlineData("aaa bbb ccc ddd eee fff ggg", "ab")]
    [InlineData("<b>bold</b> <color=#ff0000>red</color> <size=20>big</size> words", "plain\nlines")]
    [InlineData("\u0633\u0644\u0627\u0645 \u0628\u064A\u062A (Coiffara) 10", "Say \u0628\u064A\u062A now")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "")]
    public void Laying_out_again_into_the_same_result_matches_a_fresh_layout(string first, string second)
    {
        var settings = new TextSettings { FontSize = 10, Alignment = Alignment.MiddleCenter };
        var reused = new TextLayoutResult();
        TextLayout.LayoutInto(reused, first, settings, 60, 26, Metrics);
        // Shows that the first text really went into the reused result; otherwise the second
        // layout would not be replacing anything.
        Assert.Equal(TextLayout.Layout(first, settings, 60, 26, Metrics).Lines, reused.Lines);

        TextLayout.LayoutInto(reused, second, settings, 60, 26, Metrics);

        AssertSameLayout(TextLayout.Layout(second, settings, 60, 26, Metrics), reused);
    }

    [Fact]
    public void Set_from_characters_the_label_reads_and_shows_the_new_text_and_tells_once()
    {
        var canvas = new UiCanvas();
        var label = canvas.Add(new Label("Timing", "old") { SizeDelta = new Vector2(200, 20) });
        canvas.Layout();
        var heard = new List<string>();
        // Subscribed after the label has its first text, so only the changes made below are heard.
        label.TextChanged += heard.Add;
        Span<char> buffer = stackalloc char[16];

        "12.50 ms".AsSpan().CopyTo(buffer);
        // The slice passes just the eight characters written, not the whole buffer of 16.
        label.SetText(buffer[..8]);
        label.SetText(buffer[..8]);

        Assert.Equal("12.50 ms", label.Text);
        Assert.Equal("12.50 ms", label.DisplayedText);
        // The second SetText brought the same characters, which does not count as a change, so
        // there is one entry and not two.
        Assert.Equal(["12.50 ms"], heard);

        label.Text = "set as a string";
        // Text set as a string must replace what was shown from characters before it.
        Assert.Equal("set as a string", label.DisplayedText);
    }

    [Fact]
    public void A_copy_of_a_label_set_from_characters_keeps_its_own_text()
    {
        var canvas = new UiCanvas();
        var template = canvas.Add(new Label("Row") { SizeDelta = new Vector2(200, 20) });
        template.SetText("template");
        // Copied after the template was set from characters: if the two shared that storage,
        // writing "copy" would also change the template.
        var copy = Widget.Instantiate(template, canvas);

        copy.SetText("copy");
        canvas.Layout();

        Assert.Equal("template", template.Text);
        Assert.Equal("template", template.DisplayedText);
        Assert.Equal("copy", copy.DisplayedText);
    }

    [Fact]
    public void A_label_rewritten_every_frame_lays_out_without_allocating()
    {
        var canvas = new UiCanvas();
        var panel = canvas.Add(new Label("Panel") { Wrap = true, SizeDelta = new Vector2(160, 60) });
        var arabic = canvas.Add(new Label("Arabic") { Wrap = true, SizeDelta = new Vector2(60, 30) });
        var buffer = new char[128];

        void Frame(int i)
        {
            // Runs from 10.00 to 45.52 and repeats every 97 frames, so the text differs from one
            // frame to the next.
            float milliseconds = 10f + (i % 97) * 0.37f;
            // The panel: numbers, tabs kept as text, several lines, a rich-text tag, wrapped and cut to its box.
            int length = Write(buffer, 0, "<b>");
            // Formats straight into the buffer, because a string made here would count as an
            // allocation of the test itself.
            milliseconds.TryFormat(buffer.AsSpan(length), out int written, "F2", CultureInfo.InvariantCulture);
            length += written;
            length = Write(buffer, length, "</b> ms frame\n  physics\t");
            (milliseconds / 3f).TryFormat(buffer.AsSpan(length), out written, "F2", CultureInfo.InvariantCulture);
            length += written;
            length = Write(buffer, length, " ms and a tail long enough to wrap and be cut");
            panel.SetText(buffer.AsSpan(0, length));
            // Arabic, shaped, reordered with its number, wrapped and cut.
            length = Write(buffer, 0, "\u0633\u0644\u0627\u0645 \u0628\u064A\u062A ");
            (i % 100).TryFormat(buffer.AsSpan(length), out written, provider: CultureInfo.InvariantCulture);
            arabic.SetText(buffer.AsSpan(0, length + written));
            canvas.Layout();
            // Asking for the layout makes sure that the text work is part of what is measured.
            panel.GetLayout();
            arabic.GetLayout();
        }

        // The warm-up lets buffers grow and one-time work finish. Its 200 frames cover the 97
        // panel values and the 100 Arabic numbers at least twice, so the measured frames bring no
        // text length that is new.
        for (int i = 0; i < 200; i++)
            Frame(i);
        // This counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 200; i < 400; i++)
            Frame(i);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the panel's text was cut, so the measured frames included the ellipsis
        // work.
        Assert.True(panel.GetLayout().Truncated);
        // The word read first sits at the right end of the first line, joined.
        Assert.EndsWith("\uFEE1\uFEFC\uFEB3", arabic.DisplayedText.Split('\n')[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the index just after the copied text, so that calls can be chained: writing
    /// "&lt;b&gt;" at 0 returns 3. CopyTo throws if the text does not fit in the rest of the
    /// buffer.
    /// </summary>
    private static int Write(char[] buffer, int at, string text)
    {
        text.CopyTo(buffer.AsSpan(at));
        return at + text.Length;
    }
}
