using System.Globalization;

namespace Coiffara.Server.Data;

/// <summary>Dates as the database and the wire keep them: UTC, "yyyy-MM-dd HH:mm:ss", which sorts as text.</summary>
internal static class Clock
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public static string Text(DateTimeOffset when) => when.UtcDateTime.ToString(Format, CultureInfo.InvariantCulture);

    public static string Now(TimeProvider clock) => Text(clock.GetUtcNow());
}
