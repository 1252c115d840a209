namespace Coiffara.App.Stats;

/// <summary>One statistics post in flight: for whom, and which sessions it carries.</summary>
public sealed record PendingStats(int UserId, IReadOnlySet<string> SessionIds, string Text);
