using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Tests.Rendering;

public class RenderComponentTests
{
    [Fact]
    public void Renderers_are_listed_only_while_active_and_enabled()
    {
        var host = new HeadlessHost();
        var head = host.Scene.Create("Head");
        var renderer = head.AddComponent<MeshRenderer>();
        var rendering = SceneRendering.Of(host.Scene);
        Assert.Contains(renderer, rendering.Renderers);

        head.SetActive(false);
        Assert.DoesNotContain(renderer, rendering.Renderers);

        head.SetActive(true);
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, rendering.Renderers);

        renderer.Enabled = true;
        host.Scene.DestroyImmediate(head);
        Assert.Empty(rendering.Renderers);
    }

    [Fact]
    public void A_detached_template_is_not_drawn_but_its_instance_is_with_its_own_material_list()
    {
        var host = new HeadlessHost();
        var template = new SceneObject("Comb");
        var material = new Material(ShaderNames.Lit);
        template.AddComponent<MeshRenderer>().Materials = [material];
        var rendering = SceneRendering.Of(host.Scene);
        Assert.Empty(rendering.Renderers);

        var copy = host.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        copy.Materials[0] = null;

        Assert.Single(rendering.Renderers);
        Assert.Same(material, template.GetComponent<MeshRenderer>()!.Materials[0]);
    }

    [Fact]
    public void Camera_sees_a_point_ahead_at_the_centre_and_a_point_to_its_right_on_the_right()
    {
        var host = new HeadlessHost();
        var cameraObject = host.Scene.Create("Camera");
        cameraObject.LocalPosition = new Vector3(0f, 0f, -50f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.Aspect = 2f;

        var centre = camera.WorldToViewportPoint(Vector3.Zero);
        var right = camera.WorldToViewportPoint(new Vector3(50f, 0f, 0f));

        Assert.Equal(new Vector3(0.5f, 0.5f, 50f), centre);

        // At distance 50 with tan(45°) = 1 and aspect 2, the right edge is at x = 100: 50 is three quarters across.
        Assert.Equal(0.75f, right.X, 5);
        Assert.Equal(0.5f, right.Y, 5);
    }

    [Fact]
    public void Viewport_corner_ray_points_through_the_corner_of_the_view()
    {
        var host = new HeadlessHost();
        var camera = host.Scene.Create("Camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.Aspect = 1f;

        var direction = camera.ViewportPointToDirection(new Vector2(1f, 1f));

        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, 1f, 1f)), direction) < 1e-5f);
    }

    [Theory]
    [InlineData(2f, 90f)]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 126.8699f)]
    public void A_viewport_narrower_than_the_minimum_aspect_sees_as_wide_as_it(float aspect, float verticalField)
    {
        var host = new HeadlessHost();
        var cameraObject = host.Scene.Create("Camera");
        cameraObject.LocalPosition = new Vector3(0f, 0f, -50f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.MinimumAspect = 1f;
        camera.Aspect = aspect;

        // At or above the minimum the vertical field is the camera's; below it, the field opens so that a point at
        // the width the minimum aspect shows (x = 50 at distance 50) stays on the right edge.
        Assert.Equal(verticalField, camera.EffectiveFieldOfView, 3);
        var edge = camera.WorldToViewportPoint(new Vector3(50f * Math.Max(aspect, 1f), 0f, 0f));
        Assert.Equal(1f, edge.X, 4);
        // Rays through the viewport go where the projection puts points: the edge ray meets that point.
        var ray = camera.ViewportPointToDirection(new Vector2(1f, 0.5f));
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(50f * Math.Max(aspect, 1f), 0f, 50f)), ray) < 1e-4f);
    }

    [Fact]
    public void Window_pixels_map_into_an_inset_viewport_with_y_down()
    {
        var host = new HeadlessHost();
        var camera = host.Scene.Create("Side view").AddComponent<Camera>();
        camera.Viewport = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        var window = new Vector2(1000f, 800f);

        // The top-right quarter of the window: pixel (750, 200) is its centre, (500, 400) its bottom-left corner.
        Assert.Equal(new Vector2(0.5f, 0.5f), camera.ScreenToViewportPoint(new Vector2(750f, 200f), window));
        Assert.Equal(Vector2.Zero, camera.ScreenToViewportPoint(new Vector2(500f, 400f), window));
        Assert.Equal(new Vector2(750f, 200f), camera.WorldToScreenPoint(camera.SceneObject.Position + (Vector3.UnitZ * 10f), window));
    }

    [Fact]
    public void Generated_ellipsoid_is_wound_clockwise_outward()
    {
        var mesh = PrimitiveMeshes.CreateEllipsoid(new Vector3(7f, 10f, 9f), 16, 12);
        var exact = (Vector3[])mesh.Normals.Clone();

        mesh.RecalculateNormals();

        // Recomputed normals follow the winding: they must agree with the exact outward ones (poles excepted,
        // where a fan of thin triangles meets).
        var agreeing = exact.Zip(mesh.Normals).Count(pair => Vector3.Dot(pair.First, pair.Second) > 0.9f);
        Assert.True(agreeing >= mesh.VertexCount - (2 * 17), $"{agreeing} of {mesh.VertexCount} normals agree");
    }
}
