namespace Coiffara.Guidance;

/// <summary>The clock the usage records read "now" from: the UTC wall clock unless a test gives another.</summary>
public static class MetricsClock
{
    public static readonly Func<DateTime> Default = () => DateTime.UtcNow;
}
