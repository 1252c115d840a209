/*
 * Checks how a Rigidbody moves its scene object, with expected values worked out by hand. MakeBody
 * builds a host, an object and a body; a test then queues forces or torques, and host.Step
 * advances the simulation by the given seconds. Queued input takes effect in the next step, so
 * assertions on motion come after Step. The tests cover force modes, axis locks, rotation, the
 * kinematic switch, resets, invalid input and the default inertia.
 */
using System.Numerics;
using Coiffara.Engine.Physics;

namespace Coiffara.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Gravity is off unless asked for and angular drag is zero, so that speeds and turns follow
    /// from a test's own input alone.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Tool, Rigidbody Body) MakeBody(bool gravity = false)
    {
        var host = new HeadlessHost();
        SceneObject tool = host.Scene.Create("Tool");
        var body = tool.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        body.AngularDrag = 0f;
        return (host, tool, body);
    }

    [Fact]
    public void Gravity_integrates_semi_implicitly_over_each_frame()
    {
        (HeadlessHost host, SceneObject tool, Rigidbody body) = MakeBody(gravity: true);

        // v1 = -98.1, y1 = -9.81; v2 = -196.2, y2 = -9.81 - 19.62 = -29.43.
        host.Step(0.1f);
        // The step changes velocity first and then moves by the new velocity: -98.1 * 0.1 = -9.81.
        // Moving by the old velocity would leave the object at 0 after the first frame.
        Assert.Equal(-98.1f, body.Velocity.Y, 3);
        Assert.Equal(-9.81f, tool.Position.Y, 3);
        host.Step(0.1f);
        Assert.Equal(-196.2f, body.Velocity.Y, 3);
        Assert.Equal(-29.43f, tool.Position.Y, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2.5f, 1.25f)] // a = 10 / 2 = 5: v = 2.5, x = 1.25
    [InlineData(ForceMode.Acceleration, 5f, 2.5f)] // a = 10: v = 5, x = 2.5
    [InlineData(ForceMode.Impulse, 5f, 2.5f)] // dv = 10 / 2 = 5
    [InlineData(ForceMode.VelocityChange, 10f, 5f)] // dv = 10
    public void Force_modes_change_velocity_as_hand_computed(ForceMode mode, float velocity, float position)
    {
        (HeadlessHost host, SceneObject tool, Rigidbody body) = MakeBody();
        body.Mass = 2f;
        // Force and Acceleration are multiplied by the 0.5 s step; Impulse and VelocityChange are
        // not. Force and Impulse are also divided by the mass of 2.
        body.AddForce(new Vector3(10, 0, 0), mode);
        host.Step(0.5f);
        Assert.Equal(velocity, body.Velocity.X, 4);
        Assert.Equal(position, tool.Position.X, 4);

        // Forces act once: the next frame only coasts.
        host.Step(0.5f);
        Assert.Equal(velocity, body.Velocity.X, 4);
        // For Force, the second frame goes from 1.25 to 1.25 + 2.5 * 0.5 = 2.5.
        Assert.Equal(position + (velocity * 0.5f), tool.Position.X, 4);
    }

    [Fact]
    public void Relative_force_uses_the_bodys_axes()
    {
        (HeadlessHost host, SceneObject tool, Rigidbody body) = MakeBody();

        // A quarter turn about y takes local +x to world -z.
        tool.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        body.AddRelativeForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        host.Step(0.25f);
        // The local +x speed of 4 points along world -z, so 0.25 s gives -1.
        Assert.Equal(-1f, tool.Position.Z, 4);
        Assert.Equal(0f, tool.Position.X, 4);
    }

    [Fact]
    public void Position_locks_hold_world_axes()
    {
        (HeadlessHost host, SceneObject tool, Rigidbody body) = MakeBody(gravity: true);
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ;
        body.AddForce(new Vector3(1, 2, 3), ForceMode.VelocityChange);
        host.Step(1f);
        Assert.Equal(new Vector3(1, 0, 0), tool.Position);
        // The locks clear the velocity on y and z as well as the movement, including what gravity
        // adds on y. Otherwise speed would build up unseen and be released with the lock.
        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
    }

    [Fact]
    public void Torque_turns_through_the_inertia_about_world_axes()
    {
        (HeadlessHost host, SceneObject tool, Rigidbody body) = MakeBody();
        body.InertiaTensor = new Vector3(2, 2, 2);
        // The default mode acts over time and is divided by the inertia, unlike VelocityChange.
        body.AddTorque(new Vector3(0, 4, 0));

        // alpha = 4 / 2 = 2 rad/s²; after 0.5 s: omega = 1 rad/s and the turn is 0.5 rad about y.
        host.Step(0.5f);
        Assert.Equal(1f, body.AngularVelocity.Y, 4);
        // The turn uses the speed after the update, 1 rad/s for 0.5 s; the speed before it was
        // zero.
        AssertRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), tool.Rotation);
    }

    [Fact]
    public void Relative_velocity_change_torque_with_rotation_locks_turns_about_the_free_local_axis()
    {
        (HeadlessHost host, SceneObject tool, Rigidbody body) = MakeBody();
        Quaternion start = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        tool.LocalRotation = start;

        // Only local y may turn; a quarter turn about x makes local y the world z axis.
        body.Constraints = RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        // VelocityChange sets the speed without the inertia. The locks remove the local x and z
        // parts, 3 and 5, which leaves 1 about local y.
        body.AddRelativeTorque(new Vector3(3, 1, 5), ForceMode.VelocityChange);
        host.Step(0.5f);
        Assert.Equal(1f, body.AngularVelocity.Z, 4);
        Assert.Equal(0f, body.AngularVelocity.X, 4);
        // The new turn stands on the left because it is about a world axis and applies after the
        // starting rotation.
        AssertRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f) * start, tool.Rotation);
        Assert.Equal(Vector3.Zero, tool.Position);
    }

    [Fact]
    public void Angular_speed_is_capped()
    {
        (HeadlessHost host, _, Rigidbody body) = MakeBody();
        body.AddTorque(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        host.Step(0.1f);
        // The request for 100 rad/s is cut to 7, the limit in force when a test sets none.
        Assert.Equal(7f, body.AngularVelocity.Length(), 4);
    }

    [Fact]
    public void Kinematic_switch_stops_the_body_and_ignores_forces()
    {
        (HeadlessHost host, SceneObject tool, Rigidbody body) = MakeBody(gravity: true);
        body.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        host.Step(0.1f);
        body.IsKinematic = true;
        // The velocity is cleared by the switch itself, with no step in between.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Vector3 held = tool.Position;
        body.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        host.RunFrames(3, 0.1f);
        Assert.Equal(held, tool.Position);

        // Back to dynamic: starts from rest, the force given while kinematic is gone.
        body.IsKinematic = false;
        host.Step(0.1f);
        // Only x is checked: gravity acts again on y, whereas x would show 5 if the earlier push
        // had been kept.
        Assert.Equal(0f, body.Velocity.X);
    }

    [Fact]
    public void Reset_motion_drops_velocity_and_pending_forces()
    {
        (HeadlessHost host, SceneObject tool, Rigidbody body) = MakeBody();
        body.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        host.Step(0.1f);
        // By now the body moves at 5 and another push is waiting. ResetMotion has to drop both, or
        // the next step would move the object.
        body.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        body.ResetMotion();
        Vector3 held = tool.Position;
        host.Step(0.1f);
        Assert.Equal(held, tool.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Non_finite_forces_are_ignored_with_one_warning()
    {
        (HeadlessHost host, SceneObject tool, Rigidbody body) = MakeBody();
        using LogCapture capture = EngineLog.Capture();
        body.AddForce(new Vector3(float.NaN, 0, 0));
        body.AddTorque(new Vector3(0, float.PositiveInfinity, 0));
        // A mass that is not positive is refused and the previous value of 1 stays.
        body.Mass = -1f;
        host.Step(0.1f);
        Assert.Equal(Vector3.Zero, tool.Position);
        Assert.Equal(1f, body.Mass);
        // Three bad inputs were given, yet exactly one warning may be logged, so repeated bad
        // values do not flood the log.
        Assert.Single(capture.Entries, entry => entry.Level == LogLevel.Warning);
    }

    [Fact]
    public void Default_inertia_comes_from_the_sphere_collider()
    {
        (_, SceneObject tool, Rigidbody body) = MakeBody();
        body.Mass = 5f;
        // The collider is added after the body and the mass was already changed, with no step run,
        // so the inertia must reflect both by the time it is read.
        tool.AddComponent<SphereCollider>().Radius = 2f;

        // Solid ball: 2/5 m r² = 0.4 * 5 * 4 = 8.
        Assert.Equal(new Vector3(8f), body.InertiaTensor);
    }

    /// <summary>
    /// The absolute dot product of two unit quaternions is the cosine of half the angle between
    /// them, so the 0.99999 limit allows about 0.009 rad of difference. A NaN rotation fails the
    /// comparison.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }
}
