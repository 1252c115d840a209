/*
 * Builds the head models on a coarse grid and checks the geometry and scene layout that other code
 * relies on. Most tests share one lazily built scene, look parts up by path and only read them, so
 * a test that changed that scene would disturb the others. Triangle winding, the scalp map, eye
 * placement and bone weights are tested by arithmetic on the mesh data. The collider test instead
 * sends the scene through glTF and queries physics on the copy, and the repeatability test makes
 * two fresh builds.
 */
using System.Numerics;
using Coiffara.Authoring.Heads;
using Coiffara.Engine;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;

namespace Coiffara.Authoring.Tests.Heads;

public class HeadModelTests
{
    // A coarse grid keeps the tests quick; the shapes and rules are those of the shipped models.
    private static readonly Lazy<SceneObject> Coarse = new(() => HeadBuilder.BuildHeads(skinStep: 0.9f));

    [Fact]
    public void Heads_hold_both_models_and_the_landmarks_at_their_paths()
    {
        var heads = Coarse.Value;

        Assert.Equal("Heads", heads.Label);
        Assert.True(heads.Find("Female")!.ActiveSelf);
        Assert.False(heads.Find("Male")!.ActiveSelf);
        var apex = heads.Find("CommonHeadObjects/Apex")!.LocalPosition;
        var lookAt = heads.Find("CommonHeadObjects/LookAt")!.LocalPosition;
        var shoulders = heads.Find("CommonHeadObjects/Shoulders")!.LocalPosition;
        var torso = heads.Find("CommonHeadObjects/Torso")!.LocalPosition;
        Assert.True(apex.Y > lookAt.Y && lookAt.Y > shoulders.Y && shoulders.Y > torso.Y);
        var skin = heads.Find("Female/HeadMesh")!.GetComponent<MeshRenderer>()!.Mesh!;
        // Ties the apex landmark to the skin itself: it may lie at most half a unit above or below
        // the highest point of the mesh.
        Assert.InRange(apex.Y, skin.Bounds.Max.Y - 0.5f, skin.Bounds.Max.Y + 0.5f);
    }

    [Theory]
    [InlineData("Female")]
    [InlineData("Male")]
    public void Skin_faces_outwards(string model)
    {
        var mesh = Coarse.Value.Find($"{model}/HeadMesh")!.GetComponent<MeshRenderer>()!.Mesh!;
        var triangles = mesh.GetIndices(0);
        var inward = 0;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var a = mesh.Vertices[triangles[t]];
            // The cross product of two edges gives the side the winding faces. A negative dot
            // product with the stored normal of the first corner means the two disagree, and the
            // triangle is counted as inward.
            var face = Vector3.Cross(mesh.Vertices[triangles[t + 1]] - a, mesh.Vertices[triangles[t + 2]] - a);
            if (Vector3.Dot(face, mesh.Normals[triangles[t]]) < 0f)
                inward++;
        }
        // Fewer than one triangle in a hundred may disagree. With 90000 indices there are 30000
        // triangles, so the count must stay below 300.
        Assert.True(inward < triangles.Length / 3 / 100, $"{inward} triangles face inwards");
    }

    [Theory]
    [InlineData("Female")]
    [InlineData("Male")]
    public void Scalp_map_stays_in_the_square_and_never_folds(string model)
    {
        var scalp = Coarse.Value.Find($"{model}/Scalp")!;
        var mesh = scalp.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(HeadBuilder.SCALP_LAYER, scalp.Layer);
        Assert.All(mesh.Uv, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f));
        var triangles = mesh.Triangles;
        // Triangles of no area in the map are counted on neither side, so they do not register as
        // folds.
        var positive = 0;
        var negative = 0;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var a = mesh.Uv[triangles[t]];
            var b = mesh.Uv[triangles[t + 1]];
            var c = mesh.Uv[triangles[t + 2]];
            // This is twice the signed area of the triangle in the map. Corners (0,0), (1,0),
            // (0,1) give 1, and swapping the last two gives -1, so the sign tells the orientation.
            var area = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
            if (area > 0f) positive++;
            else if (area < 0f) negative++;
        }
        // A fold would show as triangles of the other orientation in the map.
        Assert.True(Math.Min(positive, negative) == 0, $"{positive} and {negative} triangles of each orientation");
        // Without a minimum size, an empty or tiny mesh would pass the checks above.
        Assert.True(mesh.Triangles.Length / 3 > 500);
    }

    [Theory]
    [InlineData("Female")]
    [InlineData("Male")]
    public void Eyes_show_only_through_the_lids_and_look_straight_ahead(string model)
    {
        // The shape must be the one the model was built from, because its distance function stands
        // in for the skin in the checks below.
        var shape = model == "Female" ? HeadShape.Female : HeadShape.Male;
        var eye = Coarse.Value.Find($"{model}/Pitch/Roll/Yaw/HeadConstraint/EyeLeft")!;
        // The dot product with the identity is the cosine of half the turn, so a limit of cos 0.5°
        // allows a turn of just under 1°. The checks below add ball vertices to the eye centre
        // without rotating them, which relies on this.
        Assert.True(Quaternion.Dot(eye.LocalRotation, Quaternion.Identity) > MathF.Cos(0.5f * MathF.PI / 180f), "the eye turns away from straight ahead");
        var ball = eye.GetComponent<MeshRenderer>()!.Mesh!;

        // A point of the ball the skin does not cover can be seen from somewhere: it must face forward, between
        // the lids. One that shows round the side is an eye poking out of its lids in three-quarter view.
        var shown = 0;
        foreach (var vertex in ball.Vertices)
        {
            // A distance of zero or less means the point lies in or on the skin, so it cannot be
            // seen and is left out.
            if (shape.Distance(shape.EyeCentre + vertex) <= 0f)
                continue;
            shown++;
            var towards = Vector3.Normalize(vertex);
            // For a unit vector, Z is the cosine of the angle from straight ahead. The limit of
            // 0.4 lets the ball show up to about 66° round.
            Assert.True(towards.Z > 0.4f, $"the {model} eye shows {MathF.Acos(towards.Z) * 180f / MathF.PI:F0} degrees round from straight ahead");
            // The lid edges depend on X, so each point is held against the opening at its own X,
            // with a margin of 0.15 for points at the rim.
            Assert.InRange(vertex.Y, HeadShape.LowerLidEdge(vertex.X) - 0.15f, HeadShape.UpperLidEdge(vertex.X) + 0.15f);
        }
        // If no point showed, the loop would have checked nothing and closed lids would pass.
        Assert.True(shown > 20, "the lids are closed");
        // The pupil and the iris either side of it look out.
        foreach (var degrees in (ReadOnlySpan<float>)[0f, 20f, -20f])
        {
            var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
            // The point is put on the ball's surface: 20° gives a direction of about (0.34, 0,
            // 0.94), scaled by the eye radius. A positive distance means it lies outside the skin.
            Assert.True(shape.Distance(shape.EyeCentre + (new Vector3(sin, 0f, cos) * HeadShape.EYE_RADIUS)) > 0f, $"the iris is covered {degrees} degrees across");
        }
    }

    [Fact]
    public void Neck_bends_and_head_turns_whole()
    {
        var head = Coarse.Value.Find("Female/HeadMesh")!;
        var skin = head.GetComponent<SkinWeights>()!;
        var mesh = head.GetComponent<MeshRenderer>()!.Mesh!;
        // The order of these paths matters as well as their names. The empty path is expected to
        // resolve to a bone like the others.
        Assert.Equal(["", "Pitch", "Pitch/Roll", "Pitch/Roll/Yaw"], skin.BonePaths);
        Assert.All(skin.ResolveBones(), Assert.NotNull);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var w = skin.Weights[i];
            // Weights must add up to 1, or the skinned vertex would be scaled as well as moved.
            // Above Y 0 the fourth weight carries everything, so the head stays rigid; below -24
            // the first does. Only the neck between the two may blend.
            Assert.Equal(1f, w.X + w.Y + w.Z + w.W, 4);
            if (mesh.Vertices[i].Y > 0f)
                Assert.Equal(1f, w.W, 4);
            if (mesh.Vertices[i].Y < -24f)
                Assert.Equal(1f, w.X, 4);
        }
        Assert.Equal("Y", Coarse.Value.Find("Female/Pitch/Roll/Yaw")!.GetComponent<TemplateProperties>()!.Get("axis"));
    }

    [Fact]
    public void Colliders_are_on_the_head_and_scalp_layers()
    {
        var heads = Coarse.Value;
        var collider = heads.Find("Female/HeadCollider")!;
        Assert.Equal(HeadBuilder.HEAD_LAYER, collider.Layer);
        Assert.Equal("mesh", collider.GetComponent<TemplateProperties>()!.Get("collider"));
        // The collider keeps a mesh renderer to hold its shape, but must not be drawn over the
        // visible skin.
        Assert.False(collider.GetComponent<MeshRenderer>()!.Visible);
        Assert.Equal("mesh", heads.Find("Female/Scalp")!.GetComponent<TemplateProperties>()!.Get("collider"));
    }

    [Fact]
    public void Hair_finds_the_scalp_on_layer_one_and_the_head_on_layer_zero()
    {
        // Writing and reading back gives a separate copy, so adding colliders leaves the shared
        // scene untouched. It also shows that layers and collider properties survive the file
        // format.
        var template = GltfTemplates.Read(GltfTemplates.Write(Coarse.Value), "Heads");
        // This call does the work as well as the check: the physics queries below depend on the
        // colliders it adds.
        Assert.True(TemplateColliders.Add(template) >= 4);
        var scene = new Scene("s");
        scene.Instantiate(template);
        scene.Physics.SyncTransforms();
        var apex = template.Find("CommonHeadObjects/Apex")!.LocalPosition;

        // The query takes a bit mask, not a layer number, so layer 1 becomes 1 << 1 = 2 and layer
        // 0 becomes 1. The same sphere at the apex has to touch both colliders.
        Assert.True(scene.Physics.CheckSphere(apex, 1f, 1 << HeadBuilder.SCALP_LAYER));
        Assert.True(scene.Physics.CheckSphere(apex, 1f, 1 << HeadBuilder.HEAD_LAYER));
        // The chin has no hair: only the head collider is there.
        Assert.False(scene.Physics.CheckSphere(new Vector3(0f, -11.5f, 6.5f), 1f, 1 << HeadBuilder.SCALP_LAYER));
    }

    [Fact]
    public void Same_sources_give_the_same_file()
    {
        // Both heads are built afresh, since writing the shared one twice would not show whether
        // the building itself is repeatable. The wider grid step keeps two builds affordable.
        var first = GltfTemplates.Write(HeadBuilder.BuildHeads(skinStep: 1.2f));
        var second = GltfTemplates.Write(HeadBuilder.BuildHeads(skinStep: 1.2f));
        Assert.Equal(first, second);
    }
}
