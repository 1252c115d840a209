using Coiffara.Engine;

namespace Coiffara.Scenario;

/// <summary>
/// The tool switcher on the manipulator. It keeps the tool shown; showing exactly that tool's model and
/// allowing the next cut come with the tool models of the manipulator.
/// </summary>
public sealed class ToolChanger : Component
{
    public enum Tools
    {
        SCISSORS = 0,
        FEATHER = 1,
        RAZOR = 2,
        NOTCHING = 3,
        TRIMMER = 4,
        DEEPNOTCHING = 5,
    }

    public Tools CurrentTool { get; private set; } = Tools.SCISSORS;

    public void ChangeTool(Tools tool)
    {
        // An out-of-range value shows no other model.
        if (Enum.IsDefined(tool))
            CurrentTool = tool;
    }

    /// <summary>The tool named (any letter case) like one of <see cref="Tools"/>; any other name is the scissors.</summary>
    public static Tools ToolFromName(string? name)
    {
        var upper = name?.ToUpperInvariant();
        foreach (var tool in Enum.GetValues<Tools>())
        {
            if (tool.ToString() == upper)
                return tool;
        }
        return Tools.SCISSORS;
    }
}
