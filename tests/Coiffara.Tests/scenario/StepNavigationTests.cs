/*
 * Drives a loaded Haircut through its steps and checks what each move does to the step index, the
 * frozen hair, the scalp map and the animations. LoadedScenario runs the loading task to its end
 * first; Begin must then be called before any navigation, since the index is -1 until it prepares
 * step 0. Navigation tests reach a starting step, call Freeze to hang one object on each played
 * step, make a single move and compare Alive with the expected survivors. Playback tests call
 * StartCurrentStep, then signal OnFinishCut, call Resume or run frames to let animations finish.
 */
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Objects;
using Coiffara.Scenario;
using Coiffara.Scenario.Animations;

namespace Coiffara.Tests.Scenario;

public class StepNavigationTests
{
    /// <summary>Six steps s0..s5 played in definition order; s4 keeps s1's frozen hair, s2 keeps s0's.</summary>
    private const string SixSteps = """
        <steps>
          <step id="s0"/><step id="s1"/>
          <step id="s2"><keepWeftsFromSteps><stepId>s0</stepId></keepWeftsFromSteps></step>
          <step id="s3"/>
          <step id="s4"><keepWeftsFromSteps><stepId>s1</stepId></keepWeftsFromSteps></step>
          <step id="s5"/>
        </steps>
        <scenarii><scenario id="tutorial"><steps>
          <step id="s0"/><step id="s1"/><step id="s2"/><step id="s3"/><step id="s4"/><step id="s5"/>
        </steps></scenario></scenarii>
        """;

    /// <summary>
    /// Gives every played step one frozen object, including steps after the current one, so a test
    /// can see exactly which steps a move touches. Position i in the result belongs to Scenario[i].
    /// </summary>
    private static List<SceneObject> Freeze(LoadedScenario loaded)
    {
        var frozen = new List<SceneObject>();
        foreach (var step in loaded.Haircut.Scenario)
        {
            var copy = loaded.Scene.Create("frozen " + step.Id);
            step.AddFrozenWeft(copy);
            frozen.Add(copy);
        }
        return frozen;
    }

    /// <summary>
    /// Keeps the list's order, so the flag at index i tells whether the copy of step i survived.
    /// </summary>
    private static bool[] Alive(List<SceneObject> frozen) => [.. frozen.Select(f => !f.IsDestroyed)];

    [Fact]
    public void Moving_to_the_next_step_destroys_the_frozen_hair_it_does_not_keep()
    {
        var loaded = LoadedScenario.Load(SixSteps);
        var haircut = loaded.Haircut;
        haircut.Begin();
        haircut.SetStep(3);
        // The copies are made after SetStep, because changing step destroys frozen hair; this way
        // only the move under test can remove any.
        var frozen = Freeze(loaded);

        haircut.NextStep();

        Assert.Equal(4, haircut.StepIndex);
        // Moving from 3 to 4 applies the keep list of s4, which names s1: the copies of 0, 2 and 3
        // go, 1 stays, and those of 4 and 5 are not touched.
        Assert.Equal([false, true, false, false, true, true], Alive(frozen));
    }

    [Fact]
    public void Jumping_back_destroys_the_later_steps_then_the_earlier_ones_not_kept()
    {
        var loaded = LoadedScenario.Load(SixSteps);
        var haircut = loaded.Haircut;
        haircut.Begin();
        haircut.SetStep(5);
        var frozen = Freeze(loaded);

        haircut.SetStep(2);

        Assert.Equal(2, haircut.StepIndex);
        // Jumping from 5 to 2 removes 3, 4 and 5, the target's own copy, and then s1, which s2
        // does not keep. Only s0, named in the keep list of s2, is left.
        Assert.Equal([true, false, false, false, false, false], Alive(frozen));
    }

    [Fact]
    public void Going_back_destroys_the_frozen_hair_of_the_step_left_and_of_the_step_returned_to()
    {
        var loaded = LoadedScenario.Load(SixSteps);
        var haircut = loaded.Haircut;
        haircut.Begin();
        haircut.SetStep(3);
        var frozen = Freeze(loaded);

        haircut.PreviousStep();

        Assert.Equal(2, haircut.StepIndex);
        // Unlike SetStep(2), PreviousStep touches only the step left (3) and the step returned to
        // (2). The copy of s1 survives although s2 does not list it, and later copies stay as
        // well.
        Assert.Equal([true, true, false, false, true, true], Alive(frozen));
    }

    [Fact]
    public void Restarting_a_step_destroys_its_own_and_the_unkept_earlier_frozen_hair()
    {
        var loaded = LoadedScenario.Load(SixSteps);
        var haircut = loaded.Haircut;
        haircut.Begin();
        haircut.SetStep(4);
        var frozen = Freeze(loaded);

        haircut.RestartCurrentStep();

        // Restarting 4 removes its own copy and filters the earlier ones by its keep list, so s1
        // stays and 0, 2 and 3 go. The copy of 5 lies ahead and is left alone.
        Assert.Equal([false, true, false, false, false, true], Alive(frozen));
    }

    [Fact]
    public void Next_at_the_last_step_and_previous_at_step_one_change_nothing()
    {
        var loaded = LoadedScenario.Load(SixSteps);
        var haircut = loaded.Haircut;
        haircut.Begin();
        haircut.SetStep(5);
        haircut.NextStep();
        Assert.Equal(5, haircut.StepIndex);
        Assert.False(haircut.HasStepLeft());

        // Going back stops at index 1, not 0: PreviousStep leaves the index there and
        // IsAtFirstStep is already true.
        haircut.SetStep(1);
        haircut.PreviousStep();
        Assert.Equal(1, haircut.StepIndex);
        Assert.True(haircut.IsAtFirstStep());
    }

    [Fact]
    public void In_practice_the_length_map_is_saved_on_entering_a_step_and_put_back_on_restart_and_on_going_back()
    {
        // Practice mode plays the scenario with the id "practice", so the shared text is renamed
        // for it. Replace returns the text unchanged when nothing matches, so this must follow any
        // change to how SixSteps writes that attribute.
        var practice = SixSteps.Replace("scenario id=\"tutorial\"", "scenario id=\"practice\"", StringComparison.Ordinal);
        var loaded = LoadedScenario.Load(practice, mode: SBSViewer.Modes.Practice);
        var haircut = loaded.Haircut;
        // The reference is taken once and read to the end, so a restore has to write into this
        // same map; swapping in another one would leave the old pixels here.
        var map = haircut.ScalpMap!;
        haircut.Begin();
        haircut.SetStep(2);

        // The red value marks which save is restored. Entering step 3 saves 30, entering step 4
        // saves 40, and 50 is painted after that save, so restarting step 4 must bring back 40.
        map.SetPixel(0, 0, new Color32(30, 0, 0, 255));
        haircut.NextStep();
        map.SetPixel(0, 0, new Color32(40, 0, 0, 255));
        haircut.NextStep();
        map.SetPixel(0, 0, new Color32(50, 0, 0, 255));

        haircut.RestartCurrentStep();
        Assert.Equal(40, ((Color32)map.GetPixel(0, 0)).R);

        map.SetPixel(0, 0, new Color32(60, 0, 0, 255));
        haircut.PreviousStep();
        Assert.Equal(3, haircut.StepIndex);
        // Going back to step 3 restores the map as it was on entering step 3, which is 30, and not
        // the 40 that was painted during it.
        Assert.Equal(30, ((Color32)map.GetPixel(0, 0)).R);
    }

    [Fact]
    public void In_practice_moving_on_keeps_every_frozen_copy()
    {
        var practice = SixSteps.Replace("scenario id=\"tutorial\"", "scenario id=\"practice\"", StringComparison.Ordinal);
        var loaded = LoadedScenario.Load(practice, mode: SBSViewer.Modes.Practice);
        loaded.Haircut.Begin();
        var frozen = Freeze(loaded);

        // The step entered, s1, keeps nothing, so in tutorial mode the copy of s0 would be
        // destroyed by this move.
        loaded.Haircut.NextStep();

        Assert.All(Alive(frozen), Assert.True);
    }

    [Fact]
    public void A_step_without_animations_is_over_once_prepared()
    {
        var loaded = LoadedScenario.Load(SixSteps);

        // Before Begin no step is current, and that counts as not over, even though the first step
        // has no animations to wait for.
        Assert.False(loaded.Haircut.IsStepOver());
        loaded.Haircut.Begin();
        Assert.True(loaded.Haircut.IsStepOver());
        loaded.Haircut.StartCurrentStep();
        Assert.True(loaded.Haircut.IsStepOver());
    }

    [Fact]
    public void A_step_of_instructions_only_plays_through_within_the_start_and_shows_the_last_texts()
    {
        var loaded = LoadedScenario.Load("""
            <instructionsAnimations>
              <instructionsAnimation id="i1"><title>First</title><text>t1</text></instructionsAnimation>
              <instructionsAnimation id="i2"><title>Second</title><text>t2</text><fontSize>18</fontSize></instructionsAnimation>
            </instructionsAnimations>
            <steps><step id="s0"/></steps>
            <scenarii><scenario id="tutorial"><steps><step id="s0"><animations><animation id="i1"/><animation id="i2"/></animations></step></steps></scenario></scenarii>
            """, LoadedScenario.Texts("<text id='t1'>one</text><text id='t2'>two</text>"));
        var haircut = loaded.Haircut;
        // Held from before playback, so the final check reads the panel the loaded scene already
        // had.
        var panel = loaded.Scene.FindWithLabel(Haircut.INSTRUCTIONS_TAG)!.GetComponent<Instructions>()!;
        haircut.Begin();
        Assert.False(haircut.IsStepOver());

        // No frame is run after this call, so both instructions must complete inside it, the
        // second overwriting the first.
        haircut.StartCurrentStep();

        Assert.True(haircut.IsStepOver());
        // The title is shown in upper case, while the text is an id looked up in the localized
        // texts: t2 gives "two".
        Assert.Equal(("SECOND", "two", 18), (panel.titleText, panel.instructionsText, panel.fontSize));
    }

    [Fact]
    public void A_haircut_without_played_steps_does_not_begin()
    {
        // The step is defined but no scenario lists it, so there is nothing to play.
        var loaded = LoadedScenario.Load("<steps><step id='s0'/></steps>", mode: SBSViewer.Modes.Practice);

        // Each of these calls has to cope with an index of -1 without throwing or moving it.
        loaded.Haircut.Begin();
        loaded.Haircut.NextStep();
        loaded.Haircut.RestartCurrentStep();
        loaded.Haircut.StartCurrentStep();

        Assert.Equal(-1, loaded.Haircut.StepIndex);
        Assert.False(loaded.Haircut.IsStepOver());
    }

    [Fact]
    public void Pause_and_resume_before_begin_do_nothing()
    {
        var loaded = LoadedScenario.Load(SixSteps);

        // A pause requested before Begin is dropped, not remembered for later, so Paused stays
        // false.
        loaded.Haircut.Pause();
        Assert.False(loaded.Haircut.Paused);
        loaded.Haircut.Resume();
        Assert.Equal(-1, loaded.Haircut.StepIndex);
    }

    [Fact]
    public void The_end_of_a_cut_completes_the_waiting_wait_for_cut_and_the_step_goes_on()
    {
        var loaded = LoadedScenario.Load("""
            <waitForCutAnimations><waitForCutAnimation id="wc"/></waitForCutAnimations>
            <steps><step id="s0"/></steps>
            <scenarii><scenario id="tutorial"><steps><step id="s0"><animations><animation id="wc"/><animation id="n" wait="5"/></animations></step></steps></scenario></scenarii>
            """);
        var haircut = loaded.Haircut;
        // Nothing waits for a cut yet, so this signal must have no later effect; the wait is still
        // pending after the start, as the check below shows.
        haircut.OnFinishCut();
        haircut.Begin();
        haircut.StartCurrentStep();
        var step = haircut.Scenario[0];
        Assert.Same(step.Animations[0], haircut.WaitForCutAnim);

        // Completing the wait clears WaitForCutAnim and starts the next entry within the same
        // call. That entry waits 5 seconds and no frames run, so it is still playing when checked.
        haircut.OnFinishCut();

        Assert.Null(haircut.WaitForCutAnim);
        Assert.Equal(1, step.AnimIndex);
        Assert.True(step.Animations[1].Playing);
    }

    [Fact]
    public void A_cut_that_follows_a_wait_for_cut_plays_its_own_cut()
    {
        // Neither id is defined in an animation table; the waitForCut and cut attributes on the
        // entries decide what gets created.
        var loaded = LoadedScenario.Load("""
            <steps><step id="s0"/></steps>
            <scenarii><scenario id="tutorial"><steps><step id="s0"><animations><animation id="wc" waitForCut="true"/><animation id="c" cut="true"/></animations></step></steps></scenario></scenarii>
            """);
        var haircut = loaded.Haircut;
        haircut.Begin();
        haircut.StartCurrentStep();

        // One signal may end only one entry. It finishes the wait, which starts the cut, and must
        // not finish that new cut too, so a second call is needed before the step is over.
        haircut.OnFinishCut();

        Assert.Equal(1, haircut.Scenario[0].AnimIndex);
        Assert.True(haircut.Scenario[0].Animations[1].Playing);
        Assert.False(haircut.IsStepOver());
        haircut.OnFinishCut();
        Assert.True(haircut.IsStepOver());
    }

    [Fact]
    public void A_cut_animation_finishes_when_the_cut_ends()
    {
        var loaded = LoadedScenario.Load("""
            <steps><step id="s0"/></steps>
            <scenarii><scenario id="tutorial"><steps><step id="s0"><animations><animation id="c" cut="true"/></animations></step></steps></scenario></scenarii>
            """);
        var haircut = loaded.Haircut;
        var launcher = loaded.Scene.FindByPath("Manipulator/Scissors")!.GetComponent<AnimationLauncher>()!;
        haircut.Begin();
        haircut.StartCurrentStep();
        // Starting the step fires the trigger on the scissors once; the animation then stays open
        // until the cut is reported finished.
        Assert.Equal(["Cut"], launcher.FiredTriggers);
        Assert.False(haircut.IsStepOver());

        haircut.OnFinishCut();

        Assert.True(haircut.IsStepOver());
    }

    [Fact]
    public void A_table_animation_listed_in_two_steps_reports_to_the_step_playing_it()
    {
        var loaded = LoadedScenario.Load("""
            <waitAnimations><waitAnimation id="w" timeInS="1"/></waitAnimations>
            <steps><step id="s0"/><step id="s1"/></steps>
            <scenarii><scenario id="tutorial"><steps>
              <step id="s0"><animations><animation id="w"/></animations></step>
              <step id="s1"><animations><animation id="w"/></animations></step>
            </steps></scenario></scenarii>
            """);
        var haircut = loaded.Haircut;
        // Both steps share the one animation object stored under "w", and loading leaves its owner
        // as the last step that listed it.
        Assert.Same(haircut.Scenario[1], haircut.Animations["w"].Owner);

        haircut.Begin();
        haircut.StartCurrentStep();
        // 1.5 seconds at 0.1 per frame is 15 frames, enough to pass the 1 second wait.
        loaded.Run(1.5f);

        // Reporting to the last step that listed it would leave the step playing it unfinished for ever.
        Assert.Same(haircut.Scenario[0], haircut.Animations["w"].Owner);
        Assert.True(haircut.Scenario[0].IsStepOver);
        Assert.False(haircut.Scenario[1].IsStepOver);
    }

    [Fact]
    public void A_pause_entry_waits_until_playback_is_resumed()
    {
        var loaded = LoadedScenario.Load("""
            <steps><step id="s0"/></steps>
            <scenarii><scenario id="tutorial"><steps><step id="s0"><animations><animation id="p" pause="true"/></animations></step></steps></scenario></scenarii>
            """);
        var haircut = loaded.Haircut;
        haircut.Begin();
        haircut.StartCurrentStep();
        // Thirty frames pass without ending the entry, so only Resume can finish it, not time.
        loaded.Run(3f);
        Assert.True(haircut.Paused);
        Assert.False(haircut.IsStepOver());

        // Resuming completes the pause entry inside this call; no frame is needed before the step
        // is over.
        haircut.Resume();

        Assert.False(haircut.Paused);
        Assert.True(haircut.IsStepOver());
    }

    [Fact]
    public void Preparing_a_step_shows_its_separations_and_hides_the_others()
    {
        // The id "missing" is defined nowhere, to show that an unknown separation is logged as an
        // error while the known one beside it is still shown.
        var loaded = LoadedScenario.Load("""
            <separations><separation id="a" sepLevel="0"/><separation id="b" sepLevel="0"/></separations>
            <steps>
              <step id="s0"><bestCameraPosition z="40"/><separations><separation id="a"/></separations></step>
              <step id="s1"><separations><separation id="b"/><separation id="missing"/></separations></step>
            </steps>
            <scenarii><scenario id="tutorial"><steps><step id="s0"/><step id="s1"/></steps></scenario></scenarii>
            """);
        var haircut = loaded.Haircut;
        var a = haircut.GetSGO<Separation>("a")!;
        var b = haircut.GetSGO<Separation>("b")!;

        haircut.Begin();
        Assert.Equal((true, false), (a.IsActive, b.IsActive));
        // The position comes from the bestCameraPosition of s0, applied by preparing the step,
        // before it is started.
        Assert.Equal(40f, haircut.GetCameraPosition().z);

        haircut.NextStep();
        Assert.Equal((false, true), (a.IsActive, b.IsActive));
        Assert.Contains(loaded.Log.Errors, e => e.EndsWith("Id 'missing' not found", StringComparison.Ordinal));
    }
}
