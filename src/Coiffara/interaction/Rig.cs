using Coiffara.Engine;

namespace Coiffara.Interaction;

/// <summary>
/// One movement of the head rig, a value kept within its limits. Turning the bones and carrying the hair
/// along comes with the head model's skinning.
/// </summary>
public sealed class Rigger : Component
{
    private float value;

    public float MinValue { get; set; } = -1f;

    public float MaxValue { get; set; } = 1f;

    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(value, MinValue, MaxValue);
    }
}

/// <summary>
/// Rebuilds the scalp collider from the deformed head. Counting the requests lets a caller see that a turn
/// asked for one; the baking itself comes with the skinned head mesh.
/// </summary>
public sealed class MeshColliderUpdater : Component
{
    public int UpdateCount { get; private set; }

    public void UpdateCollider() => UpdateCount++;
}

/// <summary>The head rig: pitch, roll and yaw, each driven through its rigger.</summary>
public sealed class Rig : Component
{
    public Rigger? PitchRigger { get; set; }

    public Rigger? RollRigger { get; set; }

    public Rigger? YawRigger { get; set; }

    public MeshColliderUpdater? MeshColliderUpdater { get; set; }

    public float Pitch
    {
        get => PitchRigger?.Value ?? 0f;
        set
        {
            if (PitchRigger is not null)
                PitchRigger.Value = value;
        }
    }

    public float Roll
    {
        get => RollRigger?.Value ?? 0f;
        set
        {
            if (RollRigger is not null)
                RollRigger.Value = value;
        }
    }

    public float Yaw
    {
        get => YawRigger?.Value ?? 0f;
        set
        {
            if (YawRigger is not null)
                YawRigger.Value = value;
        }
    }

    /// <summary>Takes the riggers and the collider updater of another rig (the one in the head model).</summary>
    public void TakeFrom(Rig? source)
    {
        if (source is null)
            return;
        PitchRigger = source.PitchRigger;
        RollRigger = source.RollRigger;
        YawRigger = source.YawRigger;
        MeshColliderUpdater = source.MeshColliderUpdater;
    }

    /// <summary>Back to the neutral pose, only when all three riggers are present.</summary>
    public void Reset()
    {
        if (PitchRigger is null || RollRigger is null || YawRigger is null)
            return;
        YawRigger.Value = 0f;
        RollRigger.Value = 0f;
        PitchRigger.Value = 0f;
    }

    public void UpdateMeshCollider() => MeshColliderUpdater?.UpdateCollider();
}
