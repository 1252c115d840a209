using System.Numerics;

namespace Coiffara.Engine.Rendering;

/// <summary>A directional light shining along its object's +z axis.</summary>
public sealed class Light : Component
{
    private SceneRendering? _registeredIn;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/>.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels in the world (its object's forward axis).</summary>
    public Vector3 Direction => SceneObject.Forward;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _registeredIn = Scene is null ? null : SceneRendering.Of(Scene);
        _registeredIn?.Add(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _registeredIn?.Remove(this);
        _registeredIn = null;
    }

    /// <inheritdoc />
    protected internal override void CloneInto(Component copy) => ((Light)copy)._registeredIn = null;
}
