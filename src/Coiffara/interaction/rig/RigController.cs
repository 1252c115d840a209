using System.Runtime.CompilerServices;
using Coiffara.Engine;
using Coiffara.Geometry;
using Coiffara.Objects;

namespace Coiffara.Interaction;

/// <summary>One bone of a rig movement: turned by <see cref="coeff"/> degrees per unit of value about one of its axes.</summary>
[Serializable]
public sealed class RigController
{
    /// <summary>The bone axis turned.</summary>
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public float coeff = 1f;
    public SceneObject? bone;
    public Axis axisBone;

    // The angles each bone was last given by the rig, starting from its rest pose. Reading Euler angles back from a
    // rotation folds them near a quarter turn about x (the other two angles swap or flip); keeping the angles
    // written means a bone only ever gets the angle asked for on its axis and its rest angles on the other two.
    // Shared by every controller of the bone, so two movements on one bone compose.
    private static readonly ConditionalWeakTable<SceneObject, BoneAngles> s_angles = new();

    private sealed class BoneAngles(DVector3 angles)
    {
        public DVector3 Angles = angles;
    }

    /// <summary>Sets the bone's angle on its axis to coeff × value (absolute: the same value gives the same pose).</summary>
    public void RiggIt(int id, float value)
    {
        if (bone is null)
        {
            DDebug.LogWarning(this, "No bone associated for RigController[" + id + "]");
            return;
        }
        var state = s_angles.GetValue(bone, static b => new BoneAngles(b.LocalRotation.ToD().eulerAngles));
        var angles = state.Angles;
        var angle = coeff * value;
        angles = axisBone switch
        {
            Axis.X => new DVector3(angle, angles.y, angles.z),
            Axis.Y => new DVector3(angles.x, angle, angles.z),
            _ => new DVector3(angles.x, angles.y, angle),
        };
        state.Angles = angles;
        bone.LocalRotation = DQuaternion.Euler(angles).ToEngine();
    }

    /// <summary>Forgets the angles kept for a bone, so its current rotation becomes its rest pose again.</summary>
    public static void ForgetRest(SceneObject bone) => s_angles.Remove(bone);
}
