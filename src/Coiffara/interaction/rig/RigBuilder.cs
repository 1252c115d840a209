using System.Globalization;
using Coiffara.Engine;
using Coiffara.Engine.Assets;
using Coiffara.Engine.Physics;
using Coiffara.Engine.Rendering;
using Coiffara.Hair;

namespace Coiffara.Interaction;

/// <summary>
/// Gives a head model its rig from the properties its bones carry ("rigger" = pitch | roll | yaw, "axis" = X | Y | Z,
/// "coeff" = degrees per unit): a <see cref="Rig"/> on the head with one <see cref="Rigger"/> per movement, the
/// skinning of every skinned mesh (the drawn head follows its bones) and a <see cref="MeshColliderUpdater"/> on
/// every skinned collision mesh.
/// </summary>
public static class RigBuilder
{
    public const string HEAD_CONSTRAINT = "HeadConstraint";

    /// <summary>Rigs <paramref name="head"/> (the "Female" or "Male" object); a head already rigged keeps its rig.</summary>
    public static Rig Attach(SceneObject head)
    {
        ArgumentNullException.ThrowIfNull(head);
        if (head.GetComponent<Rig>() is { } existing)
            return existing;
        var constraint = FindByName(head, HEAD_CONSTRAINT);
        var rig = head.AddComponent<Rig>();
        foreach (var properties in head.GetComponentsInChildren<TemplateProperties>(includeInactive: true))
        {
            if (properties.Get("rigger") is not { } movement || Axis(properties.Get("axis")) is not { } axis)
                continue;
            var coeff = float.TryParse(properties.Get("coeff"), NumberStyles.Float, CultureInfo.InvariantCulture, out var c) ? c : 1f;
            var rigger = movement.ToLowerInvariant() switch
            {
                "pitch" => rig.pitchRigger ??= NewRigger(head, constraint),
                "roll" => rig.rollRigger ??= NewRigger(head, constraint),
                "yaw" => rig.yawRigger ??= NewRigger(head, constraint),
                _ => null,
            };
            rigger?.controllers.Add(new RigController { bone = properties.SceneObject, axisBone = axis, coeff = coeff });
        }
        foreach (var weights in head.GetComponentsInChildren<SkinWeights>(includeInactive: true))
        {
            var meshObject = weights.SceneObject;
            if (meshObject.GetComponent<MeshRenderer>()?.Mesh is not { } mesh || meshObject.GetComponent<SkinnedMesh>() is not null)
                continue;
            var skin = meshObject.AddComponent<SkinnedMesh>();
            skin.Skin = weights;
            skin.SetBindMesh(mesh);
            if (meshObject.GetComponent<MeshCollider>() is not null)
                rig.meshColliderUpdaters.Add(meshObject.AddComponent<MeshColliderUpdater>());
            else
                skin.DeformTarget = mesh;
        }
        return rig;
    }

    /// <summary>The head's hair (weft controllers) follows the head constraint from now on.</summary>
    public static void Carry(Rig rig, SelfConstrainedObject hair)
    {
        ArgumentNullException.ThrowIfNull(rig);
        foreach (var rigger in (ReadOnlySpan<Rigger?>)[rig.pitchRigger, rig.rollRigger, rig.yawRigger])
        {
            if (rigger is not null && !rigger._selfConstrainedObjects.Contains(hair))
                rigger._selfConstrainedObjects.Add(hair);
        }
    }

    /// <summary>An object carried rigidly with the head from now on.</summary>
    public static void CarryRigidly(Rig rig, SceneObject carried)
    {
        ArgumentNullException.ThrowIfNull(rig);
        foreach (var rigger in (ReadOnlySpan<Rigger?>)[rig.pitchRigger, rig.rollRigger, rig.yawRigger])
        {
            if (rigger is not null && !rigger._constrainedObjects.Contains(carried))
                rigger._constrainedObjects.Add(carried);
        }
    }

    /// <summary>The object stays where it is when the head turns from now on.</summary>
    public static void StopCarrying(Rig rig, SceneObject carried)
    {
        ArgumentNullException.ThrowIfNull(rig);
        foreach (var rigger in (ReadOnlySpan<Rigger?>)[rig.pitchRigger, rig.rollRigger, rig.yawRigger])
            rigger?._constrainedObjects.Remove(carried);
    }

    private static Rigger NewRigger(SceneObject head, SceneObject? constraint)
    {
        var rigger = head.AddComponent<Rigger>();
        rigger._headConstraint = constraint;
        return rigger;
    }

    private static RigController.Axis? Axis(string? text) => text?.ToUpperInvariant() switch
    {
        "X" => RigController.Axis.X,
        "Y" => RigController.Axis.Y,
        "Z" => RigController.Axis.Z,
        _ => null,
    };

    private static SceneObject? FindByName(SceneObject root, string name)
    {
        if (root.Name == name)
            return root;
        foreach (var child in root.Children)
        {
            if (FindByName(child, name) is { } found)
                return found;
        }
        return null;
    }
}
