using Coiffara.Engine;
using Coiffara.Engine.Rendering;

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
        SceneServices.EnsureMeshCollider(frozen);
        owner?.AddFrozenWeft(frozen);
    }

    /// <summary>
    /// Places the comb facing the separation at the distance asked. The ray cast onto the separation's surface
    /// comes with the mesh colliders; until then the comb stays where it is, as it does when the ray misses.
    /// </summary>
    private void AutoPositionComb()
    {
        target?.SetActive(true);
        SceneServices.EnsureMeshCollider(target?.GameObject);
        target?.SetActive(false);
    }
}
