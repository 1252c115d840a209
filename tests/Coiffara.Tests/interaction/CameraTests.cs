/*
 * Checks where the cameras stand, what they face and how views and faces fade. Tests of the main
 * camera start from GestureScene and wrap its camera object in an SCamera, whose construction
 * already moves and turns that object. The side camera runs on a plain HeadlessHost and takes its
 * place only when a frame is stepped, so those tests set the target first, step, then measure. The
 * fade rules are called directly, without frames. Directions are compared through dot products of
 * unit vectors.
 */
using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.UI;
using Coiffara.Geometry;
using Coiffara.Interaction;
using Coiffara.Objects;

namespace Coiffara.Tests.Gestures;

public class CameraTests
{
    /// <summary>
    /// Local +Z in world space. It has unit length, so its dot product with another unit vector is
    /// the cosine of the angle between them; the 0.9999 used below allows about 0.8°.
    /// </summary>
    private static Vector3 Forward(SceneObject o) => Vector3.Transform(Vector3.UnitZ, o.Rotation);

    [Fact]
    public void A_new_camera_stands_at_its_default_position_facing_its_target_and_ignores_rotations()
    {
        var scene = new GestureScene(withTool: false);
        // The scene has already aimed its camera at the origin; moving the pivot now shows that
        // SCamera's constructor aims it again.
        scene.Pivot.Position = new Vector3(0f, 5f, 0f);
        var camera = new SCamera(scene.CameraObject);

        Assert.Equal(new Vector3(0f, 0f, 60f), scene.CameraObject.LocalPosition);
        var towards = Vector3.Normalize(scene.Pivot.Position - scene.CameraObject.Position);
        Assert.True(Vector3.Dot(Forward(scene.CameraObject), towards) > 0.9999f);

        var before = scene.CameraObject.Rotation;
        camera.Rotation = DQuaternion.Euler(10f, 70f, 5f);
        Assert.Equal(before, scene.CameraObject.Rotation);
    }

    [Fact]
    public void A_new_position_updates_the_field_of_view_on_squared_distances()
    {
        var scene = new GestureScene(withTool: false);
        var camera = new SCamera(scene.CameraObject);

        camera.Position = new DVector3(0f, 0f, 10f);
        Assert.Equal(30f, scene.Camera.FieldOfView, 3);
        camera.Position = new DVector3(0f, 0f, 100f);
        Assert.Equal(60f, scene.Camera.FieldOfView, 3);
        // 71.0634 squared is about 5050, midway between 10² = 100 and 100² = 10000, hence 45°,
        // midway between 30° and 60°. Interpolating on plain distance would give 45° at 55
        // instead.
        camera.Position = new DVector3(0f, 0f, 71.0634f);
        Assert.Equal(45f, scene.Camera.FieldOfView, 1);
    }

    [Fact]
    public void Animating_the_camera_starts_at_from_ends_at_to_and_halfway_is_at_the_mean_distance()
    {
        var scene = new GestureScene(withTool: false);
        var camera = new SCamera(scene.CameraObject);
        var from = new DVector3(0f, 0f, 40f);
        var to = new DVector3(60f, 0f, 0f);

        camera.AnimateCamera(from, to, 0f);
        Assert.True(DVector3.Distance(camera.Position, from) < 1e-3f);
        camera.AnimateCamera(from, to, 0.5f);
        // The ends lie 40 and 60 from the pivot, so the mean is 50. The midpoint of the straight
        // line, (30, 0, 20), would be only about 36 away: the path has to swing round the pivot.
        Assert.Equal(50f, camera.Position.magnitude, 2);
        camera.AnimateCamera(from, to, 1f);
        Assert.True(DVector3.Distance(camera.Position, to) < 1e-3f);

        var straight = CameraPaths.Straight(from, to, 0.25f);
        // The eased share is t²(3 - 2t): for t = 0.25, 0.0625 × 2.5 = 0.15625, which gives the
        // point (9.375, 0, 33.75).
        Assert.Equal(from + ((to - from) * 0.15625f), straight);
    }

    [Fact]
    public void Looking_at_the_apex_turns_the_camera_to_it()
    {
        var scene = new GestureScene(withTool: false);
        var apex = scene.Host.Scene.Create("Apex");
        apex.Position = new Vector3(0f, 20f, 0f);
        var behavior = scene.CameraObject.AddComponent<CameraBehavior>();
        behavior.head = scene.Pivot;
        behavior.apex = apex;
        var camera = new SCamera(scene.CameraObject);

        camera.LookAt(SCamera.Target.Apex);

        // The orbit gesture must take over the new target too, not just the camera's present
        // rotation.
        Assert.Same(apex, scene.Orbit.LookAt);
        var towards = Vector3.Normalize(apex.Position - scene.CameraObject.Position);
        Assert.True(Vector3.Dot(Forward(scene.CameraObject), towards) > 0.9999f);
    }

    [Fact]
    public void The_side_camera_looks_at_its_target_from_its_right_horizontally()
    {
        var host = new HeadlessHost();
        var target = host.Scene.Create("Head");
        target.Position = new Vector3(1f, 2f, 3f);
        // Turned and tilted: the right axis points partly down; the side view stays level.
        target.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0.4f);
        var side = host.Scene.Create("Second camera").AddComponent<SecondCamera>();
        side.target = target;

        host.Step();

        var offset = side.SceneObject.Position - target.Position;
        Assert.Equal(30f, offset.Length(), 3);
        Assert.Equal(0f, offset.Y, 4);
        // Dropping Y from the right axis and normalising again gives the level direction the
        // camera must stand in, 30 units out.
        var right = Vector3.Transform(Vector3.UnitX, target.Rotation);
        Assert.True(Vector3.Dot(Vector3.Normalize(offset), Vector3.Normalize(right with { Y = 0f })) > 0.9999f);
        Assert.True(Vector3.Dot(Forward(side.SceneObject), -Vector3.Normalize(offset)) > 0.9999f);
    }

    [Fact]
    public void A_target_rolled_a_quarter_turn_keeps_the_side_camera_where_it_was()
    {
        var host = new HeadlessHost();
        var target = host.Scene.Create("Head");
        var side = host.Scene.Create("Second camera").AddComponent<SecondCamera>();
        side.target = target;
        host.Step();
        var before = side.SceneObject.Position;

        // Its right axis now points straight up: no horizontal side to stand on.
        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Rounding can leave a tiny horizontal rest in the turned axis, so the camera has to treat
        // nearly zero like zero.
        host.Step();

        Assert.Equal(before, side.SceneObject.Position);
        // Normalising a vector of no length gives NaN, which would show up here.
        Assert.True(float.IsFinite(side.SceneObject.Rotation.W));
    }

    [Fact]
    public void The_second_view_fades_by_max_and_min_and_hides_its_picture_when_clear()
    {
        var host = new HeadlessHost();
        var picture = new Picture("SecondView");
        var view = host.Scene.Create("View").AddComponent<SecondView>();
        view.rawImage = picture;
        view.Hide(1f);
        Assert.False(picture.ActiveSelf);

        view.Show(0.3f);
        Assert.Equal(0.3f, view.Opacity, 5);
        // Hide caps the opacity at one minus its argument: min(0.3, 0.8) leaves 0.3, while Hide(1)
        // above capped it at 0.
        view.Hide(0.2f);
        Assert.Equal(0.3f, view.Opacity, 5);
        Assert.True(picture.ActiveSelf);
        Assert.Equal(0.3f, picture.Alpha, 5);
    }

    [Theory]
    [InlineData(0f, -1f, 0f, 1f)] // looking straight down at an up face
    [InlineData(0f, -0.5f, 0.866f, 0f)] // 30° below the horizon
    [InlineData(0f, 0.3f, 0.954f, 0f)] // looking up
    public void A_face_shown_from_above_only_fades_with_the_view(float fx, float fy, float fz, float expected)
    {
        // The faces are on by default, so switching these five off leaves only the upper one.
        var fade = new VisibleFrom { down = false, right = false, left = false, forward = false, back = false };
        var visibility = fade.Visibility(Vector3.Normalize(new Vector3(fx, fy, fz)), Quaternion.Identity);
        Assert.Equal(expected, visibility, 3);
    }

    [Fact]
    public void With_every_face_chosen_nothing_fades_completely()
    {
        var fade = new VisibleFrom();
        var random = new Random(3);
        for (var i = 0; i < 200; i++)
        {
            var f = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            // The view furthest from the faces runs along a cube's corner, about 54.7° from the
            // three nearest; a single face is already at zero when 60° off, as the 30° case above
            // shows.
            Assert.True(fade.Visibility(f, Quaternion.CreateFromYawPitchRoll(i, i * 0.3f, i * 0.7f)) > 0.05f);
        }
    }

    [Fact]
    public void A_ray_through_the_screen_centre_runs_along_the_camera_forward()
    {
        var scene = new GestureScene(withTool: false);
        var ray = scene.Router.DCamera.ScreenPointToRay(new DVector2(GestureScene.WIDTH / 2f, GestureScene.HEIGHT / 2f));
        Assert.True(DVector3.Dot(ray.UnitDirection, Forward(scene.CameraObject).ToD()) > 0.9999f);
        // The ray starts at the camera itself, not on a plane in front of it.
        Assert.Equal(scene.CameraObject.Position.ToD(), ray.Origin);
    }
}
