namespace Coiffara.Engine.Rendering;

/// <summary>Draws a <see cref="RenderMesh"/> at its object's pose: sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Component
{
    private Material?[] _materials = [];
    private SceneRendering? _registeredIn;

    /// <summary>The geometry; null draws nothing.</summary>
    public RenderMesh? Mesh { get; set; }

    /// <summary>One material per sub-mesh; a sub-mesh without one (or with null) is not drawn.</summary>
    public Material?[] Materials
    {
        get => _materials;
        set => _materials = value ?? [];
    }

    /// <summary>The first material; setting it makes it the only one.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value is null ? [] : [value];
    }

    /// <summary>False hides the drawing while the component keeps running.</summary>
    public bool Visible { get; set; } = true;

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
    protected internal override void CloneInto(Component copy)
    {
        // Materials and meshes stay shared like authored assets; the array is the copy's own.
        var renderer = (MeshRenderer)copy;
        renderer._materials = (Material?[])_materials.Clone();
        renderer._registeredIn = null;
    }
}
