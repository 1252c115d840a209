namespace Coiffara.Engine.Physics;

/// <summary>
/// Up to four bones moving one vertex, with their weights. Weights are normalised when the mesh is deformed;
/// entries with a zero, negative or non-finite weight, or a bone index out of range, are ignored.
/// </summary>
public struct BoneWeight
{
    /// <summary>Index of the first bone in <see cref="SkinnedMesh.Bones"/>.</summary>
    public int Bone0;

    /// <summary>Weight of the first bone.</summary>
    public float Weight0;

    /// <summary>Index of the second bone.</summary>
    public int Bone1;

    /// <summary>Weight of the second bone.</summary>
    public float Weight1;

    /// <summary>Index of the third bone.</summary>
    public int Bone2;

    /// <summary>Weight of the third bone.</summary>
    public float Weight2;

    /// <summary>Index of the fourth bone.</summary>
    public int Bone3;

    /// <summary>Weight of the fourth bone.</summary>
    public float Weight3;

    /// <summary>A vertex moved by one bone alone.</summary>
    public static BoneWeight Single(int bone) => new() { Bone0 = bone, Weight0 = 1f };

    /// <summary>A vertex shared by two bones.</summary>
    public static BoneWeight Pair(int first, float firstWeight, int second, float secondWeight) =>
        new() { Bone0 = first, Weight0 = firstWeight, Bone1 = second, Weight1 = secondWeight };
}
