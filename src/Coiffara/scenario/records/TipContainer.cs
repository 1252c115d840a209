namespace Coiffara.Scenario;

/// <summary>A tip that tip switches turn on and off, by id.</summary>
public sealed class TipContainer
{
    [FromAttribute] public string id = "";
    [FromElement] public string imageName = "";
    [FromElement] public string? title;
    [FromElement] public string? text;
}
