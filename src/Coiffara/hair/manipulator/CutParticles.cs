using Coiffara.Engine;

namespace Coiffara.Hair;

/// <summary>The burst of cut hair ends at the blades, when the scissors cut a held lock.</summary>
public sealed class CutParticles : Component
{
    public SceneObject? _cutParticlesPrefab;
    public SceneObject? particlesSpawn;
    public List<HairWeftControllerAPI> _hairWefts = [];

    /// <summary>The last burst made, or null.</summary>
    public SceneObject? LastBurst { get; private set; }

    /// <summary>A clip event just after the blades meet.</summary>
    public void SpawnCutParticles()
    {
        if (_cutParticlesPrefab is null || Scene is not { } scene || !AnyHeld())
            return;
        var root = SceneObject;
        while (root.Parent is { } parent)
            root = parent;
        var burst = scene.Instantiate(_cutParticlesPrefab, root);
        burst.Position = (particlesSpawn ?? SceneObject).Position;
        burst.SetActive(true);
        ToolControllers.Attach(burst);
        if (burst.GetComponent<RemovePrefabParticle>() is null)
            burst.AddComponent<RemovePrefabParticle>();
        LastBurst = burst;
    }

    private bool AnyHeld()
    {
        foreach (var weft in _hairWefts)
        {
            if (weft is { IsHolded: true })
                return true;
        }
        return false;
    }
}

/// <summary>
/// Removes a burst's container once its particles are gone: no child left, or every child hidden (the burst's
/// clip hides its ends when they have flown).
/// </summary>
public sealed class RemovePrefabParticle : Component
{
    protected override void Update()
    {
        if (Scene is not { } scene || SceneObject.IsDestroyPending)
            return;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && !children[i].IsDestroyPending)
                return;
        }
        scene.Destroy(SceneObject);
    }
}
