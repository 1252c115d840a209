/*
 * Checks that rig values turn the head's bones by the right angles and that whatever is attached
 * to the head follows. A value set on the rig goes to one rigger, which passes it to its
 * controllers, and each of those turns one bone by the value times its coefficient in degrees. The
 * tests read the result from the bones, or from an object, hair roots or a collision mesh that
 * depend on them. Most scenes start from one small head whose pitch bone carries the yaw bone, so
 * the order of parents matters to the expected poses.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Interaction;
using Coiffara.Objects;
using Coiffara.Tests.Hair;

namespace Coiffara.Tests.Gestures;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, which matters
/// because the hair code keeps static state.
/// </summary>
[Collection(HairStaticState.NAME)]
public class RigTests
{
    /// <summary>A head: a pitch bone carrying a yaw bone carrying the head constraint, one rigger per movement.</summary>
    private sealed class RiggedHead
    {
        /// <summary>
        /// The local offsets add up to -10 + 5 + 5 = 0 in height, so at rest the constraint's frame
        /// coincides with the head's. The hair root test relies on this when it takes rest
        /// positions as constraint-local ones.
        /// </summary>
        public RiggedHead()
        {
            Host = new HeadlessHost();
            Head = Host.Scene.Create("Female");
            PitchBone = Host.Scene.Create("Pitch", Head);
            PitchBone.LocalPosition = new Vector3(0f, -10f, 0f);
            YawBone = Host.Scene.Create("Yaw", PitchBone);
            YawBone.LocalPosition = new Vector3(0f, 5f, 0f);
            Constraint = Host.Scene.Create("HeadConstraint", YawBone);
            Constraint.LocalPosition = new Vector3(0f, 5f, 0f);
            Rig = Head.AddComponent<Rig>();
            Rig.pitchRigger = Rigger(new RigController { bone = PitchBone, axisBone = RigController.Axis.X, coeff = 18f });
            // The roll rigger turns no bone, but it has to exist because the rig's reset does
            // nothing unless all three riggers are set.
            Rig.rollRigger = Rigger();
            Rig.yawRigger = Rigger(new RigController { bone = YawBone, axisBone = RigController.Axis.Y, coeff = 40f });
        }

        public HeadlessHost Host { get; }

        public SceneObject Head { get; }

        public SceneObject PitchBone { get; }

        public SceneObject YawBone { get; }

        public SceneObject Constraint { get; }

        public Rig Rig { get; }

        /// <summary>
        /// Each call adds a separate rigger component to the same head object, all sharing one
        /// constraint. With no arguments the controller list stays empty.
        /// </summary>
        private Rigger Rigger(params RigController[] controllers)
        {
            var rigger = Head.AddComponent<Rigger>();
            rigger._headConstraint = Constraint;
            rigger.controllers.AddRange(controllers);
            return rigger;
        }
    }

    [Fact]
    public void A_value_past_the_limit_is_applied_at_the_limit_now_and_again_next_frame()
    {
        // The limit is 1, so 3 is stored as 1 and the bone turns 1 * 18 = 18 degrees; unclamped it
        // would be 54.
        var head = new RiggedHead();

        head.Rig.Pitch = 3f;
        Assert.Equal(1f, head.Rig.Pitch);
        // Kept for an exact comparison after the next frame, which shows that the frame neither
        // adds to the turn nor brings back the unclamped value.
        var pose = head.PitchBone.LocalRotation;
        Assert.Equal(18f, head.PitchBone.LocalRotation.ToD().eulerAngles.x, 3);

        head.Host.Step();
        Assert.Equal(1f, head.Rig.Pitch);
        Assert.Equal(1f, head.Rig.pitchRigger!.val);
        Assert.Equal(pose, head.PitchBone.LocalRotation);
    }

    [Fact]
    public void Reset_needs_all_three_riggers()
    {
        var head = new RiggedHead();
        head.Rig.Yaw = 0.5f;
        var roll = head.Rig.rollRigger;
        // With one rigger gone the reset must leave the other two alone as well, so the yaw stays
        // at 0.5 rather than being partly reset.
        head.Rig.rollRigger = null;

        head.Rig.Reset();
        Assert.Equal(0.5f, head.Rig.Yaw);

        // The same rigger instance is put back, so the only difference between the two resets is
        // that all three are now present.
        head.Rig.rollRigger = roll;
        head.Rig.Reset();
        Assert.Equal(0f, head.Rig.Yaw);
        Assert.Equal(0f, head.YawBone.LocalRotation.ToD().eulerAngles.y, 3);
    }

    [Fact]
    public void A_bone_angle_is_set_absolutely_keeping_its_other_two_angles()
    {
        var host = new HeadlessHost();
        var bone = host.Scene.Create("Bone");
        bone.LocalRotation = DQuaternion.Euler(10f, 0f, 20f).ToEngine();
        var controller = new RigController { bone = bone, axisBone = RigController.Axis.Y, coeff = 30f };

        // The call is repeated on purpose: -0.5 * 30 = -15 degrees, read back as 345. If the turn
        // were added to the current angle, the second call would give -30, read back as 330.
        controller.RiggIt(0, -0.5f);
        controller.RiggIt(0, -0.5f);

        var angles = bone.LocalRotation.ToD().eulerAngles;
        Assert.Equal(10f, angles.x, 3);
        Assert.Equal(345f, angles.y, 3);
        Assert.Equal(20f, angles.z, 3);
    }

    [Fact]
    public void Near_a_quarter_turn_of_pitch_the_other_angles_do_not_flip()
    {
        var host = new HeadlessHost();
        var bone = host.Scene.Create("Bone");
        bone.LocalRotation = DQuaternion.Euler(0f, 0f, 12f).ToEngine();
        var pitch = new RigController { bone = bone, axisBone = RigController.Axis.X, coeff = 90f };
        var yaw = new RigController { bone = bone, axisBone = RigController.Axis.Y, coeff = 40f };

        // Read back at x = 90° the Euler angles fold z into y; taken from the bone each time, the next turn
        // would start from the folded angles.
        pitch.RiggIt(0, 1f);
        // The yaw is applied while the bone is pitched to 90 degrees, the pose in which the angles
        // can't be told apart from the quaternion alone. Bringing the pitch back to 0 then shows
        // whether the 12 degrees of z survived beside the new yaw of 0.5 * 40 = 20.
        yaw.RiggIt(1, 0.5f);
        pitch.RiggIt(0, 0f);

        var expected = DQuaternion.Euler(0f, 20f, 12f);
        // The whole rotations are compared by the angle between them, so the check does not depend
        // on reading Euler angles back.
        Assert.True(DQuaternion.Angle(expected, bone.LocalRotation.ToD()) < 0.01f);
    }

    [Fact]
    public void A_controller_without_a_bone_warns_once_per_rigging_and_the_others_still_turn()
    {
        var head = new RiggedHead();
        // The boneless controller goes in front of the working one, so the yaw bone can only turn
        // if rigging carries on past the warning.
        head.Rig.yawRigger!.controllers.Insert(0, new RigController());
        using var log = Engine.EngineLog.Capture();
        // Verbose output is forced on just for the assignment, and the override is disposed
        // straight after it.
        using (DDebug.OverrideVerbose(true))
            head.Rig.Yaw = 0.5f;

        Assert.Single(log.LinesAt(Engine.LogLevel.Warning), line => line.Contains("No bone associated for RigController[0]", StringComparison.Ordinal));
        Assert.Equal(20f, head.YawBone.LocalRotation.ToD().eulerAngles.y, 3);
    }

    [Fact]
    public void A_constrained_object_keeps_its_pose_relative_to_the_head()
    {
        var head = new RiggedHead();
        var comb = head.Host.Scene.Create("Attached");
        comb.Position = new Vector3(3f, 4f, 12f);
        comb.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);
        // System.Numerics matrices act on row vectors, so this product reads left to right: from
        // the comb to the world, then from the world into the constraint's frame. It is taken
        // before any turn, as the reference for the end.
        var relative = comb.LocalToWorld * head.Constraint.WorldToLocal;
        RigBuilder.CarryRigidly(head.Rig, comb);

        // Yaw, pitch and yaw again mix the two axes and change direction, so an error that builds
        // up over successive turns would show in the final matrix.
        head.Rig.Yaw = 0.7f;
        head.Rig.Pitch = -0.4f;
        head.Rig.Yaw = -0.2f;

        var now = comb.LocalToWorld * head.Constraint.WorldToLocal;
        // The index walks the 4 x 4 matrix row by row: i = 6 is row 1, column 2.
        for (var i = 0; i < 16; i++)
            Assert.Equal(relative[i / 4, i % 4], now[i / 4, i % 4], 3);
    }

    [Fact]
    public void A_rig_turn_carries_the_hair_roots_with_the_bone()
    {
        var head = new RiggedHead();
        var hair = head.Host.Scene.Create("HairCutting1");
        hair.AddComponent<MeshRenderer>().Materials = [new Material("Standard"), new Material("Standard")];
        hair.AddComponent<HairWeft3DViewAPI>();
        var controller = hair.AddComponent<HairWeftControllerAPI>();
        controller._manipulatorObj = head.Host.Scene.Create("Comb");
        controller._manipulatorObj.Position = new Vector3(0f, 80f, 0f);
        controller.Length = 6f;
        controller.NbStrands = 6;
        controller.NbParticlesPerStrand = 6;
        controller.ConstantSpawn = true;
        controller.Init(HairFixtures.Rectangle(2f, 2f, 10f), 0);
        RigBuilder.Carry(head.Rig, controller);
        // The frames let the hair take its place before the rest positions of the roots are read.
        head.Host.RunFrames(2);
        var roots = controller.Weft!.Strands.Select(s => s.Head.RawPosition.ToEngine()).ToArray();
        // The roots are kept in the head constraint's frame (the world, at rest).
        var local = controller.Weft.Strands.Select(s => s.RootPosition.ToEngine()).ToArray();

        // These values stand for a yaw of 40 degrees and a pitch of 0.5 * 18 = 9 degrees. The
        // frames that follow let the strands' particles catch up with the moved roots.
        head.Rig.Yaw = 1f;
        head.Rig.Pitch = 0.5f;
        head.Host.RunFrames(2);

        var moved = controller.Weft.Strands.Select(s => s.Head.RawPosition.ToEngine()).ToArray();
        for (var i = 0; i < roots.Length; i++)
        {
            var expected = Vector3.Transform(local[i], head.Constraint.LocalToWorld);
            Assert.True(Vector3.Distance(expected, moved[i]) < 0.02f, $"root {i} at {moved[i]}, the bone carries it to {expected}");
            // Without this the test could pass with nothing moving, since the expected position
            // comes from the constraint itself.
            Assert.True(Vector3.Distance(roots[i], moved[i]) > 1f);
        }
    }

    [Fact]
    public void The_collision_mesh_is_rebuilt_off_the_main_thread_while_the_old_one_answers()
    {
        var host = new HeadlessHost();
        var head = host.Scene.Create("Head");
        var bone = host.Scene.Create("Bone", head);
        var scalp = host.Scene.Create("Scalp", head);
        // A flat square 10 cm up, wholly on the bone.
        var skin = scalp.AddComponent<SkinnedMesh>();
        skin.Vertices = [new(-5f, 10f, -5f), new(-5f, 10f, 5f), new(5f, 10f, 5f), new(5f, 10f, -5f)];
        skin.Triangles = [0, 1, 2, 0, 2, 3];
        skin.Bones = [bone];
        // All four vertices follow bone 0 with full weight, so the skinned square moves rigidly
        // with that bone.
        skin.Weights = [.. Enumerable.Repeat(new BoneWeight { Bone0 = 0, Weight0 = 1f }, 4)];
        skin.BindPoses = [Matrix4x4.Identity];
        var collider = scalp.AddComponent<MeshCollider>();
        // The collider starts with the rest pose, giving the rays something to hit before the
        // first rebuild.
        collider.SetMesh([.. skin.Vertices], [.. skin.Triangles]);
        collider.HitBackFaces = true;
        var updater = scalp.AddComponent<MeshColliderUpdater>();
        host.Step();
        // The two rays tell the poses apart. At rest the downward one meets the square at y = 10
        // and the sideways one, at y = 0, passes beneath it; after the turn it is the other way
        // round.
        var down = new Ray(new Vector3(0f, 30f, 0f), -Vector3.UnitY);
        var sideways = new Ray(new Vector3(30f, 0f, 0f), -Vector3.UnitX);
        Assert.True(host.Scene.Physics.Raycast(down, out _));

        // A quarter turn about z: the square now stands upright at x = -10.
        bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        updater.UpdateMeshCollider();
        // Either the build is still running, or it has ended without its result being counted yet.
        // Accepting both keeps the test independent of thread timing.
        Assert.True(updater.IsBuilding || updater.CompletedCount == 0);
        Assert.True(host.Scene.Physics.Raycast(down, out _), "the old mesh stopped answering during the build");

        // Finish ends the wait for the background build, and the step after it comes before the
        // new mesh is queried.
        updater.Finish();
        host.Step();

        Assert.Equal(1, updater.CompletedCount);
        Assert.False(host.Scene.Physics.Raycast(down, out _));
        Assert.True(host.Scene.Physics.Raycast(sideways, out var hit));
        // A quarter turn about z sends (x, y) to (-y, x), so the corners at (±5, 10) land at (-10,
        // ±5).
        Assert.Equal(-10f, hit.Point.X, 3);
    }
}
