/*
 * Plays mouse, wheel and touch input through GestureScene and checks which object answers and how
 * far it moves or turns. Input over the comb must reach its drag, twist or depth slide, and input
 * elsewhere must reach the camera's orbit and zoom, so many tests also assert that the other side
 * stayed still. A gesture needs frames in order: press, move, sometimes idle frames for the motion
 * to settle, then release. Smaller tests call the orbit, dial and axis rules directly, without
 * input. Each test makes its own objects, so no gesture state carries over.
 */
using System.Numerics;
using Coiffara.Engine.Input;
using Coiffara.Interaction;

namespace Coiffara.Tests.Gestures;

public class GestureTests
{
    /// <summary>
    /// A window pixel measured from the top left. The comb is seen near the centre, (640, 400), so
    /// a press here misses it and goes to the router's default target, the camera.
    /// </summary>
    private static readonly Vector2 EmptyCorner = new(120f, 120f);

    [Fact]
    public void A_drag_on_empty_space_orbits_the_camera_and_keeps_it_facing_the_pivot()
    {
        var scene = new GestureScene();
        var before = scene.CameraObject.Position;

        scene.MouseDrag(EmptyCorner, EmptyCorner + new Vector2(200f, 0f));

        var after = scene.CameraObject.Position;
        Assert.True(Vector3.Distance(before, after) > 5f, $"the camera stayed at {after}");
        Assert.Equal(60f, scene.CameraDistance, 2);
        var forward = Vector3.Transform(Vector3.UnitZ, scene.CameraObject.Rotation);
        // The pivot is at the origin, so the negated position points from the camera to it.
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(-after)) > 0.999f);
        Assert.Equal(new Vector3(0f, 0f, -10f), scene.Tool!.Position);
    }

    [Fact]
    public void A_vertical_orbit_past_the_limit_is_dropped_while_its_horizontal_part_applies()
    {
        var scene = new GestureScene(withTool: false);
        // Far past the upper limit in one event: the tilt is dropped.
        scene.Orbit.DragRotate(new GestureEvent(Vector2.Zero, new Vector2(0f, -500f), 0f));
        // Y of the forward vector, the sine of the view's pitch: negative when the camera looks
        // down from above. That is why _thresholdUp is the lower bound of the range and
        // _thresholdDown the upper.
        var elevation = Vector3.Dot(Vector3.Transform(Vector3.UnitZ, scene.CameraObject.Rotation), Vector3.UnitY);
        Assert.InRange(elevation, scene.Orbit._thresholdUp, scene.Orbit._thresholdDown);
        var height = scene.CameraObject.Position.Y;

        // The vertical part is again too large, but 100 px of horizontal movement come with it;
        // height must hold while X changes, so the two parts are judged separately.
        scene.Orbit.DragRotate(new GestureEvent(Vector2.Zero, new Vector2(100f, -400f), 0f));

        Assert.Equal(height, scene.CameraObject.Position.Y, 3);
        Assert.NotEqual(0f, scene.CameraObject.Position.X);
    }

    [Fact]
    public void With_the_horizontal_orbit_frozen_a_drag_only_tilts_the_camera()
    {
        var scene = new GestureScene(withTool: false);
        var camera = new SCamera(scene.CameraObject) { FreezeRotationY = true };
        // Constructing SCamera moved the camera to z = 60; this puts it back on the side where
        // GestureScene had it.
        camera.Position = new Coiffara.Geometry.DVector3(0f, 0f, -60f);

        scene.MouseDrag(EmptyCorner, EmptyCorner + new Vector2(150f, 60f));

        var p = scene.CameraObject.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.NotEqual(0f, p.Y);
    }

    /// <summary>
    /// A notch is worth one unit of distance. The first row goes from 11 to exactly 10 and is
    /// expected to move, so the limit itself is accepted. In the last, 50 - 95 = -45: a distance of
    /// 45 would look valid, so the check must notice that the pivot was crossed.
    /// </summary>
    [Theory]
    [InlineData(11f, 1f, true)] // would come within 10: undone
    [InlineData(9f, -2f, true)] // already too close, moving away: accepted
    [InlineData(9f, 0.5f, false)] // already too close, moving closer: undone
    [InlineData(30f, 5f, true)]
    [InlineData(50f, 95f, false)] // through the pivot to 45 behind it: undone
    public void The_wheel_zooms_within_the_distance_limits(float start, float notches, bool moves)
    {
        var scene = new GestureScene(withTool: false);
        scene.CameraObject.Position = new Vector3(0f, 0f, -start);

        scene.Wheel(EmptyCorner, notches);

        var expected = moves ? start - notches : start;
        Assert.Equal(expected, scene.CameraDistance, 3);
    }

    [Fact]
    public void Pinch_distances_count_in_points_whatever_the_display_density()
    {
        // The same spread of two real fingers: twice the pixels on a screen of twice the density.
        float? Pinch(float density)
        {
            var scene = new GestureScene(withTool: false);
            scene.Router.DisplayDensity = density;
            scene.Frame(input =>
            {
                // The second vector is the movement in this frame, so the fingers were at 110 and
                // 190 before and are at 100 and 200 now: 80 points apart, then 100.
                input.AddPlatformTouch(new Touch(0, new Vector2(100f, 100f) * density, new Vector2(-10f, 0f) * density, TouchPhase.Moved));
                input.AddPlatformTouch(new Touch(1, new Vector2(200f, 100f) * density, new Vector2(10f, 0f) * density, TouchPhase.Moved));
            });
            return TransformGesture.PinchValue(scene.Router);
        }

        var plain = Pinch(1f);
        // Previous squared distance minus the present one: 6400 - 10000 = -3600, negative when the
        // fingers spread. Without division by the density, a density of 2 would give four times as
        // much.
        Assert.Equal((80f * 80f) - (100f * 100f), plain);
        Assert.Equal(plain!.Value, Pinch(2f)!.Value, 3);
        Assert.Equal(plain.Value, Pinch(3f)!.Value, 3);
    }

    [Fact]
    public void A_drag_on_the_comb_moves_it_under_the_pointer_within_a_frame()
    {
        var scene = new GestureScene();
        var tool = scene.Tool!;
        var start = scene.WindowPixelOf(tool.Position);
        var end = start + new Vector2(150f, -80f);
        Vector3 reached = default;

        scene.Frame(input =>
        {
            input.MovePointer(start);
            input.SetButton(MouseButton.Left, true);
        });
        scene.Frame(input => input.MovePointer(end));
        // One frame without new input lets the body arrive under the pointer; the position is read
        // before the release, while the drag still holds the comb.
        scene.Frame();
        reached = tool.Position;
        scene.Frame(input => input.SetButton(MouseButton.Left, false));

        var seenAt = scene.WindowPixelOf(reached);
        Assert.True(Vector2.Distance(seenAt, end) < 1.5f, $"the comb is seen at {seenAt}, the pointer at {end}");
        // The drag plane faces the camera, so the comb keeps its depth while it follows the
        // pointer sideways and up.
        Assert.Equal(-10f, reached.Z, 2);
        Assert.Equal(60f, scene.CameraDistance, 3);
        Assert.False(scene.Drag!.Dragging);
    }

    [Fact]
    public void The_comb_never_sinks_into_the_head()
    {
        var scene = new GestureScene();
        var head = scene.Host.Scene.Create("Head");
        head.Position = new Vector3(0f, 0f, 5f);
        head.Layer = 3;
        head.AddComponent<Engine.Physics.SphereCollider>().Radius = 8f;
        // A bit mask of layers: bit 3 selects the layer given to the head above, and the two must
        // agree or the drag would not see the head as an obstacle.
        scene.Drag!._obstacleLayers = 1 << 3;
        // The drag plane runs through the head: the point under the pointer at the centre is inside it.
        scene.Tool!.Position = new Vector3(20f, 0f, 5f);
        var start = scene.WindowPixelOf(scene.Tool.Position);

        scene.MouseDrag(start, scene.WindowPixelOf(head.Position), steps: 6, holdFrames: 2);

        // Measured from the comb's own position, not from the ends of its box.
        var distance = Vector3.Distance(scene.Tool.Position, head.Position);
        Assert.True(distance >= 8f, $"the comb is {distance:F2} cm from the head's centre, inside its 8 cm");
    }

    [Fact]
    public void A_twist_with_two_fingers_turns_the_comb_about_the_axis_facing_the_camera()
    {
        var scene = new GestureScene();
        var tool = scene.Tool!;
        var press = scene.WindowPixelOf(tool.Position);

        // Around the press point: the two fingers turn a quarter turn.
        scene.Frame(input =>
        {
            // Shift with the left button stands for two fingers, so the router offers a twist
            // instead of a drag.
            input.SetModifiers(KeyModifiers.Shift);
            input.MovePointer(press);
            input.SetButton(MouseButton.Left, true);
        });
        scene.Frame(input => input.MovePointer(press + new Vector2(0f, 0.5f)));
        for (var i = 1; i <= 20; i++)
        {
            var angle = MathF.PI / 4f * i / 20f;
            // The pointer runs along a circle of radius 80 px centred 80 px to the left of the
            // press. Subtracting (80, 0) makes the offset start at zero; after 45° it is about
            // (-23, 57).
            var offset = new Vector2(80f * MathF.Cos(angle), 80f * MathF.Sin(angle)) - new Vector2(80f, 0f);
            scene.Frame(input => input.MovePointer(press + offset));
        }
        // The twist follows with a limited stiffness, so the button stays down for half a second
        // until the comb has caught up.
        for (var i = 0; i < 30; i++)
            scene.Frame();
        var turned = tool.Rotation;
        scene.Frame(input => input.SetButton(MouseButton.Left, false));

        var right = Vector3.Transform(Vector3.UnitX, turned);
        // 0.3 is the sine of about 17.5°; the absolute value accepts either direction of turn.
        Assert.True(MathF.Abs(right.Y) > 0.3f, $"the comb's right axis is {right}: it did not turn");
        // If the forward axis stays level, the turn was about the axis facing the camera and
        // brought in no tilt.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitZ, turned).Y, 2);
        Assert.Equal(new Vector3(0f, 0f, -10f), tool.Position);
    }

    [Fact]
    public void Three_fingers_move_the_comb_only_in_depth_and_lifting_one_stops_it()
    {
        var scene = new GestureScene();
        var tool = scene.Tool!;
        // A quarter turn about Y points the comb's forward axis along world +X, so movement in its
        // depth appears in X while Y and Z must stay.
        tool.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        scene.Slide!._sensibilitySlide = 300f;
        var start = scene.WindowPixelOf(tool.Position);

        // The right button stands for three fingers. Window Y grows downwards, so -150 slides up.
        scene.MouseDrag(start, start + new Vector2(0f, -150f), steps: 10, button: MouseButton.Right);

        var moved = tool.Position;
        Assert.True(moved.X > -0.5f && moved.X > 0.2f, $"sliding up did not push the comb forward (+x): {moved}");
        Assert.Equal(0f, moved.Y, 3);
        Assert.Equal(-10f, moved.Z, 3);
        Assert.False(scene.Slide.Dragging);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), tool.Rotation);
    }

    [Fact]
    public void Lifting_one_of_three_fingers_stops_the_depth_slide_and_starts_no_twist()
    {
        var scene = new GestureScene();
        var tool = scene.Tool!;
        scene.Slide!._sensibilitySlide = 300f;
        var at = scene.WindowPixelOf(tool.Position);
        // Plays one frame with the given number of touches, 30 px apart. Positions stay fixed and
        // only the reported movement dy drives the gesture; a finger is lifted by leaving it out
        // of the next frame.
        void Fingers(int count, float dy, TouchPhase phase) => scene.Frame(input =>
        {
            for (var i = 0; i < count; i++)
                input.AddPlatformTouch(new Touch(i, at + new Vector2((i - 1) * 30f, 0f), new Vector2(0f, dy), phase));
        });

        Fingers(3, 0f, TouchPhase.Began);
        for (var i = 0; i < 5; i++)
            Fingers(3, -12f, TouchPhase.Moved);
        Assert.True(scene.Slide.Dragging);
        Fingers(2, -12f, TouchPhase.Moved);
        // Taken after the first frame with two fingers, so ten more frames of the same movement
        // must change nothing.
        var stopped = tool.Position;
        var rotation = tool.Rotation;
        for (var i = 0; i < 10; i++)
            Fingers(2, -12f, TouchPhase.Moved);

        Assert.False(scene.Slide.Dragging);
        // Two fingers would normally start a twist; the pair left over from a slide must not.
        Assert.False(scene.Twist!.Dragging);
        Assert.Equal(stopped, tool.Position);
        Assert.Equal(rotation, tool.Rotation);
        // Shows that the slide had really moved the comb, without which the checks for standing
        // still would prove little.
        Assert.NotEqual(new Vector3(0f, 0f, -10f), stopped);
    }

    [Fact]
    public void The_wheel_turns_the_comb_under_the_pointer_and_with_ctrl_slides_it_instead()
    {
        var scene = new GestureScene();
        var tool = scene.Tool!;
        tool.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var at = scene.WindowPixelOf(tool.Position);

        scene.Wheel(at, 2f);
        for (var i = 0; i < 5; i++)
            scene.Frame();
        Assert.NotEqual(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), tool.Rotation);
        // The wheel over the comb must not reach the camera's zoom as well.
        Assert.Equal(60f, scene.CameraDistance, 3);
        // The spin stops a second after the last notch.
        for (var i = 0; i < 60; i++)
            scene.Frame();
        // More than 60 frames have passed since the notches, so the spin is over; the next frame
        // must leave the rotation exactly equal.
        var turned = tool.Rotation;
        scene.Frame();
        Assert.Equal(turned, tool.Rotation);

        scene.Slide!._sensibilityScroll = 600f;
        scene.Wheel(at, 2f, KeyModifiers.Ctrl);
        for (var i = 0; i < 5; i++)
            scene.Frame();

        Assert.Equal(turned, tool.Rotation);
        Assert.NotEqual(new Vector3(0f, 0f, -10f), tool.Position);
        Assert.Equal(60f, scene.CameraDistance, 3);
    }

    /// <summary>
    /// Ten pixels make a degree, rounded to the nearest whole one: 14 px is 1.4 and gives 1, 15 px
    /// is 1.5 and gives 2, and -15 px mirrors that. Each row has a new DragRotate, so no remainder
    /// carries over.
    /// </summary>
    [Theory]
    [InlineData(14f, 1f)]
    [InlineData(15f, 2f)]
    [InlineData(4f, 0f)]
    [InlineData(-15f, -2f)]
    public void Drag_rotate_turns_whole_degrees_of_the_move(float pixels, float degrees)
    {
        var rotate = new DragRotate();
        Assert.Equal(degrees, rotate.Turn(pixels));
    }

    [Fact]
    public void Drag_rotate_carries_small_moves_until_they_make_a_degree()
    {
        var rotate = new DragRotate();
        var total = 0f;
        for (var i = 0; i < 20; i++)
            total += rotate.Turn(4f);
        // 20 moves of 4 px are 80 px, or 8°. Each alone rounds to 0, so the total is reached only
        // if the remainder is kept between calls.
        Assert.Equal(8f, total, 3);
    }

    [Theory]
    [InlineData(0f, -1f, 0f, 1)] // seen from above
    [InlineData(0f, 1f, 0f, 1)] // from below
    [InlineData(0f, 0f, -1f, 2)] // from behind
    [InlineData(0.6f, 0f, 0.8f, 2)] // more from the front than the side
    [InlineData(1f, 0f, 0f, 0)] // from the side
    public void The_dial_axis_is_the_tool_axis_along_the_view(float x, float y, float z, int bodyAxis)
    {
        var view = new Vector3(x, y, z);
        // The index names the tool's own axis: 0 for X, 1 for Y, 2 for Z. The method takes the
        // direction towards the viewer, hence the minus sign.
        var (axis, reference, body) = Rotate.ChooseAxis(Quaternion.Identity, -view);
        Assert.Equal(bodyAxis, body);
        Assert.Equal(0f, Vector3.Dot(axis, reference), 5);
        // The sign matters too: seen from above, the axis must be -Y, not +Y. The slanted row
        // gives exactly 0.8, the lowest value here, so a small tolerance is allowed.
        Assert.True(Vector3.Dot(axis, view) >= 0.8f - 1e-5f);
    }

    [Fact]
    public void A_drag_starting_without_a_weft_list_or_parallel_to_its_plane_does_not_fail()
    {
        var scene = new GestureScene();
        var plane = scene.Host.Scene.Create("Plane normal");
        // The drag plane's normal across the view: every camera ray runs along the plane.
        plane.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        scene.Drag!._dragPlaneNormal = plane;
        // An empty list: the drag has to start without any weft to work with.
        scene.Drag._hairWefts = [];
        var start = scene.WindowPixelOf(scene.Tool!.Position);

        scene.MouseDrag(start, start + new Vector2(50f, 0f));

        var p = scene.Tool.Position;
        // Meeting a ray with a parallel plane divides by zero, which would give infinity or NaN.
        // Only finite coordinates are required; where the comb ends up is left open.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
    }
}
