using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Objects;

namespace Coiffara.Hair;

/// <summary>The bead the comb snaps to: it stays off the lock, <see cref="distance"/> out along the weft's normal from its centre.</summary>
public sealed class SnapperBehavior : Component
{
    public HairWeftControllerAPI? _hairWeftControllerAPI;
    public MeshRenderer? meshRenderer;
    public float distance = 1f;

    protected override void Update()
    {
        if (_hairWeftControllerAPI is null || meshRenderer is not { Visible: true } || !meshRenderer.IsActiveAndEnabled)
            return;
        var position = _hairWeftControllerAPI.Barycenter + (_hairWeftControllerAPI.Normal * distance);
        SceneObject.Position = position.ToEngine();
    }
}
