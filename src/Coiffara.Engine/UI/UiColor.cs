using System.Globalization;

namespace Coiffara.Engine.UI;

/// <summary>A colour of the user interface, 8 bits per channel, straight (not premultiplied) alpha.</summary>
public readonly record struct UiColor(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Fully transparent black.</summary>
    public static UiColor Transparent => new(0, 0, 0, 0);

    /// <summary>Opaque white.</summary>
    public static UiColor White => new(255, 255, 255);

    /// <summary>Opaque black.</summary>
    public static UiColor Black => new(0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the leading '#' is optional).</summary>
    /// <exception cref="FormatException">When the text is not six or eight hexadecimal digits.</exception>
    public static UiColor FromHex(string hex)
    {
        if (!TryParseHex(hex, out var color))
            throw new FormatException($"'{hex}' is not a colour: expected #rrggbb or #rrggbbaa.");
        return color;
    }

    /// <summary>Parses "#rrggbb" or "#rrggbbaa"; false when the text is not a colour.</summary>
    public static bool TryParseHex(string? hex, out UiColor color)
    {
        color = default;
        return hex is not null && TryParseHex(hex.AsSpan(), out color);
    }

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" from characters; false when they are not a colour.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> hex, out UiColor color)
    {
        color = default;
        if (hex.IsEmpty)
            return false;
        var digits = hex.TrimStart('#');
        if ((digits.Length != 6 && digits.Length != 8)
            || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
            return false;
        if (digits.Length == 6)
            value = (value << 8) | 0xFF;
        color = new UiColor((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>The same colour with its alpha multiplied by a factor in [0, 1].</summary>
    public UiColor WithAlphaFactor(float factor) =>
        this with { A = (byte)Math.Clamp(MathF.Round(A * factor), 0, 255) };

    /// <summary>Linear interpolation between two colours, channel by channel.</summary>
    public static UiColor Lerp(UiColor from, UiColor to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
        return new UiColor(Mix(from.R, to.R, t), Mix(from.G, to.G, t), Mix(from.B, to.B, t), Mix(from.A, to.A, t));
    }

    /// <summary>"#rrggbbaa".</summary>
    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{A:x2}";
}
