using Coiffara.Engine;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;

namespace Coiffara.Scenario;

/// <summary>Scene look-ups the scenario code shares.</summary>
internal static class SceneServices
{
    /// <summary>Name prefix of the two objects carrying the weft controllers: 1 normal hair, 2 guide hair.</summary>
    public const string HAIR_CUTTING = "HairCutting";

    /// <summary>The first object named <paramref name="name"/>, searched depth-first from the roots.</summary>
    public static SceneObject? FindByName(Scene? scene, string name)
    {
        if (scene is null)
            return null;
        foreach (var root in scene.RootObjects)
        {
            if (FindIn(root, name) is { } found)
                return found;
        }
        return null;
    }

    public static SceneObject? FindWeftControllerObject(Scene? scene, int controllerId) =>
        FindByName(scene, HAIR_CUTTING + controllerId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static IHairWeftController? FindWeftController(Scene? scene, int controllerId) =>
        FindWeftControllerObject(scene, controllerId)?.GetComponent<IHairWeftController>();

    /// <summary>
    /// The object's mesh collider, added (on the mesh it draws) when it has none: hair and the comb collide
    /// with separations and NM-hair through it. Null for a missing object.
    /// </summary>
    /// <param name="sceneObject">The object.</param>
    /// <param name="candidateGrid">
    /// False for a small mesh made during play (a frozen lock: some 1,500 triangles): the candidate grid that speeds
    /// up the head's queries costs tens of milliseconds to build over a lock's long thin bounds, where the hierarchy
    /// alone answers a small mesh quickly, so the freeze stays within a frame.
    /// </param>
    /// <param name="builds">When given, the collider's shape is built there, off the main thread, and stays empty until it lands.</param>
    public static MeshCollider? EnsureMeshCollider(SceneObject? sceneObject, bool candidateGrid = true, ColliderBuilds? builds = null)
    {
        if (sceneObject is null || sceneObject.IsDestroyed)
            return null;
        if (sceneObject.GetComponent<MeshCollider>() is { } existing)
            return existing;
        var collider = sceneObject.AddComponent<MeshCollider>();
        if (!candidateGrid)
            collider.MeshShape.GridBand = 0f;
        if (sceneObject.GetComponent<MeshRenderer>()?.Mesh is { } mesh)
        {
            if (builds is not null)
                builds.Start(collider, mesh);
            else
                collider.SharedMesh = mesh;
        }
        return collider;
    }

    private static SceneObject? FindIn(SceneObject current, string name)
    {
        if (current.Name == name)
            return current;
        foreach (var child in current.Children)
        {
            if (FindIn(child, name) is { } found)
                return found;
        }
        return null;
    }
}
