/*
 * Exercises a jump into the middle of a scenario, given a step index and an animation id. Prepared
 * loads a four-step scenario, connects the control to the haircut and to a scissors launcher, and
 * moves to step 1, which is never the step jumped to. The tests then call StartAnimationFromId and
 * read the step index, the animation index and the playing flags to see where the jump ended.
 */
using Coiffara.Engine;
using Coiffara.Objects;
using Coiffara.Scenario;
using Coiffara.Scenario.Animations;

namespace Coiffara.Tests.Scenario;

public class AnimationJumpTests
{
    private const string FourSteps = """
        <linearAnimations><linearAnimation id="s3_move"><target>Manipulator</target><endPosition x="4"/><duration>1</duration></linearAnimation>
          <linearAnimation id="s2_move"><target>Manipulator</target><endPosition y="4"/><duration>1</duration></linearAnimation></linearAnimations>
        <instructionsAnimations><instructionsAnimation id="s3_instructions_tutorial"><title>Step 3</title><text>t3</text></instructionsAnimation></instructionsAnimations>
        <steps><step id="s0"/><step id="s1"/><step id="s2"/><step id="s3"/></steps>
        <scenarii><scenario id="tutorial"><steps>
          <step id="s0"/><step id="s1"/>
          <step id="s2"><animations><animation id="s2_wait" wait="5"/><animation id="s2_move"/></animations></step>
          <step id="s3"><animations>
            <animation id="s3_instructions_tutorial"/>
            <animation id="s3_line" cuttingLineIn="line1"/>
            <animation id="s3_wait" wait="5"/>
            <animation id="s3_move"/>
          </animations></step>
        </steps></scenario></scenarii>
        """;

    private static (LoadedScenario Loaded, LaunchFromSpecificAnimation Control, Instructions Panel) Prepared()
    {
        var loaded = LoadedScenario.Load(FourSteps, LoadedScenario.Texts("<text id='t3'>three</text>"));
        Assert.True(loaded.Success, loaded.Message);
        var control = loaded.Scene.Create("Authoring").AddComponent<LaunchFromSpecificAnimation>();
        control._scissorAnim = loaded.Scene.FindByPath("Manipulator/Scissors")!.GetComponent<AnimationLauncher>();
        control.Haircut = loaded.Haircut;
        loaded.Haircut.Begin();
        // Leaves the haircut on step 1, the value the last test expects to find unchanged.
        loaded.Haircut.SetStep(1);
        var panel = loaded.Scene.FindWithLabel(Haircut.INSTRUCTIONS_TAG)!.GetComponent<Instructions>()!;
        return (loaded, control, panel);
    }

    [Fact]
    public void A_jump_to_an_animation_of_another_step_re_shows_its_instruction_and_keeps_earlier_lines_visible()
    {
        var (loaded, control, panel) = Prepared();
        // No step has index -1, so reading 3 afterwards proves that the callback ran.
        var highlighted = -1;
        control._animationId = "";
        control._timeLineStep = step => highlighted = step;

        control.StartAnimationFromId(3, "s3_move");

        var step = loaded.Haircut.Scenario[3];
        Assert.Equal(3, loaded.Haircut.StepIndex);
        Assert.Equal(3, highlighted);
        // Index 3 is s3_move itself; the wait at index 2 must be passed over, not left running.
        Assert.Equal(3, step.AnimIndex);
        Assert.True(step.Animations[3].Playing);
        Assert.False(step.Animations[2].Playing);
        // The instruction sits at index 0, before the target, so its text appears only if the jump
        // replays what came earlier.
        Assert.Equal("three", panel.instructionsText);
        var fadeIn = (CuttingLineInAnimation)step.Animations[1];
        // The line's fade-in plays beside the target, but with this flag off its end must not move
        // the step on.
        Assert.False(fadeIn.LauchNextAnim);
        Assert.True(fadeIn.Playing);

        // Three frames of 0.25 make 0.75, less than the duration of 1 given to s3_move, so an
        // index other than 3 would mean another animation had advanced the step.
        loaded.Host.RunFrames(3, 0.25f);
        Assert.Equal(3, step.AnimIndex);
    }

    [Fact]
    public void The_default_step_index_jumps_to_the_animation_set_in_the_scene_in_the_step_its_id_names()
    {
        var (loaded, control, _) = Prepared();
        control._animationId = "s2_move";

        // With the default index the id passed in gives way to _animationId: s2_move is started at
        // index 1 of step 2, and s3_move is ignored.
        control.StartAnimationFromId(Haircut.JUMP_DEFAULT_STEP_INDEX, "s3_move");

        Assert.Equal(2, loaded.Haircut.StepIndex);
        Assert.Equal(1, loaded.Haircut.Scenario[2].AnimIndex);
        Assert.True(loaded.Haircut.Animations["s2_move"].Playing);
    }

    [Fact]
    public void Without_a_scissors_controller_the_control_does_nothing()
    {
        var (loaded, control, _) = Prepared();
        // Without the launcher the call must return before it touches the haircut, so the step is
        // still the one Prepared set.
        control._scissorAnim = null;

        control.StartAnimationFromId(3, "s3_move");

        Assert.Equal(1, loaded.Haircut.StepIndex);
    }
}
