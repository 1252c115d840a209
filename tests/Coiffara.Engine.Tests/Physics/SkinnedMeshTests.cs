/*
 * Checks how a skinned mesh follows its bones, by posing a tiny two-bone strip and comparing the
 * result with positions worked out by hand. All tests but the imported-weights one start from
 * MakeArm, which builds the strip and records its bind pose. They then turn or move a bone and
 * read the outcome through Deform, a baked collider, a render mesh or the deform target. The order
 * matters: the pose at binding is the rest shape, so bones must be moved after it.
 */
using System.Numerics;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Tests.Physics;

public class SkinnedMeshTests
{
    // A strip along x from 0 to 2 with a root bone at the origin and a second bone at x = 1.
    private static (HeadlessHost Host, SceneObject Root, SceneObject Tip, SkinnedMesh Mesh) MakeArm()
    {
        // Root is a child of Head, which carries the mesh, and Tip is a child of Root, so moving
        // Head carries the bones along.
        var host = new HeadlessHost();
        SceneObject head = host.Scene.Create("Head");
        SceneObject root = host.Scene.Create("Root", head);
        SceneObject tip = host.Scene.Create("Tip", root);
        tip.LocalPosition = new Vector3(1, 0, 0);
        var mesh = head.AddComponent<SkinnedMesh>();
        mesh.Vertices = [new(0, 0, 0), new(1.5f, 0, 0), new(2, 0, 0), new(2, 0, 1), new(0, 0, 1)];
        // The two triangles cover the strip between corners 0, 2, 3 and 4. Vertex 1 belongs to
        // neither, so it shows blending without changing the surface.
        mesh.Triangles = [0, 2, 3, 0, 3, 4];
        // The pair's weights add up to 2, not 1. The turning test expects an even blend at vertex
        // 1, so weights are taken relative to their sum.
        mesh.Weights = [BoneWeight.Single(0), BoneWeight.Pair(0, 1f, 1, 1f), BoneWeight.Single(1), BoneWeight.Single(1), BoneWeight.Single(0)];
        // Bone numbers in the weights are positions in this array: 0 is the root, 1 the tip.
        mesh.Bones = [root, tip];
        // Has to come after the bones are placed and assigned, since it takes their current pose
        // as the rest pose.
        mesh.SetBindPoseFromCurrent();
        return (host, root, tip, mesh);
    }

    [Fact]
    public void Bind_pose_deforms_to_the_rest_vertices()
    {
        (_, _, _, SkinnedMesh mesh) = MakeArm();
        Vector3[] deformed = mesh.Deform();
        for (int i = 0; i < deformed.Length; i++)
        {
            Assert.True(Vector3.Distance(mesh.Vertices[i], deformed[i]) < 1e-5f, $"vertex {i}: {deformed[i]}");
        }
    }

    [Fact]
    public void Turning_a_bone_moves_its_vertices_and_blends_shared_ones()
    {
        (_, _, SceneObject tip, SkinnedMesh mesh) = MakeArm();

        // A quarter turn about z at x = 1 takes (2, 0, 0) to (1, 1, 0) and (2, 0, 1) to (1, 1, 1); the vertex at
        // 1.5 shared half and half goes to ((1.5 + 1) / 2, (0 + 0.5) / 2, 0) = (1.25, 0.25, 0).
        tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Vector3[] deformed = mesh.Deform();
        AssertNear(new Vector3(0, 0, 0), deformed[0]);
        AssertNear(new Vector3(1.25f, 0.25f, 0), deformed[1]);
        AssertNear(new Vector3(1, 1, 0), deformed[2]);
        AssertNear(new Vector3(1, 1, 1), deformed[3]);
    }

    [Fact]
    public void Moving_the_whole_object_leaves_the_local_shape_unchanged()
    {
        (_, _, _, SkinnedMesh mesh) = MakeArm();
        // The bones move with the mesh's own object, so their pose relative to it is unchanged and
        // Deform, which answers in the mesh's local space, still gives the rest position.
        mesh.SceneObject.LocalPosition = new Vector3(10, 0, 0);
        mesh.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Vector3[] deformed = mesh.Deform();
        AssertNear(new Vector3(2, 0, 1), deformed[3]);
    }

    [Fact]
    public void Bad_weights_fall_back_to_the_bind_vertex_or_the_other_bones()
    {
        (_, _, SceneObject tip, SkinnedMesh mesh) = MakeArm();
        // Three entries serve five vertices. Bone 7 does not exist, so vertex 0 has no usable
        // bone. In the second entry the NaN weight is dropped and the remaining 0.2 counts as the
        // whole: unscaled, vertex 1 would end at x = 0.3 instead of 1.5.
        mesh.Weights =
        [
            new BoneWeight { Bone0 = 7, Weight0 = 1f },
            new BoneWeight { Bone0 = 1, Weight0 = float.NaN, Bone1 = 0, Weight1 = 0.2f },
            BoneWeight.Single(1),
        ];
        // Bone 1 becomes null while the bind poses recorded in MakeArm stay. The turn of the tip
        // below must therefore have no effect; with the bone still in place vertex 2 would go to
        // (1, 1, 0).
        mesh.Bones = [mesh.Bones[0], null];
        tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Vector3[] deformed = mesh.Deform();
        AssertNear(new Vector3(0, 0, 0), deformed[0]);
        AssertNear(new Vector3(1.5f, 0, 0), deformed[1]);
        AssertNear(new Vector3(2, 0, 0), deformed[2]); // its only bone is missing
        AssertNear(new Vector3(2, 0, 1), deformed[3]); // no weight entry
    }

    [Fact]
    public void Baking_into_a_mesh_collider_puts_the_surface_where_the_bones_are()
    {
        (HeadlessHost host, _, SceneObject tip, SkinnedMesh mesh) = MakeArm();
        var collider = mesh.SceneObject.AddComponent<MeshCollider>();
        mesh.BakeInto(collider);
        // The sphere's centre is 0.1 above the flat strip, within its radius of 0.2.
        Assert.True(host.Scene.Physics.CheckSphere(new Vector3(1.8f, 0.1f, 0.5f), 0.2f));

        tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // Turning the bone is followed by another bake into the same collider, which must replace
        // the earlier shape: the old place is then about 1.2 from the surface and no longer
        // touched.
        mesh.BakeInto(collider);

        // The strip now slants from the root edge at x = 0 up to the turned edge at (1, 1).
        Assert.False(host.Scene.Physics.CheckSphere(new Vector3(1.8f, 0.1f, 0.5f), 0.2f));
        // The centre is about 0.14 from the turned edge at (1, 1), inside the radius.
        Assert.True(host.Scene.Physics.CheckSphere(new Vector3(1.1f, 0.9f, 0.9f), 0.2f));
    }

    [Fact]
    public void Baking_into_a_collider_on_another_object_uses_that_objects_space()
    {
        (HeadlessHost host, _, _, SkinnedMesh mesh) = MakeArm();
        SceneObject scalp = host.Scene.Create("Scalp");
        // The mesh's object sits at the origin, so a vertex at y = 0 in the world is at y = -5 as
        // seen from here.
        scalp.LocalPosition = new Vector3(0, 5, 0);
        var collider = scalp.AddComponent<MeshCollider>();
        mesh.BakeInto(collider);
        AssertNear(new Vector3(2, -5, 1), collider.MeshShape.Vertices[3]);
        // The stored vertices differ from the mesh's own, yet the surface is at the same place in
        // the world.
        Assert.True(host.Scene.Physics.CheckSphere(new Vector3(1.8f, 0.1f, 0.5f), 0.2f));
    }

    [Fact]
    public void Deforming_into_a_render_mesh_updates_vertices_and_normals()
    {
        (_, _, SceneObject tip, SkinnedMesh mesh) = MakeArm();
        // The clone keeps the render mesh's array apart from the bind vertices, so writing the
        // deformed shape cannot alter the rest shape.
        var render = new RenderMesh { Vertices = (Vector3[])mesh.Vertices.Clone(), Triangles = mesh.Triangles };
        int version = render.Version;
        tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        mesh.DeformInto(render);
        AssertNear(new Vector3(1, 1, 1), render.Vertices[3]);
        Assert.True(render.Version > version);
        Assert.Equal(render.Vertices.Length, render.Normals.Length);
    }

    [Fact]
    public void Imported_skin_weights_drive_the_mesh_and_instantiated_copies_follow_their_own_bones()
    {
        var host = new HeadlessHost();
        SceneObject head = host.Scene.Create("Head");
        SceneObject root = host.Scene.Create("Root", head);
        SceneObject tip = host.Scene.Create("Tip", root);
        tip.LocalPosition = new Vector3(1, 0, 0);
        var skin = head.AddComponent<Assets.SkinWeights>();
        skin.SkeletonRoot = head;
        // Paths run from SkeletonRoot and leave out its own name. Their order matches
        // InverseBindPoses and the numbers in BoneIndices.
        skin.BonePaths = ["Root", "Root/Tip"];

        // Inverse bind poses: mesh space to bone space at rest, the root at the origin and the tip at x = 1.
        skin.InverseBindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(-1, 0, 0)];
        // Each vertex has four bone slots. Here the first has weight 1 and the other three weight
        // 0, so their index 0 does not pull vertex 1 towards the root.
        skin.BoneIndices = [new(0, 0, 0, 0), new(1, 0, 0, 0)];
        skin.Weights = [new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0)];
        var render = new RenderMesh { Vertices = [new(0, 0, 0), new(2, 0, 0)], Triangles = [] };
        var mesh = head.AddComponent<SkinnedMesh>();
        mesh.SetBindMesh(render);
        mesh.Skin = skin;

        // The copy is made before the turn; made afterwards it would start with the tip already
        // turned and prove nothing.
        SceneObject copy = host.Scene.Instantiate(head, null);
        tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The inverse bind pose takes (2, 0, 0) to (1, 0, 0) in tip space, the turn makes it (0,
        // 1, 0), and the tip's place at x = 1 gives (1, 1, 0).
        AssertNear(new Vector3(1, 1, 0), mesh.Deform()[1]);

        // The copy's tip was not turned: its mesh stays straight.
        AssertNear(new Vector3(2, 0, 0), copy.GetComponent<SkinnedMesh>()!.Deform()[1]);
        // The mesh given as bind source is left as it was by Deform.
        Assert.Equal(new Vector3(2, 0, 0), render.Vertices[1]);
    }

    [Fact]
    public void Deform_target_is_redrawn_after_the_updates_only_when_something_moved()
    {
        (HeadlessHost host, _, SceneObject tip, SkinnedMesh mesh) = MakeArm();
        var drawn = new RenderMesh { Vertices = (Vector3[])mesh.Vertices.Clone(), Triangles = mesh.Triangles };
        mesh.DeformTarget = drawn;
        host.Step();
        // Read after a first step, because that step may draw the initial pose and raise the
        // version. The second step moves nothing and must leave it alone.
        int version = drawn.Version;
        host.Step();
        Assert.Equal(version, drawn.Version);

        tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        host.Step();
        Assert.True(drawn.Version > version);
        AssertNear(new Vector3(1, 1, 1), drawn.Vertices[3]);
        // The bind vertices stay at rest; otherwise the next deformation would start from an
        // already bent shape.
        AssertNear(new Vector3(2, 0, 1), mesh.Vertices[3]);
    }

    /// <summary>
    /// The tolerance absorbs float rounding in the quarter turn. A NaN coordinate fails too, as NaN
    /// is not less than anything.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
