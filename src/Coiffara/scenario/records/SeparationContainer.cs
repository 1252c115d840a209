namespace Coiffara.Scenario;

/// <summary>A separation (hair section): at the top level a registry entry, inside a step a reference by id.</summary>
public sealed class SeparationContainer
{
    [FromAttribute] public string id = "";

    /// <summary>"0" (transparent) or "level/count" for the gradient; required at the top level only.</summary>
    [FromAttribute] public string? sepLevel;
}
