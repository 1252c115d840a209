using Coiffara.Engine;

namespace Coiffara.Hair;

/// <summary>
/// The tool switcher's hands: shows exactly one of the tools under the manipulator's "Tools" object (in the
/// order of the switcher's values: scissors, feather, razor, notching, trimmer, deep notching) and allows the next
/// cut, as every change of tool does.
/// </summary>
public sealed class ManipulatorTools : Component
{
    public const string TOOLS_PATH = "Pivot/Tools";

    /// <summary>The index of the tool shown, or -1 before the first choice.</summary>
    public int Current { get; private set; } = -1;

    /// <summary>The folder of tool models (found at <see cref="TOOLS_PATH"/> when not set).</summary>
    public SceneObject? tools;

    private SceneObject? Tools => tools ??= SceneObject.Find(TOOLS_PATH);

    /// <summary>The tool models in switcher order.</summary>
    public int Count => Tools?.Children.Count ?? 0;

    /// <summary>Shows tool <paramref name="index"/> alone; an index out of range changes nothing.</summary>
    public bool Show(int index)
    {
        if (Tools is not { } folder || index < 0 || index >= folder.Children.Count)
            return false;
        for (var i = 0; i < folder.Children.Count; i++)
            folder.Children[i].SetActive(i == index);
        Current = index;
        CutDynamicHairStrand.SetCutAvailable();
        return true;
    }

    /// <summary>Shows the tool of this name (any letter case); false when there is none.</summary>
    public bool Show(string name)
    {
        if (Tools is not { } folder)
            return false;
        for (var i = 0; i < folder.Children.Count; i++)
        {
            if (string.Equals(folder.Children[i].Name, name, StringComparison.OrdinalIgnoreCase))
                return Show(i);
        }
        return false;
    }

    /// <summary>The tool shown, or null.</summary>
    public SceneObject? CurrentTool => Tools is { } folder && Current >= 0 && Current < folder.Children.Count ? folder.Children[Current] : null;
}
