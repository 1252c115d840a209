using System.Numerics;

namespace Coiffara.Engine.Assets;

/// <summary>
/// Skinning of the mesh on the same object: for each vertex up to four bones (indices into <see cref="BonePaths"/>)
/// and their weights, and for each bone the matrix that takes the mesh's space into the bone's space at rest.
/// </summary>
public sealed class SkinWeights : Component
{
    /// <summary>The object the bone paths start from (a single reference, so that template copies point at their own).</summary>
    public SceneObject? SkeletonRoot { get; set; }

    /// <summary>Per bone, its path below <see cref="SkeletonRoot"/> ("" for the root itself).</summary>
    public string[] BonePaths { get; set; } = [];

    /// <summary>The bones found from <see cref="SkeletonRoot"/>; a missing one is null.</summary>
    public SceneObject?[] ResolveBones()
    {
        var bones = new SceneObject?[BonePaths.Length];
        for (var i = 0; i < bones.Length; i++)
            bones[i] = BonePaths[i].Length == 0 ? SkeletonRoot : SkeletonRoot?.Find(BonePaths[i]);
        return bones;
    }

    /// <summary>Per bone, mesh space to bone space at rest (row vectors, as System.Numerics).</summary>
    public Matrix4x4[] InverseBindPoses { get; set; } = [];

    /// <summary>Per vertex, four bone indices.</summary>
    public Int4[] BoneIndices { get; set; } = [];

    /// <summary>Per vertex, four weights adding up to one.</summary>
    public Vector4[] Weights { get; set; } = [];

    /// <inheritdoc />
    protected internal override void CloneInto(Component copy)
    {
        if (copy is not SkinWeights skin)
            return;
        skin.BonePaths = (string[])BonePaths.Clone();
        skin.InverseBindPoses = (Matrix4x4[])InverseBindPoses.Clone();
        skin.BoneIndices = (Int4[])BoneIndices.Clone();
        skin.Weights = (Vector4[])Weights.Clone();
    }
}

/// <summary>Four bone indices of one vertex.</summary>
public readonly record struct Int4(int X, int Y, int Z, int W);
