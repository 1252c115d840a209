namespace Coiffara.Scenario;

/// <summary>
/// A scenario that cannot be built into a haircut. The message says which record, which id and what is
/// wrong, so that it can be shown to the user and read by the author.
/// </summary>
public sealed class HaircutLoadException(string record, string recordId, string problem)
    : Exception($"{record} '{recordId}': {problem}")
{
    /// <summary>The record kind, as the scenario file names it ("separation", "blinkAnimation" ...).</summary>
    public string Record { get; } = record;

    public string RecordId { get; } = recordId;

    public string Problem { get; } = problem;
}
