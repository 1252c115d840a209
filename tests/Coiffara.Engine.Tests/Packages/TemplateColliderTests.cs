/*
 * Follows a collider mark through the template path: a scene object is written as glTF, read back,
 * given colliders by TemplateColliders and instantiated in a scene. Sphere checks with layer masks
 * then show where the collider ended up.
 */
using System.Numerics;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Tests.Packages;

public class TemplateColliderTests
{
    [Fact]
    public void Marked_mesh_collides_on_its_own_layer_only()
    {
        var root = new SceneObject("Head");
        var scalp = new SceneObject("Scalp", root) { Layer = 1 };
        var mesh = PrimitiveMeshes.CreateEllipsoid(new Vector3(8f, 8f, 8f), 24, 16, "Scalp");
        scalp.AddComponent<MeshRenderer>().Mesh = mesh;
        scalp.AddComponent<TemplateProperties>().Set("collider", "mesh");
        var plain = new SceneObject("Face", root);
        // Face shares the mesh but has no "collider" property, so the count of 1 below shows that
        // the mark decides, not the mesh.
        plain.AddComponent<MeshRenderer>().Mesh = mesh;

        var template = GltfTemplates.Read(GltfTemplates.Write(root), "Head");
        Assert.Equal(1, TemplateColliders.Add(template));
        var scene = new Scene("s");
        scene.Instantiate(template);
        scene.Physics.SyncTransforms();

        // The ellipsoid's surface passes within 0.5 of (0, 8, 0), so this probe hits on layer 1;
        // the same probe misses on layer 0.
        Assert.True(scene.Physics.CheckSphere(new Vector3(0f, 8f, 0f), 0.5f, 1 << 1));
        Assert.False(scene.Physics.CheckSphere(new Vector3(0f, 8f, 0f), 0.5f, 1 << 0));
        Assert.False(scene.Physics.CheckSphere(new Vector3(0f, 20f, 0f), 0.5f, 1 << 1));
    }
}
