/*
 * Tests a hair weft driven through its controller component, from setup to cutting and regrowing,
 * on a headless engine host. Each test builds a Rig, which wires up a comb, a renderer, the view
 * and the controller; the tests that need hair then call Init to grow the weft and run frames to
 * simulate it. Settings, and the comb's pose where it matters, are given before Init so that the
 * weft starts from them. Cutting writes to the rig's length map and to a static array, and a weft
 * grown later on the same map reads the painted lengths.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Hair;

namespace Coiffara.Tests.Hair;

/// <summary>
/// Puts these tests in the same xUnit collection as HairWeftTests, so the two classes do not run in
/// parallel: both cut wefts and then read the static LengthStrandAfterCutting.
/// </summary>
[Collection(HairStaticState.NAME)]
public class HairWeftControllerTests
{
    private sealed class Rig
    {
        /// <summary>
        /// Leaves Init to the test, so that settings, textures or the comb can be changed first.
        /// </summary>
        public Rig(bool withMap = true)
        {
            Host = new HeadlessHost();
            Comb = Host.Scene.Create("Manipulator");
            // This is 50 above the roots at height 10, so strands of 10 start out of the comb's
            // reach.
            Comb.Position = new Vector3(1, 60, 1);
            var hair = Host.Scene.Create("HairCutting1");
            // Two slots, because Init gives the first and the second material different shaders.
            hair.AddComponent<MeshRenderer>().Materials = [new Material("Standard"), new Material("Standard")];
            hair.AddComponent<HairWeft3DViewAPI>();
            Controller = hair.AddComponent<HairWeftControllerAPI>();
            Controller._manipulatorObj = Comb;
            if (withMap)
            {
                Map = new Texture2D(32, 32);
                // Full red with no green means strands of the whole Length and a cut count of 0.
                Array.Fill(Map.Pixels, new Color32(255, 0, 0, 255));
                Map.Apply();
                Controller.LengthesMap = Map;
            }

            Controller.Length = 10f;
            Controller.NbStrands = 8;
            Controller.ConstantSpawn = true;
            // A strand has one entry more than this, the manipulation particle, so 11 gives 12
            // mesh vertices per strand.
            Controller.NbParticlesPerStrand = 11;
        }

        public HeadlessHost Host { get; }

        public SceneObject Comb { get; }

        public HairWeftControllerAPI Controller { get; }

        public Texture2D? Map { get; }

        public void Init() => Controller.Init(HairFixtures.Rectangle(2f, 2f, 10f), 0);
    }

    [Fact]
    public void Setters_keep_usable_values()
    {
        var controller = new Rig().Controller;

        // Each value is below its minimum and is raised to it: 3 strands, 2 particles, a length of
        // 0.001.
        controller.NbStrands = 1;
        controller.NbParticlesPerStrand = 1;
        controller.Length = 0f;

        Assert.Equal(3, controller.NbStrands);
        Assert.Equal(2, controller.NbParticlesPerStrand);
        Assert.Equal(0.001f, controller.Length);
    }

    [Fact]
    public void Without_a_weft_the_values_are_neutral()
    {
        var rig = new Rig();
        var controller = rig.Controller;
        var point = new DVector3(1, 2, 3);

        // Without a weft the queries must still answer: a goal is the point itself, which makes
        // its distance to the comb 0, and an unknown length is NaN.
        Assert.True(controller.IsMotionless);
        Assert.Equal(float.PositiveInfinity, controller.DistanceToShortest);
        Assert.Equal(point, controller.GoalOnManipulator(point));
        Assert.Equal(0f, controller.DistanceToManipulator(point));
        Assert.True(float.IsNaN(controller.GetMeanLengthTo(point)));
        Assert.Equal(DVector3.zero, controller.Cut());
        Assert.Null(controller.Freeze());

        // Growing a weft and resetting it must lead back to the same answers, so that no stale
        // goal or distance survives Reset.
        rig.Init();
        controller.Reset();

        Assert.True(controller.IsMotionless);
        Assert.Equal(float.PositiveInfinity, controller.DistanceToShortest);
        Assert.Equal(point, controller.GoalOnManipulator(point));
        Assert.Equal(0f, controller.AverageUpdateTime);
    }

    [Fact]
    public void Texture_density_picks_the_main_texture_modulo_the_texture_count()
    {
        var rig = new Rig();
        var textures = new List<Texture2D> { new(1, 1), new(1, 1), new(1, 1) };
        rig.Controller._textures = textures;
        // 5 modulo the 3 textures gives index 2.
        rig.Controller.TextureDensity = 5;

        rig.Init();

        Assert.Same(textures[2], rig.Controller.MainTexture);
        Assert.Same(textures[2], rig.Controller.Materials[0].GetTexture("_MainTex"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Init_shows_the_hair_with_or_without_a_strand_texture(bool withTexture)
    {
        var rig = new Rig();
        if (withTexture)
        {
            rig.Controller._textures = [new Texture2D(1, 1)];
        }

        rig.Init();

        Assert.True(rig.Controller.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void Init_sets_the_hair_shaders_and_a_guide_gets_its_own()
    {
        var rig = new Rig();
        rig.Init();
        Assert.Equal("TAZO/ProceduralHairShaderSides", rig.Controller.Materials[0].ShaderName);
        Assert.Equal("TAZO/ProceduralHairShaderTop", rig.Controller.Materials[1].ShaderName);
        Assert.Equal(new Color(1f, 0.6901961f, 0.1764706f, 1f), rig.Controller.Materials[1].GetColor("_Color"));

        var guide = new Rig();
        // Set before Init, because Init is what picks the shaders.
        guide.Controller.IsGuide = true;
        guide.Init();
        Assert.Equal("TAZO/GuideLength", guide.Controller.Materials[0].ShaderName);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), guide.Controller.Materials[0].GetColor("_Color"));
    }

    [Fact]
    public void Every_frame_the_weft_is_simulated_and_its_mesh_rebuilt()
    {
        var rig = new Rig();
        rig.Init();
        var mesh = rig.Controller.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        // Init has already built a mesh; the version shows whether the frames rewrite that same
        // object.
        var version = mesh.Version;

        // Long enough for the strands to fall and come to rest, which the tip and motionless
        // checks below depend on.
        rig.Host.RunFrames(240);

        Assert.True(mesh.Version > version);
        Assert.Equal("HairWeftMesh", mesh.Name);
        // Eight strands of 12 entries, the separation's 4 vertices and 2 × 8 + 1 for the bottom
        // make 117.
        Assert.Equal((8 * 12) + 4 + 17, mesh.VertexCount);

        // Free strands of 10 hang straight down from their roots at height 10.
        var tip = rig.Controller.GetPositions()[3, 11];
        Assert.Equal(0f, tip.y, 1);
        Assert.True(rig.Controller.IsMotionless);
        Assert.Equal(1f, rig.Controller.SceneObject.GetComponent<MeshRenderer>()!.Materials[0]!.GetFloat("_a"), 4);
    }

    [Fact]
    public void The_weft_follows_the_comb_once_a_strand_is_within_reach()
    {
        var rig = new Rig();
        rig.Init();
        rig.Host.RunFrames(10);
        Assert.False(rig.Controller.IsHolded);

        // The reference goals were taken with the comb at the origin: the x of each root on the comb's axis. The
        // strands started out of reach, so they wait until the comb comes within 2.5 of a root.
        rig.Comb.Position = new Vector3(0, 13, 0);
        // The nearest roots are at z 0 and height 10, so their goals are 3 away, still beyond 2.5.
        rig.Host.RunFrames(1);
        Assert.False(rig.Controller.IsHolded);

        rig.Comb.Position = new Vector3(0, 11.5f, 0);
        // Now the nearest goals are 1.5 away. One strand within reach takes all the others with
        // it, so every strand is checked below.
        rig.Host.RunFrames(1);

        Assert.True(rig.Controller.IsHolded);
        Assert.All(rig.Controller.Weft!.Strands, strand => Assert.True(strand.SlidedDistance > 0f));
    }

    [Theory]
    [InlineData(180f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void A_lock_started_with_the_comb_turned_away_lies_across_the_comb_in_its_roots_order(float startTurn)
    {
        // A lock 8 wide along x. The comb rests turned away when the lock starts (end for end, or a quarter turn),
        // then comes under it lying along x, as a step's placement has it.
        var rig = new Rig(withMap: false);
        // Turned before Init, because the reference goals are taken from the comb's pose as the
        // lock starts; turning it later would not set up this case.
        rig.Comb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, startTurn * MathF.PI / 180f);
        rig.Controller.Init(HairFixtures.Rectangle(8f, 0.5f, 10f), 0);
        rig.Comb.Position = new Vector3(4, 4, 0.25f);
        rig.Comb.Rotation = Quaternion.Identity;
        // The goals lie 6 below the roots, farther than the 2.5 at which a frame takes a waiting
        // strand by itself, so the weft is grabbed explicitly.
        rig.Controller.GrabWeft();
        rig.Host.RunFrames(30);

        // Each strand meets the comb as far from its middle as its root is from the lock's middle, on the same side:
        // not on the far side (a lock crossed like a bow tie) nor gathered to one point.
        Assert.True(rig.Controller.IsHolded);
        var strands = rig.Controller.Weft!.Strands;
        var middle = strands.Average(strand => strand.Particles[0].Position.x);
        // The offsets are signed, so a mirrored order fails as well as a wrong spacing.
        foreach (var strand in strands)
            Assert.Equal(strand.Particles[0].Position.x - middle, strand.GoalOnManipulator.x - rig.Comb.Position.X, 3);
        var positions = rig.Controller.GetPositions();
        var halfWay = Enumerable.Range(0, positions.GetLength(0)).Select(s => positions[s, positions.GetLength(1) / 2].x).ToArray();
        // Nearly the whole width of 8 must be left at the middle entry; a crossed or gathered lock
        // would be narrow here.
        Assert.True(halfWay.Max() - halfWay.Min() > 7f, $"the lock is {halfWay.Max() - halfWay.Min():F2} wide half-way down");
    }

    [Fact]
    public void Cutting_twice_cuts_again_at_the_comb_and_counts_a_second_cut()
    {
        var rig = new Rig();
        rig.Init();
        // The goals lie at z 0, so a root at z is cut to about the square root of 36 + z²: 6 to
        // 6.32 over the rectangle.
        rig.Comb.Position = new Vector3(0, 16, 0);
        rig.Controller.GrabWeft();
        rig.Host.RunFrames(2);

        rig.Controller.Cut();
        var firstLengths = rig.Controller.Weft!.Strands.Select(strand => strand.Length).ToArray();
        Assert.True(rig.Controller.IsCut);
        // The pixel lies inside the border, and the map's green channel carries the count, which
        // this cut raises from 0.
        Assert.Equal(1, new ScalpData(new DColor(rig.Map!.GetPixel(20, 12))).TimesCut);

        // Two lower than before, so the lengths become about 4 to 4.47 and each strand loses at
        // least 1.85, clear of the 1 asked for below.
        rig.Comb.Position = new Vector3(0, 14, 0);
        rig.Controller.GrabWeft();
        rig.Host.RunFrames(2);
        rig.Controller.Cut();

        var secondLengths = rig.Controller.Weft.Strands.Select(strand => strand.Length).ToArray();
        Assert.All(secondLengths.Zip(firstLengths), pair => Assert.True(pair.First < pair.Second - 1f));
        Assert.Equal(2, new ScalpData(new DColor(rig.Map.GetPixel(20, 12))).TimesCut);
        // Only the first eight entries are compared, one for each strand of this weft.
        Assert.Equal(secondLengths, HairWeftControllerAPI.LengthStrandAfterCutting!.Take(8));
    }

    [Fact]
    public void A_weft_started_on_a_cut_map_grows_at_the_cut_lengths()
    {
        var rig = new Rig();
        rig.Init();
        rig.Comb.Position = new Vector3(0, 15, 0);
        rig.Controller.GrabWeft();
        rig.Host.RunFrames(2);
        rig.Controller.Cut();
        // Reset drops the weft but the map keeps the painted lengths, so the next Init reads them.
        rig.Controller.Reset();

        rig.Init();

        // Roots sit on the painted border itself; the fill leaves the polygon's closing edge undrawn, so a root on
        // it may still read the old length. Every other root reads the length it was cut at.
        var strands = rig.Controller.Weft!.Strands;
        // A comb at 15 cuts to between 5 and 5.39, well inside the window; two of the eight roots
        // may miss it for the reason above.
        Assert.True(strands.Count(strand => strand.Length is > 4.9f and < 7.5f && strand.ScalpData.TimesCut == 1) >= 6);
    }

    [Fact]
    public void Restart_grows_a_new_weft_with_the_current_settings()
    {
        var rig = new Rig();
        rig.Init();
        var first = rig.Controller.Weft;
        // Reaches the hair through Restart: 6 particles give 7 entries per strand, and 8 × 7 + 4 +
        // 17 = 77 vertices.
        rig.Controller.NbParticlesPerStrand = 6;

        rig.Controller.Restart();
        rig.Host.RunFrames(1);

        Assert.NotSame(first, rig.Controller.Weft);
        Assert.Equal(7, rig.Controller.Weft!.Strands[0].ParticlesCount);
        Assert.Equal((8 * 7) + 4 + 17, rig.Controller.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.VertexCount);
    }

    [Fact]
    public void Texture_density_steps_up_and_never_below_zero()
    {
        var controller = new Rig().Controller;

        // One step up and two down would end one below the starting density if there were no floor
        // at 0.
        controller.IncreaseTextureDensity();
        controller.DecreaseTextureDensity();
        controller.DecreaseTextureDensity();

        Assert.Equal(0, controller.TextureDensity);
    }

    [Fact]
    public void Freeze_keeps_a_copy_that_later_frames_do_not_move()
    {
        var rig = new Rig();
        rig.Init();
        rig.Host.RunFrames(2);

        // Taken after two frames, while the strands still have far to fall, so a vertex array
        // shared with the live mesh would show up as a changed vertex.
        var frozen = rig.Controller.Freeze()!;
        var before = frozen.Vertices[5];
        rig.Host.RunFrames(30);

        Assert.Equal(before, frozen.Vertices[5]);
        Assert.Equal(3, frozen.SubMeshCount);
    }

    [Fact]
    public void Root_constraint_moves_the_weft_with_the_head()
    {
        var rig = new Rig();
        rig.Init();
        // The next frame moves the particles by this matrix, while RootPosition keeps the sampled
        // place; that is why 4 is subtracted from it below.
        rig.Controller.ConstraintMatrix = DMatrix4x4.Translate(new DVector3(0, -4, 0));

        rig.Host.RunFrames(1);

        var root = rig.Controller.Weft!.Strands[0];
        Assert.Equal(root.RootPosition.y - 4f, root.Particles[0].Position.y, 4);
    }
}
