/*
 * Runs user scripts against a headless app whose scene holds a camera, a box that follows the
 * mouse and a lamp that nothing moves. Stage builds the scene and Play parses a script and runs it
 * in the host. The tests then read the runner's status, failure text and object paths, and the
 * box's own position.
 */
using System.Numerics;
using Coiffara.Engine.Hosting;
using Coiffara.Engine.Input;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI.Scripting;

namespace Coiffara.Engine.Tests.UI;

/// <summary>The scripted user reaching 3D objects: drags aimed at them through the camera, and expectations on where they are.</summary>
public class ScriptedObjectTests
{
    /// <summary>Follows a left drag that began on it: one pixel of pointer moves it a tenth of a unit.</summary>
    private sealed class Draggable : Component
    {
        /// <summary>
        /// Carries the grip from the frame of the press to the frames after it, until the button is
        /// up.
        /// </summary>
        private bool _held;

        protected internal override void Update()
        {
            var input = Input;
            if (input.WasPressed(MouseButton.Left) && Scene is { } scene)
            {
                // Held only when the press lands within 20 pixels of where the object is seen.
                var camera = scene.FindByPath("Camera")!.GetComponent<Camera>()!;
                // Projecting through the camera makes the drag depend on the script's aim: a press
                // that misses leaves the box where it is.
                var seen = camera.WorldToScreenPoint(SceneObject.Position, input.ScreenSize);
                _held = Vector2.Distance(seen, input.PointerPosition) < 20f;
            }

            if (!input.IsDown(MouseButton.Left))
                _held = false;
            // Y is negated because pointer Y grows downwards and world Y upwards: a pointer step
            // of (10, 4) moves the object by (1, -0.4, 0).
            if (_held)
                SceneObject.Position += new Vector3(input.PointerDelta.X, -input.PointerDelta.Y, 0f) * 0.1f;
        }
    }

    private static (HeadlessHost Host, SceneObject Box) Stage()
    {
        var app = new AppHost();
        app.SetScreenSize(1280, 800);
        app.Scene.Create("Camera").AddComponent<Camera>().FieldOfView = 40f;
        // The variable first holds the parent and then the child, which gives the path Props/Box.
        // Props is never moved, so the box's local position is also its world position.
        var box = app.Scene.Create("Props");
        box = app.Scene.Create("Box", box);
        box.LocalPosition = new Vector3(-5f, 0f, 50f);
        box.AddComponent<Draggable>();
        app.Scene.Create("Lamp").LocalPosition = new Vector3(5f, 0f, 50f);
        return (new HeadlessHost(app), box);
    }

    private static ScriptRunner Play(HeadlessHost host, string script)
    {
        var runner = new ScriptRunner(Script.Parse(script), host.App);
        host.RunScript(runner);
        return runner;
    }

    [Fact]
    public void A_drag_aimed_at_an_object_moves_it_and_the_expectations_see_it()
    {
        var (host, box) = Stage();
        var start = box.Position;

        var run = Play(host, """
            expect @Props/Box still
            drag @Props/Box 800,400
            expect @Props/Box moved
            expect @Props/Box still
            expect @Lamp still
            """);

        Assert.True(run.Status == ScriptStatus.Passed, run.Failure);
        // At a tenth of a unit per pixel, 5 units stand for more than 50 pixels of sideways drag.
        Assert.True(box.Position.X > start.X + 5f, $"the box is at {box.Position}");
        // The script names the box four times, yet each path is listed once, in order of first
        // mention.
        Assert.Equal(["Props/Box", "Lamp"], run.ObjectPaths);
    }

    [Theory]
    [InlineData("expect @Lamp moved", "line 1: expect @Lamp moved", "still at (5.000, 0.000, 50.000)")]
    [InlineData("drag @Props/Box 800,400\nexpect @Props/Box still", "line 2: expect @Props/Box still", "moved from (-5.000, 0.000, 50.000)")]
    [InlineData("expect @Nothing/Here still", "line 1", "no 3D object 'Nothing/Here'")]
    [InlineData("drag @Nothing 10,10", "line 1: drag @Nothing 10,10", "no 3D object 'Nothing'")]
    [InlineData("expect @Lamp visible", "line 1", "unknown expectation 'visible' for a 3D object")]
    public void A_wrong_expectation_about_an_object_fails_naming_the_line_and_what_was_seen(string script, string line, string seen)
    {
        var (host, _) = Stage();

        var run = Play(host, script);

        Assert.Equal(ScriptStatus.Failed, run.Status);
        Assert.Contains(line, run.Failure, StringComparison.Ordinal);
        Assert.Contains(seen, run.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void An_object_behind_the_camera_cannot_be_dragged()
    {
        var (host, box) = Stage();
        // The camera looks towards positive Z, where the other tests keep the box at 50; at -30
        // the box has no screen point to start a drag from.
        box.LocalPosition = new Vector3(0f, 0f, -30f);

        var run = Play(host, "drag @Props/Box 640,400");

        Assert.Equal(ScriptStatus.Failed, run.Status);
        Assert.Contains("not on screen", run.Failure, StringComparison.Ordinal);
    }
}
