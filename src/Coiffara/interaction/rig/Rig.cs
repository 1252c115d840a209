using Coiffara.Engine;
using Coiffara.Hair;

namespace Coiffara.Interaction;

/// <summary>The head rig: pitch, roll and yaw, each driven through its rigger, and the re-bake of the head's collision meshes.</summary>
public sealed class Rig : Component
{
    public Rigger? pitchRigger;
    public Rigger? rollRigger;
    public Rigger? yawRigger;
    public MeshColliderUpdater? meshColliderUpdater;

    /// <summary>Every collision mesh kept in the deformed head's shape (the scalp and the whole head); the first is <see cref="MeshColliderUpdater"/>.</summary>
    public List<MeshColliderUpdater> meshColliderUpdaters = [];

    public Rigger? PitchRigger
    {
        get => pitchRigger;
        set => pitchRigger = value;
    }

    public Rigger? RollRigger
    {
        get => rollRigger;
        set => rollRigger = value;
    }

    public Rigger? YawRigger
    {
        get => yawRigger;
        set => yawRigger = value;
    }

    public MeshColliderUpdater? MeshColliderUpdater
    {
        get => meshColliderUpdater ?? (meshColliderUpdaters.Count > 0 ? meshColliderUpdaters[0] : null);
        set => meshColliderUpdater = value;
    }

    public float Pitch
    {
        get => pitchRigger?.Value ?? 0f;
        set
        {
            if (pitchRigger is not null)
                pitchRigger.Value = value;
        }
    }

    public float Roll
    {
        get => rollRigger?.Value ?? 0f;
        set
        {
            if (rollRigger is not null)
                rollRigger.Value = value;
        }
    }

    public float Yaw
    {
        get => yawRigger?.Value ?? 0f;
        set
        {
            if (yawRigger is not null)
                yawRigger.Value = value;
        }
    }

    /// <summary>Takes the riggers and the collider updaters of another rig (the one in the head model).</summary>
    public void TakeFrom(Rig? source)
    {
        if (source is null)
            return;
        pitchRigger = source.pitchRigger;
        rollRigger = source.rollRigger;
        yawRigger = source.yawRigger;
        meshColliderUpdater = source.meshColliderUpdater;
        meshColliderUpdaters = [.. source.meshColliderUpdaters];
    }

    /// <summary>Back to the neutral pose (yaw, then roll, then pitch), only when all three riggers are present.</summary>
    public void Reset()
    {
        if (pitchRigger is null || rollRigger is null || yawRigger is null)
            return;
        foreach (var rigger in (ReadOnlySpan<Rigger>)[yawRigger, rollRigger, pitchRigger])
        {
            rigger.value = Math.Clamp(0f, rigger.minValue, rigger.maxValue);
            rigger.RiggIt();
            rigger.val = 0f;
        }
    }

    /// <summary>Re-bakes the head's collision meshes from the deformed head (after a rig move).</summary>
    public void UpdateMeshCollider()
    {
        if (meshColliderUpdater is { } single && !meshColliderUpdaters.Contains(single))
            single.UpdateMeshCollider();
        foreach (var updater in meshColliderUpdaters)
            updater.UpdateMeshCollider();
    }
}
