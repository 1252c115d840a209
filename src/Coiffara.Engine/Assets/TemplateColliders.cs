using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Assets;

/// <summary>
/// Gives a template the colliders its file asks for: an object whose <see cref="TemplateProperties"/> say
/// "collider" = "mesh" collides with its renderer's mesh, "sphere" with the sphere around that mesh's bounds.
/// Colliders keep their object's layer, so the file decides which queries see them.
/// </summary>
public static class TemplateColliders
{
    /// <summary>Adds the colliders under <paramref name="root"/> (inactive objects included); returns how many were added.</summary>
    public static int Add(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var added = 0;
        foreach (var properties in root.GetComponentsInChildren<TemplateProperties>(includeInactive: true))
        {
            var owner = properties.SceneObject;
            var mesh = owner.GetComponent<MeshRenderer>()?.Mesh;
            switch (properties.Get("collider"))
            {
                case "mesh" when mesh is not null && owner.GetComponent<MeshCollider>() is null:
                    owner.AddComponent<MeshCollider>().SetMesh(mesh);
                    added++;
                    break;
                case "sphere" when owner.GetComponent<SphereCollider>() is null:
                    var sphere = owner.AddComponent<SphereCollider>();
                    if (mesh is not null)
                    {
                        mesh.RecalculateBounds();
                        sphere.Center = mesh.Bounds.Center;
                        sphere.Radius = MathF.Max(mesh.Bounds.Extents.X, MathF.Max(mesh.Bounds.Extents.Y, mesh.Bounds.Extents.Z));
                    }
                    added++;
                    break;
            }
        }
        return added;
    }
}
