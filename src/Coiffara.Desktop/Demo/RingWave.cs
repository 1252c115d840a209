using System.Numerics;
using Coiffara.Engine;
using Coiffara.Engine.Rendering;

namespace Coiffara.Desktop.Demo;

/// <summary>
/// Moves the points of its renderer's mesh every frame, in place, as per-frame geometry does (hair): only
/// the positions are marked changed, so only they are uploaded again.
/// </summary>
public sealed class RingWave : Component
{
    /// <summary>Height of the wave (cm).</summary>
    public float Amplitude { get; set; } = 0.6f;

    /// <summary>Waves around the ring.</summary>
    public int Lobes { get; set; } = 3;

    /// <summary>Turns per second of the wave pattern.</summary>
    public float Speed { get; set; } = 0.15f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (SceneObject.GetComponent<MeshRenderer>()?.Mesh is not { } mesh || mesh.VertexCount < 2)
        {
            return;
        }

        var vertices = mesh.Vertices;
        var phase = Time.Time * Speed * 2f * MathF.PI;
        for (var i = 0; i < vertices.Length; i++)
        {
            var angle = 2f * MathF.PI * i / (vertices.Length - 1);
            vertices[i].Y = MathF.Sin((angle * Lobes) + phase) * Amplitude;
        }

        mesh.MarkChanged(MeshAttributes.Vertices);
    }
}
