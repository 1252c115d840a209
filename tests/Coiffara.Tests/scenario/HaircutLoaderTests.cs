/*
 * Checks what the loader makes of a haircut document: registry objects, animations, step
 * definitions and the list of steps to play. Tests hand an XML fragment to LoadedScenario, which
 * runs the load to its end, and then read the haircut, the log and the progress; some go on to
 * Begin or Destroy. Many cases fix the tolerant side of loading, where a value falls back to a
 * default or a record is dropped, usually with a log line, and the load still succeeds.
 */
using Coiffara.Guidance;
using Coiffara.Scenario;
using Coiffara.Scenario.Animations;

namespace Coiffara.Tests.Scenario;

public class HaircutLoaderTests
{
    /// <summary>
    /// A fragment without a root element, which lets tests append further sections. Steps are
    /// defined once under steps, and the scenario then refers to them by id; a definition alone is
    /// not played.
    /// </summary>
    private const string TwoSteps = """
        <separations><separation id="sepA" sepLevel="0"/></separations>
        <steps><step id="intro"><bestCameraPosition z="50"/></step><step id="s1"/></steps>
        <scenarii><scenario id="tutorial"><steps><step id="intro"/><step id="s1"/></steps></scenario></scenarii>
        """;

    [Fact]
    public void The_load_runs_over_seven_frames_reporting_each_phase()
    {
        var loaded = LoadedScenario.Load(TwoSteps);

        Assert.True(loaded.Success, loaded.Message);
        Assert.Equal("", loaded.Message);
        // Seven frames go with eight progress values: the 0 at the start and seven rises up to 1.
        // Adding or splitting a phase changes both lines.
        Assert.Equal(7, loaded.Frames);
        Assert.Equal([0f, 0.1f, 0.3f, 0.4f, 0.6f, 0.7f, 0.8f, 1f], loaded.Progress.Values);
        Assert.Equal(2, loaded.Haircut.StepCount);
        // No step is entered by loading; the index stays at -1 until the haircut is begun.
        Assert.Equal(-1, loaded.Haircut.StepIndex);
    }

    [Fact]
    public void The_registry_holds_the_fixed_ids_and_every_loaded_object_until_destroyed()
    {
        var loaded = LoadedScenario.Load(TwoSteps + """
            <angleIndicators><angleIndicator id="ang1"/></angleIndicators>
            <lengthIndicators><lengthIndicator id="len1"><length>4</length></lengthIndicator></lengthIndicators>
            """);

        Assert.True(loaded.Success, loaded.Message);
        // The comparison is by order as well as content: the four fixed ids come first, followed
        // by the loaded separation, angle indicator and length indicator.
        Assert.Equal(["LookAt", "CollisionSphere", "Manipulator", "Camera", "sepA", "ang1", "len1"], loaded.Haircut.Registry.Keys);

        loaded.Haircut.Destroy();

        // The fixed ids outlive the haircut's contents, and asking for a removed id gives null
        // instead of throwing.
        Assert.Equal(["LookAt", "CollisionSphere", "Manipulator", "Camera"], loaded.Haircut.Registry.Keys);
        Assert.Equal(0, loaded.Haircut.StepCount);
        Assert.Null(loaded.Haircut.GetSGO<Separation>("sepA"));
    }

    [Fact]
    public void Destroying_the_haircut_removes_what_it_created_in_the_scene()
    {
        // The three records leave traces in different places: an indicator object, an object for
        // the custom animation, and a component on the second view, which belongs to the scene and
        // must itself remain.
        var loaded = LoadedScenario.Load(TwoSteps + """
            <angleIndicators><angleIndicator id="ang1"/></angleIndicators>
            <secondViewAnimations><secondViewAnimation id="sv"><show>true</show></secondViewAnimation></secondViewAnimations>
            <customAnimations><customAnimation id="c"><prefabName>arrow</prefabName></customAnimation></customAnimations>
            """);
        // The references are taken before Destroy, since a removed id can no longer be looked up
        // afterwards.
        var indicator = loaded.Haircut.GetSGO<AngleIndicator>("ang1")!.GameObject!;
        var custom = loaded.Haircut.CustomAnimationsObjects.Single();
        var secondView = loaded.Scene.FindWithLabel(Haircut.SECOND_VIEW_TAG)!;
        // Without this check the empty list expected after Destroy would also pass if nothing had
        // ever been attached.
        Assert.NotEmpty(secondView.GetComponents<BaseAnimation>());

        loaded.Haircut.Destroy();
        // One frame is run before looking, so that removals which wait for a frame have taken
        // place.
        loaded.Host.Step();

        Assert.True(indicator.IsDestroyed);
        Assert.True(custom.IsDestroyed);
        Assert.Empty(secondView.GetComponents<BaseAnimation>());
        Assert.Empty(loaded.Haircut.GameObject.GetComponents<BaseAnimation>());
        // The head is hidden, not removed: the reference is still there after Destroy.
        Assert.False(loaded.Haircut.Head!.IsActive);
    }

    /// <summary>
    /// The level is a fraction that picks a point on the gradient: 3/5 is 0.6 of the way. 2/1 is
    /// held at the end of the gradient, and a zero denominator gives the end colour too. Level 0
    /// takes the start colour and is fully transparent, while the other rows are opaque.
    /// </summary>
    [Theory]
    [InlineData("3/5", 0.6f, 1f)]
    [InlineData("2/1", 1f, 1f)]
    [InlineData("1/0", 1f, 1f)]
    [InlineData("0", 0f, 0f)]
    public void A_separation_takes_the_gradient_colour_of_its_level(string sepLevel, float grey, float alpha)
    {
        // The gradient ends are written from 0 to 255 but the material holds 0 to 1, so 0.6
        // between black and white must come out as 0.6 and not as 153.
        var loaded = LoadedScenario.Load($"""
            <separationsGradientStart x="0" y="0" z="0"/>
            <separationsGradientEnd x="255" y="255" z="255"/>
            <separations><separation id="sepA" sepLevel="{sepLevel}"/></separations>
            """);

        Assert.True(loaded.Success, loaded.Message);
        var material = loaded.Haircut.GetSGO<Separation>("sepA")!.GameObject!.GetComponent<Engine.Rendering.MeshRenderer>()!.Material!;
        Assert.Equal(grey, material.Color.R, 5);
        Assert.Equal(grey, material.Color.B, 5);
        Assert.Equal(alpha, material.Color.A, 5);
    }

    [Fact]
    public void The_head_of_the_morphology_is_shown()
    {
        // The body is empty, so the head is chosen from the morphology alone, with no step or
        // animation needed.
        var loaded = LoadedScenario.LoadDocument(LoadedScenario.Wrap("", "Male"));

        Assert.True(loaded.Success, loaded.Message);
        Assert.Equal(Head.Morphology.Male, loaded.Haircut.Head!.morphology);
        Assert.True(loaded.Haircut.Head.IsActive);
        Assert.Equal("Male", loaded.Haircut.Head.GameObject!.Name);
    }

    /// <summary>
    /// Only a duration above zero is taken over; zero, a negative number and a missing element each
    /// give 0.5.
    /// </summary>
    [Theory]
    [InlineData("<duration>0</duration>", 0.5f)]
    [InlineData("<duration>2</duration>", 2f)]
    [InlineData("", 0.5f)]
    [InlineData("<duration>-3</duration>", 0.5f)]
    public void A_step_camera_move_lasts_its_duration_or_half_a_second(string element, float expected)
    {
        // There is no scenario here: definitions can be read from Steps whether or not anything
        // plays them.
        var loaded = LoadedScenario.Load($"<steps><step id='s'>{element}</step></steps>");

        Assert.Equal(expected, loaded.Haircut.Steps["s"].Duration);
    }

    [Fact]
    public void Step_definition_fields_are_copied_and_a_missing_camera_position_is_zero()
    {
        // Flags may be written as "true" or "1", and an absent one is false, as
        // cameraFreezeRotationX shows for step 'a'.
        var loaded = LoadedScenario.Load("""
            <steps>
              <step id="a"><slerpCamera>true</slerpCamera><cameraFreezeRotationY>1</cameraFreezeRotationY><circularComb>true</circularComb></step>
              <step id="b"><bestCameraPosition x="1" y="2" z="3"/><keepWeftsFromSteps><stepId>a</stepId><stepId>nowhere</stepId><stepId>b</stepId></keepWeftsFromSteps></step>
            </steps>
            """);

        var a = loaded.Haircut.Steps["a"];
        var b = loaded.Haircut.Steps["b"];
        Assert.True(a.SlerpCamera);
        Assert.False(a.CameraFreezeRotationX);
        Assert.True(a.CameraFreezeRotationY);
        Assert.True(a.CircularComb);
        Assert.Equal(Coiffara.Geometry.DVector3.zero, a.BestCameraPosition);
        Assert.Equal(new Coiffara.Geometry.DVector3(1, 2, 3), b.BestCameraPosition);
        // Step ids become indices in the order of definition, so 'a' gives 0 and 'b', which names
        // itself, gives 1. The unknown 'nowhere' is dropped, and the next line shows that this
        // logs no error.
        Assert.Equal([0, 1], b.KeepWeftsFromSteps);
        Assert.Empty(loaded.Log.Errors);
    }

    [Fact]
    public void Hair_records_keep_their_defaults_for_zero_values()
    {
        // Zero stands for "not set" in length and nbStrands. The four records cover defaults,
        // explicit values, a repeated id and a target that does not exist.
        var loaded = LoadedScenario.Load("""
            <separations><separation id="sepA" sepLevel="0"/></separations>
            <hairAnimations>
              <hairAnimation id="zero"><target>sepA</target><length>0</length><nbStrands>0</nbStrands><nbParticlesPerStrand>2</nbParticlesPerStrand><density>-4</density></hairAnimation>
              <hairAnimation id="set"><target>sepA</target><length>7</length><nbStrands>12</nbStrands><isGuide>true</isGuide><combPivotPosition x="1"/></hairAnimation>
              <hairAnimation id="set"><target>sepA</target></hairAnimation>
              <hairAnimation id="lost"><target>noSuchSeparation</target></hairAnimation>
            </hairAnimations>
            """);

        Assert.True(loaded.Success, loaded.Message);
        var zero = (HairAnimation)loaded.Haircut.Animations["zero"];
        // The zeros written in the record leave the defaults of 10 and 20 in place.
        Assert.Equal(10f, zero.Length);
        Assert.Equal(20, zero.NbStrands);
        // A value that is given may still be adjusted: 2 particles end up as 21, and a density of
        // -4 loses its sign.
        Assert.Equal(21, zero.NbParticlesPerStrand);
        Assert.Equal(4, zero.Density);
        // Controllers are numbered from 1 in the order the animations are created, so 'set' below
        // gets 2.
        Assert.Equal(1, zero.ControllerId);
        var set = (HairAnimation)loaded.Haircut.Animations["set"];
        // Still 7 from the first 'set' record; the second one, which has no length, is logged and
        // does not replace it.
        Assert.Equal(7f, set.Length);
        Assert.Equal(12, set.NbStrands);
        Assert.Equal(2, set.ControllerId);
        // Only x was written, and the missing coordinates read as 0.
        Assert.Equal(new Coiffara.Geometry.DVector3(1, 0, 0), set.CombPivotPosition);
        // An unknown target drops just this animation: an error is logged and the load as a whole
        // succeeds.
        Assert.False(loaded.Haircut.Animations.ContainsKey("lost"));
        Assert.Contains(loaded.Log.Errors, l => l.EndsWith("set is already present in (Dictionary)animations", StringComparison.Ordinal));
        Assert.Contains(loaded.Log.Errors, l => l.EndsWith("Id 'noSuchSeparation' not found", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three rules meet here. "Step" with a number, in either case, fills the application's own
    /// text and keeps its casing, so "step 12" gives "Étape 12". A title that is a text id is
    /// translated and then put in capitals, and anything else is put in capitals as it stands, even
    /// when it looks like an id.
    /// </summary>
    [Theory]
    [InlineData("Step 3", "Étape 3")]
    [InlineData("step 12", "Étape 12")]
    [InlineData("Introduction", "INTRODUCTION")]
    [InlineData("", "")]
    [InlineData("intro.title", "CARRÉ DROIT")]
    [InlineData("other.title", "OTHER.TITLE")]
    public void Instruction_titles_are_upper_case_step_titles_use_the_application_text_and_text_ids_their_translation(string title, string expected)
    {
        // The application text lookup returns the key itself for unknown keys, so a wrong key
        // would show up in the title instead of passing unseen.
        var loaded = LoadedScenario.Load(
            $"<instructionsAnimations><instructionsAnimation id='i'><title>{title}</title><text>t1</text></instructionsAnimation></instructionsAnimations>",
            LoadedScenario.Texts("<text id='t1'>Body</text><text id='intro.title'>Carré droit</text>"),
            applicationText: key => key == "sbsViewer.step" ? "Étape {0}" : key);

        var instruction = (InstructionsAnimation)loaded.Haircut.Animations["i"];
        Assert.Equal(expected, instruction.newTitle);
        Assert.Equal("Body", instruction.newInstructions);
    }

    [Fact]
    public void An_instruction_pops_unless_told_otherwise_and_a_substep_without_its_text_is_left_out()
    {
        // The last two records lack the same text but differ in kind: the substep is left out
        // altogether, while the ordinary instruction is kept with an empty body.
        var loaded = LoadedScenario.Load("""
            <instructionsAnimations>
              <instructionsAnimation id="popping"><text>t1</text></instructionsAnimation>
              <instructionsAnimation id="quiet"><text>t1</text><pop>false</pop><fontSize>20</fontSize></instructionsAnimation>
              <instructionsAnimation id="sub"><text>missing</text><substep>true</substep></instructionsAnimation>
              <instructionsAnimation id="plain"><text>missing</text></instructionsAnimation>
            </instructionsAnimations>
            """, LoadedScenario.Texts("<text id='t1'>Body</text>"));

        // No pop element was given, so this is the default; only an explicit false turns it off.
        Assert.True(((InstructionsAnimation)loaded.Haircut.Animations["popping"]).pop);
        var quiet = (InstructionsAnimation)loaded.Haircut.Animations["quiet"];
        Assert.False(quiet.pop);
        Assert.Equal(20, quiet.fontSize);
        Assert.False(loaded.Haircut.Animations.ContainsKey("sub"));
        Assert.Equal("", ((InstructionsAnimation)loaded.Haircut.Animations["plain"]).newInstructions);
        // Exactly one warning may match, although two records ask for the missing text.
        Assert.Single(loaded.Log.Warnings, w => w.Contains("'missing' was not found in the file h1-EN.xml", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cutting_line_indicator_starts_at_its_initial_placement()
    {
        // The indicator has to be listed in a step, and that step in the scenario, because the
        // test looks at it after the haircut has entered its first step.
        var loaded = LoadedScenario.Load("""
            <cuttingLineIndicators><cuttingLineIndicator id="cl"><imageName>line.png</imageName>
              <initialPosition x="1" y="2" z="3"/><initialRotation y="90"/><worksOnBack>true</worksOnBack></cuttingLineIndicator></cuttingLineIndicators>
            <steps><step id="s"><cuttingLineIndicators><cuttingLineIndicator id="cl"/></cuttingLineIndicators></step></steps>
            <scenarii><scenario id="tutorial"><steps><step id="s"/></steps></scenario></scenarii>
            """);

        Assert.True(loaded.Success, loaded.Message);
        loaded.Haircut.Begin();
        var indicator = loaded.Haircut.GetSGO<CuttingLineIndicator>("cl")!;
        Assert.True(indicator.IsActive);
        Assert.Equal(new Coiffara.Geometry.DVector3(1, 2, 3), indicator.Position);
        // A turn of 90 degrees about y carries forward, (0, 0, 1), onto the x axis, so x must be 1
        // and z 0, compared to five decimals to allow for rounding.
        var forward = indicator.Rotation * Coiffara.Geometry.DVector3.forward;
        Assert.Equal(1f, forward.x, 5);
        Assert.Equal(0f, forward.z, 5);
        Assert.True(indicator.Behavior!.WorksOnBack);
        // A missing picture is logged as an error but stops neither the load nor the placement
        // checked above.
        Assert.Contains(loaded.Log.Errors, l => l.Contains("line.png not found", StringComparison.Ordinal));
    }

    [Fact]
    public void A_blink_skips_empty_pieces_of_its_targets()
    {
        // In 'bl' an empty piece stands between two valid ids; in 'gone' the first id is unknown,
        // which is enough to drop that animation even though 'a' exists.
        var loaded = LoadedScenario.Load("""
            <separations><separation id="a" sepLevel="0"/><separation id="b" sepLevel="0"/></separations>
            <blinkAnimations><blinkAnimation id="bl"><targets>a;;b</targets><speed>2</speed></blinkAnimation>
              <blinkAnimation id="gone"><targets>nothing;a</targets></blinkAnimation></blinkAnimations>
            """);

        var blink = (BlinkAnimation)loaded.Haircut.Animations["bl"];
        // The first id becomes Target and only the remaining ones go into targets, so "a;;b"
        // leaves just 'b' in the list.
        Assert.Equal("a", ((Separation)blink.Target!).GameObject!.Name);
        Assert.Equal(["b"], blink.targets.Select(t => t.GameObject!.Name));
        Assert.Equal(2f, blink.Speed);
        Assert.False(loaded.Haircut.Animations.ContainsKey("gone"));
        // The one error belongs to 'gone'; the empty piece in 'bl' is skipped without a log line.
        Assert.Single(loaded.Log.Errors);
    }

    [Fact]
    public void Speed_wins_over_duration_and_neither_keeps_speed_mode()
    {
        // The three records cover both values, duration alone and neither of them.
        var loaded = LoadedScenario.Load("""
            <linearAnimations>
              <linearAnimation id="fast"><target>Manipulator</target><speed>3</speed><duration>9</duration></linearAnimation>
              <linearAnimation id="timed"><target>Manipulator</target><duration>9</duration></linearAnimation>
              <linearAnimation id="plain"><target>Manipulator</target></linearAnimation>
            </linearAnimations>
            """);

        var fast = loaded.Haircut.Animations["fast"];
        var timed = loaded.Haircut.Animations["timed"];
        var plain = loaded.Haircut.Animations["plain"];
        // A duration of -1 means that the animation runs by speed. With both given the 9 is
        // discarded; with duration alone the speed keeps its default of 1; with neither, speed 1
        // applies.
        Assert.Equal((3f, -1f), (fast.Speed, fast.Duration));
        Assert.Equal((1f, 9f), (timed.Speed, timed.Duration));
        Assert.Equal((1f, -1f), (plain.Speed, plain.Duration));
    }

    [Fact]
    public void A_second_linear_record_with_the_same_id_is_logged_and_the_first_kept()
    {
        // The scenario plays 'move' by id, so the speed found in the step tells which of the two
        // records was kept.
        var loaded = LoadedScenario.Load("""
            <linearAnimations>
              <linearAnimation id="move"><target>Manipulator</target><speed>3</speed></linearAnimation>
              <linearAnimation id="move"><target>Manipulator</target><speed>5</speed></linearAnimation>
            </linearAnimations>
            <steps><step id="s"/></steps>
            <scenarii><scenario id="tutorial"><steps><step id="s"><animations><animation id="move"/></animations></step></steps></scenario></scenarii>
            """);

        Assert.True(loaded.Success, loaded.Message);
        Assert.Equal(3f, loaded.Haircut.Scenario[0].Animations[0].Speed);
        // Unlike a repeated wait animation or step, which stops the load, a repeated linear
        // animation only costs an error line.
        Assert.Contains(loaded.Log.Errors, l => l.EndsWith("[Haircut]: move already in animations dictionnary.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Tuto and Manip both play "tutorial", and Practice plays "practice". The id is compared with
    /// its case, so "Tutorial" matches nothing; a document without a matching scenario still loads,
    /// with no steps to play.
    /// </summary>
    [Theory]
    [InlineData("tutorial", SBSViewer.Modes.Tuto, 1)]
    [InlineData("tutorial", SBSViewer.Modes.Manip, 1)]
    [InlineData("tutorial", SBSViewer.Modes.Practice, 0)]
    [InlineData("practice", SBSViewer.Modes.Practice, 1)]
    [InlineData("Tutorial", SBSViewer.Modes.Tuto, 0)]
    [InlineData("other", SBSViewer.Modes.Tuto, 0)]
    public void Only_the_scenario_of_the_mode_is_played(string scenarioId, SBSViewer.Modes mode, int steps)
    {
        var loaded = LoadedScenario.Load($"""
            <steps><step id="s"/></steps>
            <scenarii><scenario id="{scenarioId}"><steps><step id="s"/></steps></scenario></scenarii>
            """, mode: mode);

        Assert.True(loaded.Success, loaded.Message);
        Assert.Equal(steps, loaded.Haircut.StepCount);
    }

    [Fact]
    public void Two_matching_scenarios_are_played_one_after_the_other_and_missing_steps_are_skipped()
    {
        // The practice scenario stands between the two tutorial ones and must add nothing, or 'a'
        // would appear twice in the result.
        var loaded = LoadedScenario.Load("""
            <steps><step id="a"/><step id="b"/></steps>
            <scenarii>
              <scenario id="tutorial"><steps><step id="a"/><step id="ghost"/></steps></scenario>
              <scenario id="practice"><steps><step id="a"/></steps></scenario>
              <scenario id="tutorial"><steps><step id="b"/></steps></scenario>
            </scenarii>
            """);

        // Matching scenarios are joined in document order. The undefined 'ghost' leaves no gap; it
        // is skipped and logged.
        Assert.Equal(["a", "b"], loaded.Haircut.Scenario.Select(s => s.Id));
        Assert.Contains(loaded.Log.Errors, l => l.EndsWith("ghost was not present in (Dictionary)steps", StringComparison.Ordinal));
    }

    /// <summary>
    /// The element only matters in Tuto; Manip and Practice enable manipulation even when the
    /// document says false.
    /// </summary>
    [Theory]
    [InlineData(SBSViewer.Modes.Tuto, false, false)]
    [InlineData(SBSViewer.Modes.Tuto, true, true)]
    [InlineData(SBSViewer.Modes.Manip, false, true)]
    [InlineData(SBSViewer.Modes.Practice, false, true)]
    public void Manipulation_is_enabled_outside_the_tutorial_or_when_the_tutorial_allows_it(SBSViewer.Modes mode, bool enable, bool expected)
    {
        var loaded = LoadedScenario.Load($"<enableManipulation>{(enable ? "true" : "false")}</enableManipulation>", mode: mode);

        Assert.Equal(expected, loaded.Haircut.Manipulator.ManipulationEnabled);
    }

    [Fact]
    public void Loading_the_same_scenario_twice_gives_the_same_haircut()
    {
        // Joins registry ids, animation ids and each played animation with its step and type, in
        // order, so a changed sequence fails just as a changed content does.
        static string Summary(LoadedScenario l) => string.Join("|",
            l.Haircut.Registry.Keys.Concat(l.Haircut.Animations.Keys)
                .Concat(l.Haircut.Scenario.SelectMany(s => s.Animations.Select(a => $"{s.Id}:{a.GetType().Name}:{a.Id}"))));
        // The body includes an animation without an id and one that refers to an unknown id, so
        // ids given during the load and logged errors must repeat as well.
        var body = LaunchResolutionTests.Body("<animation id='w1'/><animation wait='1'/><animation id='nothing'/>");

        var first = LoadedScenario.Load(body);
        var second = LoadedScenario.Load(body);

        Assert.Equal(Summary(first), Summary(second));
        // Log lines are compared whole, so text that varies between loads, such as a time or a
        // running number, would break this.
        Assert.Equal(first.Log.Lines, second.Log.Lines);
    }
}
