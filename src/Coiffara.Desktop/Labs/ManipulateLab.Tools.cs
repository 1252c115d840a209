using System.Numerics;
using Coiffara.Authoring.Models;
using Coiffara.Engine;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Engine.UI;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Interaction;
using Coiffara.Objects;
using Color = Coiffara.Engine.Rendering.Color;

namespace Coiffara.Desktop.Labs;

public sealed partial class ManipulateLab
{
    /// <summary>Where the comb waits at the start: above and behind the crown, clear of the head.</summary>
    public static readonly Vector3 COMB_START = new(-7f, 17f, -15f);

    // "Manipulator/Comb" carries the body, the grab volume and the gestures; the generated model hangs under it.
    private static (SceneObject Comb, SceneObject Model) BuildComb(Scene scene)
    {
        var root = scene.Create("Manipulator");
        var comb = scene.Create("Comb", root);
        comb.Position = COMB_START;
        var model = ToolAssets.BuildManipulator(scene);
        model.Name = "Model";
        model.SetParent(comb, keepWorldPose: false);
        ToolControllers.Attach(model);
        model.AddComponent<ManipulatorTools>().Show(0);

        InteractionSetup.EquipTool(comb, new Vector3(20f, 2.4f, 3f));
        return (comb, model);
    }

    private static HairWeftControllerAPI BuildHair(Scene scene, SceneObject female, SceneObject comb)
    {
        var hair = scene.Create("HairCutting1");
        var strands = ToolAssets.StrandTexture(1);
        var sides = ToolAssets.HairSides(strands);
        sides.SetFloat(FeedbackManipulator.COEFF_GUIDE, 1f);
        var top = new Material(sides) { Name = "Hair top" };
        hair.AddComponent<MeshRenderer>().Materials = [sides, top];
        hair.AddComponent<HairWeft3DViewAPI>();
        var controller = hair.AddComponent<HairWeftControllerAPI>();
        controller._manipulatorObj = comb;
        var map = new Texture2D(128, 128);
        Array.Fill(map.Pixels, new Color32(255, 0, 0, 255));
        map.Apply();
        controller.LengthesMap = map;
        controller._textures = [strands];
        controller.Length = 16f;
        controller.NbStrands = 40;
        controller.NbParticlesPerStrand = 21;
        controller.ConstantSpawn = true;
        // Grown with the comb far away, so the lock hangs free until the comb takes it.
        var start = comb.Position;
        comb.Position = new Vector3(0f, 200f, -200f);
        controller.Init(Section(female), 0);
        comb.Position = start;
        return controller;
    }

    /// <summary>
    /// A section cut from the scalp at the back of the crown: the scalp's triangles within 2.6 cm of the point of the
    /// scalp furthest back and up, lifted 0.6 mm along their normals, with the scalp's lengths-map coordinates.
    /// </summary>
    public static DMesh Section(SceneObject female)
    {
        var scalp = female.Find("Scalp")!.GetComponent<MeshRenderer>()!.Mesh!;
        var toWorld = female.Find("Scalp")!.LocalToWorld;
        var vertices = scalp.Vertices;
        var direction = Vector3.Normalize(new Vector3(0f, 0.45f, -1f));
        var centre = vertices[0];
        foreach (var v in vertices)
        {
            if (Vector3.Dot(v, direction) > Vector3.Dot(centre, direction))
                centre = v;
        }
        var mesh = new DMesh();
        var map = new Dictionary<int, int>();
        var triangles = scalp.Triangles;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (!Within(vertices[triangles[t]]) || !Within(vertices[triangles[t + 1]]) || !Within(vertices[triangles[t + 2]]))
                continue;
            Span<int> corners = [Index(triangles[t]), Index(triangles[t + 1]), Index(triangles[t + 2])];
            mesh.AddTriangle(corners[0], corners[1], corners[2]);
        }
        return mesh;

        bool Within(Vector3 v) => Vector3.Distance(v, centre) < 2.6f;

        int Index(int vertex)
        {
            if (map.TryGetValue(vertex, out var index))
                return index;
            var normal = scalp.Normals.Length > vertex ? scalp.Normals[vertex] : direction;
            var position = Vector3.Transform(vertices[vertex] + (normal * 0.06f), toWorld);
            var uv = scalp.Uv.Length > vertex ? scalp.Uv[vertex] : Vector2.Zero;
            index = map.Count;
            map[vertex] = index;
            mesh.AddVertex(position.ToD(), normal.ToD(), new DVector2(uv.X, uv.Y));
            return index;
        }
    }

    /// <summary>The side view's size on screen, in interface units of the 1280 × 800 reference.</summary>
    public static readonly Vector2 SIDE_VIEW_SIZE = new(330f, 270f);

    // The side camera draws into a render target that a picture shows in the top right corner with its opacity.
    private static SecondView BuildSideView(Scene scene, SceneObject target, UiCanvas canvas)
    {
        var sideObject = scene.Create("Second Camera");
        var camera = sideObject.AddComponent<Camera>();
        camera.Depth = 1f;
        camera.FieldOfView = 40f;
        camera.TargetTexture = new RenderTarget((int)(SIDE_VIEW_SIZE.X * 2f), (int)(SIDE_VIEW_SIZE.Y * 2f), "Side view");
        camera.Aspect = SIDE_VIEW_SIZE.X / SIDE_VIEW_SIZE.Y;
        var follow = sideObject.AddComponent<SecondCamera>();
        follow.target = target;
        follow.distanceTarget = 42f;
        var picture = canvas.Add(new Picture("SideView") { RenderTarget = camera.TargetTexture, CornerRadius = 8, RaycastTarget = false });
        picture.Place(Alignment.UpperRight, new Vector2(-22f, 30f), SIDE_VIEW_SIZE);
        var view = sideObject.AddComponent<SecondView>();
        view.rawImage = picture;
        view.sideCamera = camera;
        view.Show(1f);
        return view;
    }
}
