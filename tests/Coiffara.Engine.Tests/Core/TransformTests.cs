/*
 * Checks the pose arithmetic of scene objects: how local position, rotation and scale combine into
 * world values, how world values are turned back into local ones, and what reparenting keeps.
 * MakeParent supplies a parent with an offset, a quarter turn and a scale of 2, so that applying
 * them in the wrong order gives a visibly different point. Results are compared through
 * AssertClose and AssertSameRotation, which allow for rounding. The last tests cover refused
 * parents and degenerate scales and rotations.
 */
using System.Numerics;
using Coiffara.Engine;

namespace Coiffara.Engine.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;
    /// <summary>
    /// In System.Numerics this turn takes +x to -z and +z to +x; the expected values in the tests
    /// follow from these two.
    /// </summary>
    private static readonly Quaternion QuarterTurnAboutY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    private static readonly Quaternion QuarterTurnAboutX = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private readonly Scene _scene = new();

    [Fact]
    public void A_child_point_goes_through_the_parent_scale_then_rotation_then_translation()
    {
        var parent = MakeParent();
        var child = _scene.Create("Child", parent);
        child.LocalPosition = new Vector3(1f, 0f, 0f);

        // (1,0,0) scaled by 2 is (2,0,0); a quarter turn about +y takes +x to -z: (0,0,-2); then + (10,0,0).
        AssertClose(new Vector3(10f, 0f, -2f), child.Position);
        AssertClose(new Vector3(10f, 0f, -2f), parent.TransformPoint(new Vector3(1f, 0f, 0f)));
    }

    [Fact]
    public void Nested_rotations_apply_the_child_rotation_first()
    {
        var parent = _scene.Create("Parent");
        parent.LocalRotation = QuarterTurnAboutY;
        var child = _scene.Create("Child", parent);
        child.LocalRotation = QuarterTurnAboutX;

        // Child forward: about x, +z goes to -y; the parent's turn about y leaves -y alone.
        AssertClose(new Vector3(0f, -1f, 0f), child.Forward);

        // Child right: about x, +x stays; about y, +x goes to -z.
        AssertClose(new Vector3(0f, 0f, -1f), child.Right);
    }

    [Fact]
    public void Nested_scales_multiply_and_ignore_nothing_of_the_translation()
    {
        var grandparent = _scene.Create("Grandparent");
        grandparent.LocalScale = new Vector3(2f, 3f, 4f);
        var parent = _scene.Create("Parent", grandparent);
        parent.LocalPosition = new Vector3(1f, 1f, 1f);
        parent.LocalScale = new Vector3(0.5f, 2f, 1f);
        var child = _scene.Create("Child", parent);
        child.LocalPosition = new Vector3(2f, 1f, 3f);

        // Parent at (1,1,1)*(2,3,4) = (2,3,4); child offset (2,1,3)*(0.5,2,1)*(2,3,4) = (2,6,12).
        AssertClose(new Vector3(4f, 9f, 16f), child.Position);
        // Scales multiply per axis down the chain: (2,3,4)*(0.5,2,1) = (1,6,4).
        AssertClose(new Vector3(1f, 6f, 4f), child.LossyScale);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_by_default()
    {
        var parent = MakeParent(position: new Vector3(1f, 2f, 3f));
        var mover = _scene.Create("Mover");
        mover.LocalPosition = new Vector3(5f, 5f, 5f);

        mover.SetParent(parent);

        AssertClose(new Vector3(5f, 5f, 5f), mover.Position);

        // (5,5,5) - (1,2,3) = (4,3,2); undoing the quarter turn about y takes (x,z) to (-z,x): (-2,3,4); halved.
        AssertClose(new Vector3(-1f, 1.5f, 2f), mover.LocalPosition);
        // The world scale was 1 and the parent scales by 2, so the local scale must drop to 0.5 to
        // keep the size.
        AssertClose(new Vector3(0.5f, 0.5f, 0.5f), mover.LocalScale);
        AssertSameRotation(Quaternion.Identity, mover.Rotation);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_pose_keeps_the_local_pose()
    {
        var parent = MakeParent(position: new Vector3(1f, 2f, 3f));
        var mover = _scene.Create("Mover");
        mover.LocalPosition = new Vector3(5f, 5f, 5f);

        mover.SetParent(parent, keepWorldPose: false);

        AssertClose(new Vector3(5f, 5f, 5f), mover.LocalPosition);

        // (5,5,5)*2 = (10,10,10); the quarter turn takes (x,z) to (z,-x): (10,10,-10); + (1,2,3).
        AssertClose(new Vector3(11f, 12f, -7f), mover.Position);
    }

    [Fact]
    public void Moving_a_parent_moves_the_cached_world_pose_of_its_grandchildren()
    {
        var parent = _scene.Create("Parent");
        var child = _scene.Create("Child", parent);
        var grandchild = _scene.Create("Grandchild", child);
        grandchild.LocalPosition = new Vector3(0f, 0f, 1f);
        // Reading the world position here gives the object a chance to cache it. Without this
        // read, the checks after the parent moves could not reveal a stale value.
        AssertClose(new Vector3(0f, 0f, 1f), grandchild.Position);

        parent.LocalRotation = QuarterTurnAboutY;
        // The quarter turn takes the offset (0,0,1) to (1,0,0), and moving the parent up by 7 then
        // gives (1,7,0).
        AssertClose(new Vector3(1f, 0f, 0f), grandchild.Position);
        parent.LocalPosition = new Vector3(0f, 7f, 0f);
        AssertClose(new Vector3(1f, 7f, 0f), grandchild.Position);

        // One step along world +z from the grandchild is, after undoing the quarter turn, one step along local -x.
        AssertClose(new Vector3(-1f, 0f, 0f), grandchild.InverseTransformPoint(new Vector3(1f, 7f, 1f)));
    }

    [Fact]
    public void World_position_and_rotation_set_under_a_parent_land_where_asked()
    {
        var parent = MakeParent();
        var child = _scene.Create("Child", parent);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);

        child.Position = new Vector3(10f, 0f, -2f);
        // Set after the position, and both are read back below, so a rotation that disturbed the
        // position would be noticed.
        child.Rotation = target;

        // Minus the parent's offset the target is (0,0,-2); undoing the turn gives (2,0,0), and
        // halving gives (1,0,0).
        AssertClose(new Vector3(1f, 0f, 0f), child.LocalPosition);
        AssertClose(new Vector3(10f, 0f, -2f), child.Position);
        AssertSameRotation(target, child.Rotation);
        // The right-hand factor of a quaternion product applies first, so world = parent * local,
        // and local is the inverse of the parent's rotation times the target.
        AssertSameRotation(Quaternion.Inverse(QuarterTurnAboutY) * target, child.LocalRotation);
    }

    [Fact]
    public void World_to_local_undoes_local_to_world()
    {
        var parent = MakeParent();
        var child = _scene.Create("Child", parent);
        child.LocalPosition = new Vector3(3f, -2f, 1f);
        child.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 2f);
        // Differing scales per axis, on top of the parent's turn, make the round trip fail if the
        // inverse steps are taken in the wrong order.
        child.LocalScale = new Vector3(1f, 3f, 0.5f);
        var point = new Vector3(-4f, 8f, 2.5f);

        AssertClose(point, child.InverseTransformPoint(child.TransformPoint(point)));
        // Vector3.Transform treats the point as a row vector, so the left matrix applies first:
        // out to the world and then back.
        AssertClose(point, Vector3.Transform(point, child.LocalToWorld * child.WorldToLocal));
    }

    [Fact]
    public void Directions_turn_with_the_object_but_do_not_scale()
    {
        var parent = MakeParent();

        AssertClose(new Vector3(0f, 0f, -1f), parent.TransformDirection(Vector3.UnitX));
        // Unlike a direction, a vector takes the parent's scale of 2. Neither is moved by the
        // parent's position.
        AssertClose(new Vector3(0f, 0f, -2f), parent.TransformVector(Vector3.UnitX));
        AssertClose(Vector3.UnitX, parent.InverseTransformDirection(new Vector3(0f, 0f, -1f)));
    }

    [Fact]
    public void A_zero_scale_gives_a_finite_world_to_local_matrix()
    {
        var flat = _scene.Create("Flat");
        // A scale of zero on y makes the matrix impossible to invert, as every local height lands
        // on the same plane.
        flat.LocalScale = new Vector3(1f, 0f, 1f);
        flat.LocalPosition = new Vector3(0f, 5f, 0f);

        var local = flat.InverseTransformPoint(new Vector3(2f, 9f, 3f));

        Assert.True(float.IsFinite(local.X) && float.IsFinite(local.Y) && float.IsFinite(local.Z));
        // Minus the offset the point is (2,4,3). The height cannot be recovered and comes back as
        // 0, while x and z remain usable.
        AssertClose(new Vector3(2f, 0f, 3f), local);
    }

    [Fact]
    public void An_object_cannot_be_placed_under_itself_or_its_descendant()
    {
        var parent = _scene.Create("Parent");
        var child = _scene.Create("Child", parent);

        Assert.Throws<ArgumentException>(() => parent.SetParent(parent));
        Assert.Throws<ArgumentException>(() => parent.SetParent(child));
        // The refused calls must leave the hierarchy as it was, with the child still below the
        // parent and the parent still a root.
        Assert.Same(parent, child.Parent);
        Assert.Null(parent.Parent);
    }

    [Fact]
    public void Objects_do_not_move_between_scenes()
    {
        var other = new Scene("Other");
        var here = _scene.Create("Here");
        var there = other.Create("There");

        Assert.Throws<InvalidOperationException>(() => here.SetParent(there));
        Assert.Same(_scene, here.Scene);
    }

    [Fact]
    public void Local_rotation_is_normalised_and_a_zero_quaternion_becomes_the_identity()
    {
        var sceneObject = _scene.Create("A");
        // Has length 2 and is stored as (0,1,0,0), a half turn about y.
        sceneObject.LocalRotation = new Quaternion(0f, 2f, 0f, 0f);
        AssertSameRotation(new Quaternion(0f, 1f, 0f, 0f), sceneObject.LocalRotation);

        // All four parts are zero, so there is no length to divide by; plain normalising would
        // give NaN and spoil every pose below this object.
        sceneObject.LocalRotation = default;
        Assert.Equal(Quaternion.Identity, sceneObject.LocalRotation);
    }

    /// <summary>
    /// A NaN in the actual value fails as well, because a comparison with NaN is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        var dot = MathF.Abs(Quaternion.Dot(expected, actual));
        // For unit quaternions the dot product is the cosine of half the angle between the
        // rotations. The limit of 0.9999 therefore lets about 0.028 radians, or 1.6 degrees, pass.
        Assert.True(dot > 1f - Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The argument replaces only the position, (10,0,0) if left out; the turn and the scale are
    /// the same for every caller.
    /// </summary>
    private SceneObject MakeParent(Vector3? position = null)
    {
        var parent = _scene.Create("Parent");
        parent.LocalPosition = position ?? new Vector3(10f, 0f, 0f);
        parent.LocalRotation = QuarterTurnAboutY;
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        return parent;
    }
}
