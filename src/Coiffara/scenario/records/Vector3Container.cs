namespace Coiffara.Scenario;

/// <summary>A vector value of the scenario file: an element with float attributes x, y, z, each 0 when absent.</summary>
public sealed partial class Vector3Container
{
    [FromAttribute] public float x;
    [FromAttribute] public float y;
    [FromAttribute] public float z;
}
