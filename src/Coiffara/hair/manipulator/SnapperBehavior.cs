using Coiffara.Engine;
using Coiffara.Engine.Rendering;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Hair;

/// <summary>
/// The bead the comb snaps to: it stays off the lock, <see cref="distance"/> out along the weft's normal from its
/// centre. The weft keeps its centre and normal where it grew; the head rig's matrix carries them to where the head
/// is now, so the bead stays on the lock when the head turns.
/// </summary>
public sealed class SnapperBehavior : Component
{
    public HairWeftControllerAPI? _hairWeftControllerAPI;
    public MeshRenderer? meshRenderer;
    public float distance = 1f;

    protected override void Update()
    {
        if (_hairWeftControllerAPI is null || meshRenderer is not { Visible: true } || !meshRenderer.IsActiveAndEnabled)
            return;
        SceneObject.Position = SnapPoint(_hairWeftControllerAPI, distance).ToEngine();
    }

    /// <summary>Where the bead of a weft sits now: its centre plus its normal times <paramref name="distance"/>, carried by the head.</summary>
    public static DVector3 SnapPoint(HairWeftControllerAPI weft, float distance) =>
        weft.ConstraintMatrix.MultiplyPoint(weft.Barycenter + (weft.Normal * distance));

    /// <summary>The weft's centre where the head is now.</summary>
    public static DVector3 WorldBarycenter(HairWeftControllerAPI weft) => weft.ConstraintMatrix.MultiplyPoint(weft.Barycenter);
}
