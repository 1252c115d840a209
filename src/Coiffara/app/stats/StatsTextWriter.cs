using System.Buffers;
using System.Globalization;

namespace Coiffara.App.Stats;

/// <summary>
/// Appends the statistics text into one pooled character buffer: numbers and dates are formatted straight into it
/// and escaped values copied run by run, so a post of a thousand sessions makes one string, the result, and no
/// string per value.
/// </summary>
internal sealed class StatsTextWriter : IDisposable
{
    // What a JSON string cannot hold as it is: the quote, the backslash and every control character.
    private static readonly SearchValues<char> NeedsEscape = SearchValues.Create("\"\\\0\u0001\u0002\u0003\u0004\u0005\u0006\u0007\b\t\n\u000b\f\r\u000e\u000f\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f");

    private char[] buffer;
    private int length;

    public StatsTextWriter(int capacity) => buffer = ArrayPool<char>.Shared.Rent(Math.Max(capacity, 256));

    /// <summary>The text written so far.</summary>
    public override string ToString() => new(buffer, 0, length);

    public void Dispose()
    {
        ArrayPool<char>.Shared.Return(buffer);
        buffer = [];
        length = 0;
    }

    public void Raw(char c)
    {
        if (length == buffer.Length)
            Grow(1);
        buffer[length++] = c;
    }

    public void Raw(ReadOnlySpan<char> text)
    {
        if (length + text.Length > buffer.Length)
            Grow(text.Length);
        text.CopyTo(buffer.AsSpan(length));
        length += text.Length;
    }

    /// <summary>
    /// <paramref name="value"/> as the inside of a JSON string. Beyond the named escapes, every other control
    /// character is written as \u00XX: written raw it would make the whole array unreadable to the server, and
    /// with it every later post of the device.
    /// </summary>
    public void Escaped(string? value)
    {
        var rest = (value ?? "").AsSpan();
        while (rest.Length > 0)
        {
            var next = rest.IndexOfAny(NeedsEscape);
            if (next < 0)
            {
                Raw(rest);
                return;
            }
            Raw(rest[..next]);
            Escape(rest[next]);
            rest = rest[(next + 1)..];
        }
    }

    public void Int(int value)
    {
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written, default, CultureInfo.InvariantCulture))
            Grow(16);
        length += written;
    }

    /// <summary>A float's shortest round-trip text (at most nine significant digits), never in the user's culture.</summary>
    public void Float(float value)
    {
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written, default, CultureInfo.InvariantCulture))
            Grow(32);
        length += written;
    }

    /// <summary>A UTC date as "yyyy-MM-dd HH:mm:ss", digit by digit.</summary>
    public void Date(DateTime utc)
    {
        if (length + 19 > buffer.Length)
            Grow(19);
        var span = buffer.AsSpan(length, 19);
        Digits(span[..4], utc.Year);
        span[4] = '-';
        Digits(span.Slice(5, 2), utc.Month);
        span[7] = '-';
        Digits(span.Slice(8, 2), utc.Day);
        span[10] = ' ';
        Digits(span.Slice(11, 2), utc.Hour);
        span[13] = ':';
        Digits(span.Slice(14, 2), utc.Minute);
        span[16] = ':';
        Digits(span.Slice(17, 2), utc.Second);
        length += 19;
    }

    private static void Digits(Span<char> into, int value)
    {
        for (var i = into.Length - 1; i >= 0; i--)
        {
            into[i] = (char)('0' + (value % 10));
            value /= 10;
        }
    }

    private void Escape(char c)
    {
        switch (c)
        {
            case '\\': Raw("\\\\"); break;
            case '"': Raw("\\\""); break;
            case '\n': Raw("\\n"); break;
            case '\r': Raw("\\r"); break;
            case '\t': Raw("\\t"); break;
            case '\b': Raw("\\b"); break;
            case '\f': Raw("\\f"); break;
            default:
                Raw("\\u00");
                Raw(HexDigit(c >> 4));
                Raw(HexDigit(c & 0xF));
                break;
        }
    }

    private static char HexDigit(int value) => (char)(value < 10 ? '0' + value : 'a' + value - 10);

    private void Grow(int needed)
    {
        var larger = ArrayPool<char>.Shared.Rent(Math.Max(buffer.Length * 2, length + needed));
        buffer.AsSpan(0, length).CopyTo(larger);
        ArrayPool<char>.Shared.Return(buffer);
        buffer = larger;
    }
}
