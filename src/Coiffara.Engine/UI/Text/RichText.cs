using System.Globalization;

namespace Coiffara.Engine.UI;

/// <summary>A piece of text with one style.</summary>
public readonly record struct TextSpan(string Text, FontStyle Style, UiColor? Color, float? Size);

/// <summary>
/// Reads the rich-text tags of labels: &lt;b&gt;, &lt;i&gt;, &lt;color=#rrggbb&gt; and &lt;size=N&gt;, each closed by its
/// end tag. Anything that is not a well-formed known tag is kept as plain text, so a stray '&lt;' never loses characters.
/// </summary>
public static class RichText
{
    /// <summary>Splits marked-up text into styled spans.</summary>
    public static List<TextSpan> Parse(string text, FontStyle baseStyle = FontStyle.Regular)
    {
        ArgumentNullException.ThrowIfNull(text);
        var spans = new List<TextSpan>();
        var styles = new Stack<FontStyle>();
        var colors = new Stack<UiColor?>();
        var sizes = new Stack<float?>();
        var style = baseStyle;
        UiColor? color = null;
        float? size = null;
        var current = new System.Text.StringBuilder();

        void Flush()
        {
            if (current.Length > 0)
                spans.Add(new TextSpan(current.ToString(), style, color, size));
            current.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            int close = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                current.Append(text[i++]);
                continue;
            }
            string tag = text.Substring(i + 1, close - i - 1);
            bool known = true;
            switch (tag)
            {
                case "b": Flush(); styles.Push(style); style |= FontStyle.Bold; break;
                case "i": Flush(); styles.Push(style); style |= FontStyle.Italic; break;
                case "/b" or "/i" when styles.Count > 0: Flush(); style = styles.Pop(); break;
                case "/color" when colors.Count > 0: Flush(); color = colors.Pop(); break;
                case "/size" when sizes.Count > 0: Flush(); size = sizes.Pop(); break;
                default:
                    if (tag.StartsWith("color=", StringComparison.Ordinal) && UiColor.TryParseHex(tag[6..].Trim('"'), out var parsed))
                    {
                        Flush(); colors.Push(color); color = parsed;
                    }
                    else if (tag.StartsWith("size=", StringComparison.Ordinal)
                             && float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out float parsedSize) && parsedSize > 0)
                    {
                        Flush(); sizes.Push(size); size = parsedSize;
                    }
                    else
                    {
                        known = false;
                    }
                    break;
            }
            if (known)
            {
                i = close + 1;
            }
            else
            {
                current.Append(text[i++]);
            }
        }
        Flush();
        return spans;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));
}
