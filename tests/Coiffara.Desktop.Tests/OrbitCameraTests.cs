/*
 * Checks where the orbit camera stands and looks after drags and zooms, in a headless scene. Setup
 * places it at a known pose, and each test changes it and runs a frame before reading the scene
 * object's position and direction.
 */
using System.Numerics;
using Coiffara.Desktop.Demo;
using Coiffara.Engine;

namespace Coiffara.Desktop.Tests;

public class OrbitCameraTests
{
    private static (HeadlessHost Host, OrbitCamera Orbit) Setup()
    {
        var host = new HeadlessHost();
        var orbit = host.Scene.Create("Camera").AddComponent<OrbitCamera>();
        orbit.Target = new Vector3(0f, 5f, 0f);
        orbit.Distance = 50f;
        orbit.Yaw = 0f;
        orbit.Pitch = 0f;
        // Runs one frame so that the values set above reach the scene object's transform.
        host.RunFrames(1);
        return (host, orbit);
    }

    [Fact]
    public void Starts_behind_the_target_looking_at_it_along_plus_z()
    {
        var (_, orbit) = Setup();

        // With yaw and pitch at zero the camera is 50 behind the target on Z: (0, 5, 0) becomes
        // (0, 5, -50).
        Assert.True(Vector3.Distance(new Vector3(0f, 5f, -50f), orbit.SceneObject.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, orbit.SceneObject.Forward) < 1e-5f);
    }

    [Fact]
    public void Dragging_turns_around_the_target_and_keeps_looking_at_it()
    {
        var (host, orbit) = Setup();

        orbit.Drag(100f, 0f);
        host.RunFrames(1);

        // A drag of 100 turns 35 degrees, or 0.35 per unit.
        Assert.Equal(35f, orbit.Yaw, 3);
        var toTarget = Vector3.Normalize(orbit.Target - orbit.SceneObject.Position);
        Assert.True(Vector3.Dot(toTarget, orbit.SceneObject.Forward) > 0.99999f);
        Assert.Equal(50f, Vector3.Distance(orbit.Target, orbit.SceneObject.Position), 3);
    }

    [Fact]
    public void Tilt_stops_short_of_the_poles_and_zoom_stays_in_range()
    {
        var (host, orbit) = Setup();

        // Both inputs are far larger than needed, so the results must land exactly on the limits;
        // a positive zoom moves closer.
        orbit.Drag(0f, 10_000f);
        orbit.Zoom(100f);
        host.RunFrames(1);

        Assert.Equal(80f, orbit.Pitch);
        Assert.Equal(orbit.DistanceRange.Min, orbit.Distance);
        Assert.True(orbit.SceneObject.Position.Y > orbit.Target.Y, "a positive tilt looks down from above");
    }
}
