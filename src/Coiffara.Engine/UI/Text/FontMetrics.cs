using System.Globalization;

namespace Coiffara.Engine.UI;

/// <summary>Weight and slant of a text run.</summary>
[Flags]
public enum FontStyle
{
    /// <summary>Regular upright.</summary>
    Regular = 0,
    /// <summary>Bold.</summary>
    Bold = 1,
    /// <summary>Italic.</summary>
    Italic = 2,
}

/// <summary>
/// How wide text is. The layout asks only this, so it runs the same headless (with <see cref="HeadlessFontMetrics"/>)
/// and in the window (with the backend's real fonts). Sizes and widths are canvas units.
/// </summary>
public interface IFontMetrics
{
    /// <summary>The advance width of a text already in display order and display forms.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>The distance between two baselines at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// Deterministic metrics for tests and the headless host: every character is half the font size wide, a space a quarter,
/// combining marks nothing; bold adds a tenth. Lines are 1.25 font sizes apart. Hand-computable on purpose.
/// </summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    /// <summary>The shared instance.</summary>
    public static HeadlessFontMetrics Instance { get; } = new();

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        float units = 0;
        foreach (char c in text)
        {
            if (char.IsLowSurrogate(c))
                continue;
            var category = CharUnicodeInfo.GetUnicodeCategory(c);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format)
                continue;
            units += c == ' ' ? 0.25f : 0.5f;
        }
        float width = units * fontSize;
        return (style & FontStyle.Bold) != 0 ? width * 1.1f : width;
    }

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize * 1.25f;
}
