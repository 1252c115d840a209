using System.Globalization;

namespace Coiffara.Engine.UI;

/// <summary>A piece of text with one style.</summary>
public readonly record struct TextSpan(string Text, FontStyle Style, UiColor? Color, float? Size);

/// <summary>A styled piece of a text given by where it sits in that text: what the layout works on, without copies.</summary>
internal readonly record struct TextRange(int Start, int Length, FontStyle Style, UiColor? Color, float? Size);

/// <summary>
/// Reads the rich-text tags of labels: &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb&gt; and &lt;size=N&gt;, each closed by its
/// end tag. Anything that is not a well-formed known tag is kept as plain text, so a stray '&lt;' never loses characters.
/// </summary>
public static class RichText
{
    /// <summary>The open tags while a text is read; kept by the layout between texts.</summary>
    internal sealed class TagStacks
    {
        public readonly Stack<FontStyle> Styles = new();
        public readonly Stack<UiColor?> Colors = new();
        public readonly Stack<float?> Sizes = new();

        public void Clear()
        {
            Styles.Clear();
            Colors.Clear();
            Sizes.Clear();
        }
    }

    /// <summary>Splits marked-up text into styled spans.</summary>
    public static List<TextSpan> Parse(string text, FontStyle baseStyle = FontStyle.Regular)
    {
        ArgumentNullException.ThrowIfNull(text);
        var ranges = new List<TextRange>();
        ParseRanges(text, baseStyle, ranges, new TagStacks());
        return ranges.ConvertAll(r => new TextSpan(text.Substring(r.Start, r.Length), r.Style, r.Color, r.Size));
    }

    /// <summary>
    /// Splits marked-up text into styled ranges of it. Text between two known tags is always one stretch of the source
    /// (an unknown tag stays in it as text), so a range is all a span needs.
    /// </summary>
    internal static void ParseRanges(ReadOnlySpan<char> text, FontStyle baseStyle, List<TextRange> spans, TagStacks stacks)
    {
        stacks.Clear();
        var styles = stacks.Styles;
        var colors = stacks.Colors;
        var sizes = stacks.Sizes;
        var style = baseStyle;
        UiColor? color = null;
        float? size = null;
        int start = 0;

        int i = 0;
        while (i < text.Length)
        {
            int close = text[i] == '<' ? text[(i + 1)..].IndexOf('>') : -1;
            if (close < 0)
            {
                i++;
                continue;
            }
            close += i + 1;
            var tag = text[(i + 1)..close];
            // What a known tag does once the text before it is kept with the style in force.
            int action = tag switch
            {
                "b" => 1,
                "i" => 2,
                "/b" or "/i" when styles.Count > 0 => 3,
                "/color" when colors.Count > 0 => 4,
                "/size" when sizes.Count > 0 => 5,
                _ when tag.StartsWith("color=", StringComparison.Ordinal) && UiColor.TryParseHex(tag[6..].Trim('"'), out _) => 6,
                _ when tag.StartsWith("size=", StringComparison.Ordinal)
                       && float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out float parsedSize) && parsedSize > 0 => 7,
                _ => 0,
            };
            if (action == 0)
            {
                i++;
                continue;
            }
            if (i > start)
                spans.Add(new TextRange(start, i - start, style, color, size));
            switch (action)
            {
                case 1: styles.Push(style); style |= FontStyle.Bold; break;
                case 2: styles.Push(style); style |= FontStyle.Italic; break;
                case 3: style = styles.Pop(); break;
                case 4: color = colors.Pop(); break;
                case 5: size = sizes.Pop(); break;
                case 6:
                    UiColor.TryParseHex(tag[6..].Trim('"'), out var parsed);
                    colors.Push(color);
                    color = parsed;
                    break;
                default:
                    sizes.Push(size);
                    size = float.Parse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture);
                    break;
            }
            i = close + 1;
            start = i;
        }
        if (text.Length > start)
            spans.Add(new TextRange(start, text.Length - start, style, color, size));
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));
}
