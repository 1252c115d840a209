using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Hair;
using Coiffara.Objects;

namespace Coiffara.Scenario.Animations;

public sealed partial class HairAnimation
{
    /// <summary>Name of the head object under which frozen copies of hair are kept.</summary>
    public const string COMMON_HEAD_OBJECTS = "CommonHeadObjects";

    /// <summary>
    /// Leaves a frozen copy of the current hair in the scene, owned by this animation's step, which destroys it
    /// when the user moves to a step that does not keep it.
    /// </summary>
    public void Freeze()
    {
        if (_hairWeftControllerAPI?.Freeze() is not { } snapshot)
            return;

        var frozenCount = FrozenCount();
        ScenarioLog.Log(this, "nb frozen: " + (3002 + frozenCount));

        var scene = Scene!;
        var parent = SceneServices.FindByName(scene, COMMON_HEAD_OBJECTS);
        var frozen = scene.Create(target?.GameObject?.Name ?? "Frozen", parent);
        frozen.Label = FROZEN_TAG;
        var renderer = frozen.AddComponent<MeshRenderer>();
        renderer.Mesh = snapshot;
        var materials = _hairWeftControllerAPI.Materials.Select(m => new Material(m)).ToList();
        if (materials.Count > 0)
        {
            materials[0].SetFloat("_CoeffGuide", 0f);
            materials[0].RenderQueue = 3002 + frozenCount;
        }
        renderer.Materials = [.. materials];
        SceneServices.EnsureMeshCollider(frozen, candidateGrid: false);
        owner?.AddFrozenWeft(frozen);
    }

    /// <summary>
    /// Places the comb facing the separation at <see cref="AutoDistCombSep"/> from its surface: a ray from above
    /// the mesh's centre, against its mean normal, finds the surface. A miss leaves the comb where it is.
    /// </summary>
    private void AutoPositionComb()
    {
        var separation = target?.GameObject;
        if (separation is null)
            return;
        var localToWorld = separation.LocalToWorld;
        target!.SetActive(true);

        var mesh = separation.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is { VertexCount: > 0 })
        {
            var centre = Vector3.Zero;
            foreach (var vertex in mesh.Vertices)
                centre += vertex;
            centre /= mesh.VertexCount;
            var normalSum = Vector3.Zero;
            foreach (var normal in mesh.Normals)
                normalSum += normal;
            var n = normalSum.LengthSquared() > 0f ? Vector3.Normalize(normalSum) : Vector3.Zero;

            var worldCentre = Vector3.Transform(centre, localToWorld);
            // The direction goes through the object's scale too, and is not normalised again.
            var worldNormal = Vector3.TransformNormal(n, localToWorld);
            var collider = SceneServices.EnsureMeshCollider(separation);
            var ray = new Ray(worldCentre + (worldNormal * 10f), -worldNormal);
            if (collider is not null && ray.IsValid && collider.Raycast(ray, out var hit, float.PositiveInfinity)
                && CombOf(SceneServices.FindWeftControllerObject(Scene, controllerId)) is { } comb)
            {
                comb.LocalPosition = hit.Point + (worldNormal * autoDistCombSep);
                comb.LocalScale = Vector3.One;
                var facing = (comb.Position - worldNormal) - comb.Position;
                comb.Rotation = DQuaternion.LookRotation(facing.ToD()).ToEngine();
            }
        }

        target.SetActive(false);
    }

    // The comb the controller follows, else its first child (a scene that keeps the comb under the hair's object).
    private static SceneObject? CombOf(SceneObject? controllerObject) =>
        controllerObject?.GetComponent<HairWeftControllerAPI>()?._manipulatorObj
        ?? (controllerObject is { Children.Count: > 0 } parent ? parent.Children[0] : null);
}
