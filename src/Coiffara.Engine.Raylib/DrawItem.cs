using System.Numerics;
using Coiffara.Engine.Rendering;

namespace Coiffara.Engine.Raylib;

/// <summary>One sub-mesh to draw with one material, collected per camera and sorted into draw order.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public int SubMesh;
    public Material Material;
    public ShaderProgram Program;
    public Matrix4x4 Model;
    public float DistanceSquared;
    public int Order;

    /// <summary>
    /// The program draws cut-out parts and soft edges apart (it declares <c>fringePass</c>): this item is its
    /// cut-out pass, drawn with depth writes even in a blended queue, so a surface folded over itself hides its
    /// own back.
    /// </summary>
    public bool HasFringe;

    /// <summary>The soft-edge pass of a program with <see cref="HasFringe"/>: blended over what is already drawn.</summary>
    public bool FringePass;

    /// <summary>The queue the item is sorted in: the soft edges of opaque geometry wait for the blended queue.</summary>
    public readonly int Queue => FringePass && !Material.IsTransparent ? Material.TransparentQueue : Material.RenderQueue;

    /// <summary>True when the item is drawn blended without depth writes.</summary>
    public readonly bool IsBlended => FringePass || (Material.IsTransparent && !HasFringe);
}

/// <summary>
/// Draw order: by render queue; inside the opaque queues by program then mesh (fewer state changes), inside
/// the blended ones farthest first so nearer surfaces blend over farther ones; ties by collection order so
/// the picture is stable from frame to frame (and a soft-edge pass follows its cut-out pass).
/// </summary>
internal sealed class DrawOrder : IComparer<DrawItem>
{
    public static readonly DrawOrder Instance = new();

    /// <summary>Cached once: sorting through an <see cref="IComparer{T}"/> would wrap it in a new delegate per sort.</summary>
    public static readonly Comparison<DrawItem> Comparison = Instance.Compare;

    public int Compare(DrawItem x, DrawItem y)
    {
        var byQueue = x.Queue.CompareTo(y.Queue);
        if (byQueue != 0)
        {
            return byQueue;
        }

        if (x.Queue > Material.LastOpaqueQueue)
        {
            var byDistance = y.DistanceSquared.CompareTo(x.DistanceSquared);
            return byDistance != 0 ? byDistance : x.Order.CompareTo(y.Order);
        }

        var byProgram = x.Program.Id.CompareTo(y.Program.Id);
        if (byProgram != 0)
        {
            return byProgram;
        }

        var byMesh = x.Mesh.VaoId.CompareTo(y.Mesh.VaoId);
        return byMesh != 0 ? byMesh : x.Order.CompareTo(y.Order);
    }
}

/// <summary>Cameras by depth, then by the order they were enabled.</summary>
internal sealed class CameraOrder : IComparer<Camera>
{
    public static readonly CameraOrder Instance = new();

    public static readonly Comparison<Camera> Comparison = Instance.Compare;

    public int Compare(Camera? x, Camera? y) => x!.Depth.CompareTo(y!.Depth);
}
