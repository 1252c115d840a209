/*
 * Checks that GltfTemplates.Write and Read carry a scene tree through a binary glTF file without
 * loss. Sample builds the tree, with poses, flags, properties, a mesh of two submeshes and two
 * materials. One test reads the file back and compares, one opens it with SharpGLTF to check the
 * axes, winding and texture origin inside it, one compares the bytes of two writes, and the last
 * adds a skin and follows its bones into copies.
 */
using System.Numerics;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;
using SharpGLTF.Schema2;
using EngineMaterial = Coiffara.Engine.Rendering.Material;

namespace Coiffara.Engine.Tests.Packages;

public class GltfTemplateTests
{
    /// <summary>
    /// Builds a new tree on each call, so tests may change theirs freely.
    /// </summary>
    private static SceneObject Sample()
    {
        var root = new SceneObject("Heads") { Label = "HEADS" };
        var common = new SceneObject("CommonHeadObjects", root);
        var lookAt = new SceneObject("LookAt", common) { LocalPosition = new Vector3(1f, 2f, 3f) };
        lookAt.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        lookAt.LocalScale = new Vector3(2f, 2f, 2f);
        // Layer, inactive state and the property are set to telling values, so that losing one on
        // the way would show.
        var collision = new SceneObject("Collision", root) { Layer = 1 };
        collision.SetActive(false);
        collision.AddComponent<TemplateProperties>().Set("collider", "mesh");

        // The last vertex has z = 5 while the others lie at z = 0, so a mirrored axis can be seen
        // in the file. The second UV set, colours and tangents vary too, which exposes streams
        // that get mixed up.
        var mesh = new RenderMesh("tri")
        {
            Vertices = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f), new(1f, 1f, 5f)],
            Uv = [new(0f, 0f), new(0f, 1f), new(1f, 0f), new(1f, 1f)],
            Uv2 = [new(0.25f, 0.25f), new(0.5f, 0.5f), new(0.75f, 0.75f), new(1f, 1f)],
            Colors = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 128), new(1, 2, 3, 4)],
            Tangents = [new(1f, 0f, 0f, 1f), new(1f, 0f, 0f, 1f), new(1f, 0f, 0f, 1f), new(0f, 0f, 1f, -1f)],
        };
        // Two submeshes with different topologies, matched by position with the two materials set
        // below.
        mesh.SubMeshCount = 2;
        mesh.SetIndices([0, 1, 2, 2, 1, 3], MeshTopology.Triangles, 0);
        mesh.SetIndices([0, 3, 2], MeshTopology.LineStrip, 1);
        // Must follow the indices, because normals are computed from the triangles.
        mesh.RecalculateNormals();
        var skin = new EngineMaterial(ShaderNames.Lit) { Name = "Skin", Color = new Color(0.9f, 0.7f, 0.6f) };
        skin.SetFloat("_Glossiness", 0.25f);
        var line = new EngineMaterial(ShaderNames.Unlit) { Name = "Line", RenderQueue = 3000, Cull = CullMode.Off };
        var face = new SceneObject("Face", root);
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = [skin, line];
        return root;
    }

    [Fact]
    public void Template_comes_back_with_names_poses_flags_and_streams()
    {
        var original = Sample();

        var copy = GltfTemplates.Read(GltfTemplates.Write(original), "Heads");

        Assert.Equal("Heads", copy.Name);
        Assert.Equal("HEADS", copy.Label);
        var lookAt = copy.Find("CommonHeadObjects/LookAt")!;
        Assert.Equal(new Vector3(1f, 2f, 3f), lookAt.LocalPosition);
        // For unit quaternions a dot product of 1 means the same rotation. The small tolerance
        // allows for rounding, whereas position and scale must match exactly.
        Assert.True(Quaternion.Dot(original.Find("CommonHeadObjects/LookAt")!.LocalRotation, lookAt.LocalRotation) > 0.99999f);
        Assert.Equal(new Vector3(2f, 2f, 2f), lookAt.LocalScale);
        var collision = copy.Find("Collision")!;
        Assert.False(collision.ActiveSelf);
        Assert.Equal(1, collision.Layer);
        Assert.Equal("mesh", collision.GetComponent<TemplateProperties>()!.Get("collider"));

        var source = original.Find("Face")!.GetComponent<MeshRenderer>()!;
        var read = copy.Find("Face")!.GetComponent<MeshRenderer>()!;
        var mesh = read.Mesh!;
        Assert.Equal(source.Mesh!.Vertices, mesh.Vertices);
        Assert.Equal(source.Mesh.Normals, mesh.Normals);
        Assert.Equal(source.Mesh.Uv, mesh.Uv);
        Assert.Equal(source.Mesh.Uv2, mesh.Uv2);
        Assert.Equal(source.Mesh.Colors, mesh.Colors);
        Assert.Equal(source.Mesh.Tangents, mesh.Tangents);
        // The corners are swapped inside the file, so getting the engine's order back shows that
        // Read undoes what Write did.
        Assert.Equal([0, 1, 2, 2, 1, 3], mesh.GetIndices(0));
        Assert.Equal(MeshTopology.LineStrip, mesh.GetTopology(1));
        Assert.Equal([0, 3, 2], mesh.GetIndices(1));
        Assert.Equal("Skin", read.Materials[0]!.Name);
        Assert.Equal(0.25f, read.Materials[0]!.GetFloat("_Glossiness"));
        Assert.Equal(new Color(0.9f, 0.7f, 0.6f), read.Materials[0]!.Color);
        Assert.Equal(3000, read.Materials[1]!.RenderQueue);
        Assert.Equal(CullMode.Off, read.Materials[1]!.Cull);
    }

    [Fact]
    public void File_is_right_handed_with_counter_clockwise_fronts_and_top_left_uv()
    {
        var model = ModelRoot.ParseGLB(GltfTemplates.Write(Sample()));

        var node = model.LogicalNodes.Single(n => n.Name == "LookAt");
        // The engine's z axis is mirrored in the file: 3 becomes -3, with x and y unchanged.
        Assert.Equal(new Vector3(1f, 2f, -3f), node.LocalTransform.Translation);
        var primitive = model.LogicalMeshes[0].Primitives[0];
        var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
        // Vertices keep their order and only z changes sign; the winding is corrected through the
        // indices.
        Assert.Equal(new Vector3(1f, 1f, -5f), positions[3]);
        // Engine front (0,1,0)->(1,0,0) clockwise seen from -z; the file swaps two corners.
        Assert.Equal([0u, 2u, 1u, 2u, 3u, 1u], primitive.GetIndices());
        // Engine normal of the triangle is (b-a)x(c-a) = (0,0,-1); mirrored, +1 in the file.
        Assert.Equal(1f, primitive.GetVertexAccessor("NORMAL").AsVector3Array()[0].Z, 5);
        // Vertex 1 has the engine UV (0, 1), measured from the bottom. Measured from the top, v
        // becomes 1 - 1 = 0.
        Assert.Equal(new Vector2(0f, 0f), primitive.GetVertexAccessor("TEXCOORD_0").AsVector2Array()[1]);
    }

    [Fact]
    public void Same_tree_gives_the_same_bytes()
    {
        // Two separately built trees are written, so the output must depend on content alone, not
        // on object identity or the moment of writing.
        Assert.Equal(GltfTemplates.Write(Sample()), GltfTemplates.Write(Sample()));
    }

    [Fact]
    public void Skin_bones_are_found_again_by_path_and_follow_a_copy()
    {
        var root = Sample();
        var pitch = new SceneObject("Pitch", root);
        var yaw = new SceneObject("Yaw", pitch) { LocalPosition = new Vector3(0f, 1f, 0f) };
        var face = root.Find("Face")!;
        var skin = face.AddComponent<SkinWeights>();
        skin.SkeletonRoot = root;
        // Paths are relative to SkeletonRoot, and their positions are the bone numbers used below:
        // 0 is "Pitch", 1 is "Pitch/Yaw".
        skin.BonePaths = ["Pitch", "Pitch/Yaw"];
        // Yaw rests one unit above the root, so its inverse bind pose moves down by one; Pitch
        // rests at the origin and needs none.
        skin.InverseBindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -1f, 0f)];
        // One entry for each of the mesh's four vertices. The first is shared evenly by both
        // bones, the others follow one; unused slots have weight 0.
        skin.BoneIndices = [new(0, 1, 0, 0), new(1, 0, 0, 0), new(0, 0, 0, 0), new(1, 0, 0, 0)];
        skin.Weights = [new(0.5f, 0.5f, 0f, 0f), new(1f, 0f, 0f, 0f), new(1f, 0f, 0f, 0f), new(1f, 0f, 0f, 0f)];

        var copy = GltfTemplates.Read(GltfTemplates.Write(root), "Heads");
        var read = copy.Find("Face")!.GetComponent<SkinWeights>()!;

        Assert.Equal(["Pitch", "Pitch/Yaw"], read.BonePaths);
        // The bone must be the object inside the copy, not its namesake in the tree that was
        // written.
        Assert.Same(copy.Find("Pitch/Yaw"), read.ResolveBones()[1]);
        // M42 is the y translation, which mirroring z leaves alone.
        Assert.Equal(-1f, read.InverseBindPoses[1].M42, 5);
        Assert.Equal(skin.BoneIndices, read.BoneIndices);
        Assert.Equal(skin.Weights, read.Weights);

        // Instantiating makes yet another tree, and the skin has to resolve to the bones of that
        // tree, not to those of the template.
        var placed = new Scene("s").Instantiate(copy);
        Assert.Same(placed.Find("Pitch/Yaw"), placed.Find("Face")!.GetComponent<SkinWeights>()!.ResolveBones()[1]);
    }
}
