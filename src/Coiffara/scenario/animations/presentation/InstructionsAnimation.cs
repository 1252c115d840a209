namespace Coiffara.Scenario.Animations;

/// <summary>Hands an instruction's title and body to the instruction panel, then reports at once.</summary>
public sealed class InstructionsAnimation : BaseAnimation
{
    public string? newTitle;
    public string? newInstructions;
    public bool pop;
    public int fontSize;

    public override void StartAnimation()
    {
        owner?.SetInstructions(newTitle ?? "", newInstructions ?? "", fontSize, pop);
        Finish();
    }

    /// <summary>Shows the texts again without reporting (a jump into the step).</summary>
    public void StartInstructions()
    {
        if (newTitle is not null && newInstructions is not null)
            owner?.SetInstructions(newTitle, newInstructions, fontSize, pop);
    }

    public override void StopAnimation()
    {
    }

    public override void ResumeAnimation()
    {
    }
}
