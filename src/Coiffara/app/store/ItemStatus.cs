using System.Globalization;

namespace Coiffara.App.Store;

/// <summary>Status of a catalogue entry; the server sends the value's name, or its number.</summary>
public enum ItemStatus
{
    /// <summary>No status (hairdressers always have it).</summary>
    None = 0,

    /// <summary>A normal entry.</summary>
    Available = 1,

    /// <summary>A normal entry, offered for free.</summary>
    Free = 2,

    /// <summary>Announced, not yet usable: shows the coming-soon ribbon and refuses downloads.</summary>
    ComingSoon = 3,
}

/// <summary>Reading an <see cref="ItemStatus"/> from the catalogue reply.</summary>
public static class ItemStatusText
{
    /// <summary>
    /// Reads a status name ("Free", in any letter case) or its number ("2"). Anything else, including a number
    /// outside the four values, is unreadable.
    /// </summary>
    public static bool TryParse(string? text, out ItemStatus status)
    {
        status = ItemStatus.None;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var trimmed = text.Trim();
        if (int.TryParse(trimmed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            if (number < (int)ItemStatus.None || number > (int)ItemStatus.ComingSoon)
                return false;
            status = (ItemStatus)number;
            return true;
        }
        foreach (var value in Enum.GetValues<ItemStatus>())
        {
            if (string.Equals(value.ToString(), trimmed, StringComparison.OrdinalIgnoreCase))
            {
                status = value;
                return true;
            }
        }
        return false;
    }
}
