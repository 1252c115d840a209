/*
 * Checks how an animation entry of a played step becomes an animation object: its attributes are
 * tried in a fixed order, and its id is looked up in the table of animations when none of them
 * applies. Body writes a scenario around the entries, and Played loads it in the tutorial or
 * manipulation mode and hands back its one step. The tests then compare the step's Animations with
 * the Haircut.Animations table and the error log. No step is started and no frame is run, so what
 * they see is settled by loading alone.
 */
using Coiffara.Scenario;
using Coiffara.Scenario.Animations;

namespace Coiffara.Tests.Scenario;

public class LaunchResolutionTests
{
    /// <summary>A scenario with a table of one animation of each kind and one played step holding the given entries.</summary>
    public static string Body(string entries) => $"""
        <separations><separation id="sepA" sepLevel="0"/></separations>
        <linearAnimations>
          <linearAnimation id="s2_combProjection"><target>Manipulator</target><endPosition x="1" y="2" z="3"/><endRotation y="90"/></linearAnimation>
        </linearAnimations>
        <waitAnimations><waitAnimation id="w1" timeInS="3"/></waitAnimations>
        <pauseAnimations><pauseAnimation id="p1"/></pauseAnimations>
        <cutAnimations><cutAnimation id="c1"/></cutAnimations>
        <hairAnimations><hairAnimation id="h1"><target>sepA</target></hairAnimation></hairAnimations>
        <steps><step id="s"/></steps>
        <scenarii><scenario id="tutorial"><steps><step id="s"><animations>{entries}</animations></step></steps></scenario></scenarii>
        """;

    /// <summary>
    /// Asserts success with the loader's message, so a scenario that fails to load stops here and
    /// not at a confusing index or null later. Logged errors do not fail the load, so tests that
    /// care about them must read loaded.Log themselves.
    /// </summary>
    private static Step Played(string entries, SBSViewer.Modes mode, out LoadedScenario loaded)
    {
        loaded = LoadedScenario.Load(Body(entries), mode: mode);
        Assert.True(loaded.Success, loaded.Message);
        return loaded.Haircut.Scenario[0];
    }

    /// <summary>
    /// Most tutorial rows pair the expected winner with the next rule in line: cut over waitForCut,
    /// waitForCut over complete, then tool, freeze, cuttingLineIn, cuttingLineOut and last the id.
    /// Swapping two such neighbours breaks a row. Wait and pause are each set against cut, not
    /// against each other. A null kind means that nothing is launched: a pause in the manipulation
    /// mode wins over cut and still yields no animation, so the entry does not fall through to the
    /// cut rule.
    /// </summary>
    [Theory]
    [InlineData("<animation id='a' wait='2' cut='true'/>", SBSViewer.Modes.Tuto, nameof(WaitAnimation))]
    [InlineData("<animation id='a' wait='2' cut='true'/>", SBSViewer.Modes.Manip, nameof(WaitAnimation))]
    [InlineData("<animation id='a' pause='true' cut='true'/>", SBSViewer.Modes.Tuto, nameof(PauseAnimation))]
    [InlineData("<animation id='a' pause='true' cut='true'/>", SBSViewer.Modes.Manip, null)]
    [InlineData("<animation id='a' cut='true' waitForCut='true'/>", SBSViewer.Modes.Tuto, nameof(CutAnimation))]
    [InlineData("<animation id='a' cut='true'/>", SBSViewer.Modes.Manip, nameof(WaitForCutAnimation))]
    [InlineData("<animation id='a' waitForCut='true' complete='h1'/>", SBSViewer.Modes.Tuto, nameof(WaitForCutAnimation))]
    [InlineData("<animation id='a' complete='h1' tool='razor'/>", SBSViewer.Modes.Tuto, nameof(CompleteHairAnimation))]
    [InlineData("<animation id='a' tool='razor' freeze='h1'/>", SBSViewer.Modes.Tuto, nameof(ToolChangerAnimation))]
    [InlineData("<animation id='a' freeze='h1' cuttingLineIn='line1'/>", SBSViewer.Modes.Tuto, nameof(FreezeAnimation))]
    [InlineData("<animation id='a' cuttingLineIn='line1' cuttingLineOut='line1'/>", SBSViewer.Modes.Tuto, nameof(CuttingLineInAnimation))]
    [InlineData("<animation id='w1' cuttingLineOut='line1'/>", SBSViewer.Modes.Tuto, nameof(CuttingLineOutAnimation))]
    [InlineData("<animation id='w1'/>", SBSViewer.Modes.Tuto, nameof(WaitAnimation))]
    [InlineData("<animation id='c1'/>", SBSViewer.Modes.Tuto, nameof(CutAnimation))]
    [InlineData("<animation id='c1'/>", SBSViewer.Modes.Manip, nameof(WaitForCutAnimation))]
    [InlineData("<animation id='s2_combProjection'/>", SBSViewer.Modes.Tuto, nameof(LinearAnimation))]
    [InlineData("<animation id='s2_combProjection'/>", SBSViewer.Modes.Manip, nameof(OffsetForManipAnimation))]
    [InlineData("<animation id='s1_wait'/>", SBSViewer.Modes.Manip, null)]
    [InlineData("<animation id='x_pause1'/>", SBSViewer.Modes.Manip, null)]
    [InlineData("<animation/>", SBSViewer.Modes.Tuto, null)]
    public void The_first_rule_that_applies_decides_what_an_entry_launches(string entry, SBSViewer.Modes mode, string? kind)
    {
        var step = Played(entry, mode, out var loaded);

        // SingleOrDefault throws on two or more animations, so each row also proves that one entry
        // launches at most one. An empty step gives null, which matches the rows without a kind.
        Assert.Equal(kind, step.Animations.SingleOrDefault()?.GetType().Name);
        // Rows that launch nothing must also stay silent, such as the entry without an id or
        // s1_wait in the manipulation mode.
        Assert.DoesNotContain(loaded.Log.Errors, e => e.Contains("was not present", StringComparison.Ordinal));
    }

    /// <summary>
    /// None of these ids is in the table. In the manipulation mode an id like s1_pause or s1_wait2
    /// is passed over quietly, while the tutorial mode reports s1_pause like any other unknown id.
    /// </summary>
    [Fact]
    public void An_entry_naming_no_animation_is_logged_except_pauses_and_waits_in_the_manipulation_mode()
    {
        Played("<animation id='s1_pause'/><animation id='s1_wait2'/>", SBSViewer.Modes.Manip, out var manip);
        Played("<animation id='s1_pause'/><animation id='s1_other'/>", SBSViewer.Modes.Tuto, out var tuto);

        Assert.Empty(manip.Log.Errors);
        // The whole list is compared, so the order, the exact wording and the absence of further
        // errors are all part of the check.
        Assert.Equal(
            ["DEBUGCOIFFARAAPP - [Haircut]: s1_pause was not present in (Dictionary)animations",
             "DEBUGCOIFFARAAPP - [Haircut]: s1_other was not present in (Dictionary)animations"],
            tuto.Log.Errors);
    }

    /// <summary>
    /// Only the key in the table gains the suffix. The entry still asks for s2_combProjection and
    /// the object keeps that as its Id, so code that looks it up by Id in the table would miss it.
    /// </summary>
    [Fact]
    public void In_the_manipulation_mode_a_comb_projection_is_renamed_and_launched_under_its_own_id()
    {
        var step = Played("<animation id='s2_combProjection'/>", SBSViewer.Modes.Manip, out var loaded);

        Assert.False(loaded.Haircut.Animations.ContainsKey("s2_combProjection"));
        var offset = Assert.IsType<OffsetForManipAnimation>(loaded.Haircut.Animations["s2_combProjection_offsetAnimation"]);
        Assert.Same(offset, step.Animations[0]);
        Assert.Equal("s2_combProjection", offset.Id);
        // After loading, both positions hold the authored end (1, 2, 3).
        Assert.Equal(new Coiffara.Geometry.DVector3(1, 2, 3), offset.CorrectEndPosition);
        Assert.Equal(new Coiffara.Geometry.DVector3(1, 2, 3), offset.EndPosition);
    }

    /// <summary>
    /// The entries are empty, so this concerns the table itself: w1 and p1 are declared in Body for
    /// both modes, but are only kept in the tutorial one.
    /// </summary>
    [Fact]
    public void Waits_and_pauses_of_the_table_do_not_exist_in_the_manipulation_mode()
    {
        Played("", SBSViewer.Modes.Manip, out var manip);
        Played("", SBSViewer.Modes.Tuto, out var tuto);

        Assert.False(manip.Haircut.Animations.ContainsKey("w1"));
        Assert.False(manip.Haircut.Animations.ContainsKey("p1"));
        Assert.IsType<WaitAnimation>(tuto.Haircut.Animations["w1"]);
        Assert.IsType<PauseAnimation>(tuto.Haircut.Animations["p1"]);
    }

    /// <summary>
    /// Two entries naming w1 put one object into the step twice, so its state is shared by both
    /// places. An entry with wait='1' builds its own object, which takes the entry's id.
    /// </summary>
    [Fact]
    public void A_table_animation_named_twice_is_the_same_object_and_made_animations_are_new_each_time()
    {
        var step = Played("<animation id='w1'/><animation id='w1'/><animation id='x' wait='1'/><animation id='y' wait='1'/>",
            SBSViewer.Modes.Tuto, out _);

        Assert.Same(step.Animations[0], step.Animations[1]);
        Assert.NotSame(step.Animations[2], step.Animations[3]);
        Assert.Equal(["w1", "w1", "x", "y"], step.Animations.Select(a => a.Id));
        // The table animation gets its Owner from the step that launches it, just as the made ones
        // do.
        Assert.All(step.Animations, a => Assert.Same(step, a.Owner));
    }

    /// <summary>
    /// w1 exists but is a wait. The entry still yields a CompleteHairAnimation, with a null
    /// hairAnim, so code using that field has to allow for null.
    /// </summary>
    [Fact]
    public void A_complete_entry_naming_an_animation_that_is_not_hair_completes_nothing()
    {
        var step = Played("<animation id='a' complete='w1'/>", SBSViewer.Modes.Tuto, out _);

        Assert.Null(Assert.IsType<CompleteHairAnimation>(step.Animations[0]).hairAnim);
    }

    /// <summary>
    /// The first fade-in records an alpha of 1 for the line's single material. The later fades must
    /// reuse that same array, and Assert.Same would fail on an equal copy.
    /// </summary>
    [Fact]
    public void Fades_of_one_line_share_the_alphas_collected_by_its_first_fade_in()
    {
        var step = Played("<animation id='in1' cuttingLineIn='line1'/><animation id='out1' cuttingLineOut='line1'/><animation id='in2' cuttingLineIn='line1'/>",
            SBSViewer.Modes.Tuto, out var loaded);

        var in1 = (CuttingLineInAnimation)step.Animations[0];
        var out1 = (CuttingLineOutAnimation)step.Animations[1];
        var in2 = (CuttingLineInAnimation)step.Animations[2];
        // Three entries name line1, yet only one line is created for them.
        Assert.Single(loaded.Haircut.CuttingLines);
        Assert.Equal([[1f]], in1.endAlphaRenderers!);
        Assert.Same(in1.endAlphaRenderers, out1.startAlphaRenderers);
        Assert.Same(in1.endAlphaRenderers, in2.endAlphaRenderers);
        Assert.Same(in1.renderers, in2.renderers);
    }

    /// <summary>
    /// Loading still succeeds and the fade-out still takes its place in the step, but its renderers
    /// stay null because no earlier entry has set up line1.
    /// </summary>
    [Fact]
    public void A_fade_out_before_any_fade_in_of_its_line_is_logged_and_bound_to_no_line()
    {
        var step = Played("<animation id='out1' cuttingLineOut='line1'/>", SBSViewer.Modes.Tuto, out var loaded);

        var fadeOut = Assert.IsType<CuttingLineOutAnimation>(step.Animations[0]);
        Assert.Null(fadeOut.renderers);
        Assert.Contains("DEBUGCOIFFARAAPP - [Haircut]: cuttingLineIn animation was not found for line1", loaded.Log.Errors);
    }
}
