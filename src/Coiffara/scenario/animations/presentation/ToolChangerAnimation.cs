namespace Coiffara.Scenario.Animations;

/// <summary>Shows a tool on the manipulator, then reports at once.</summary>
public sealed class ToolChangerAnimation : BaseAnimation
{
    public ToolChanger.Tools tool;
    public ToolChanger? toolChanger;

    /// <summary>Set from a tool name, any letter case; an unknown name is the scissors.</summary>
    public string Tool
    {
        set => tool = ToolChanger.ToolFromName(value);
    }

    public override void StartAnimation()
    {
        toolChanger?.ChangeTool(tool);
        Finish();
    }

    public override void StopAnimation()
    {
    }

    public override void ResumeAnimation()
    {
    }
}
