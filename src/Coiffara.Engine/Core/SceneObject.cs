namespace Coiffara.Engine;

/// <summary>
/// One object of the scene graph: a name, a label, a layer, an active flag, a place in the hierarchy, a
/// transform and a list of components. An object made with <c>new</c> is detached (a template) until it is
/// added to a scene or parented under an object of one; components of a detached object never run.
/// </summary>
public sealed partial class SceneObject
{
    private string _name;
    private string _label = string.Empty;
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    /// <summary>Creates a detached object.</summary>
    public SceneObject(string name)
    {
        _name = name ?? string.Empty;
    }

    /// <summary>Creates an object as a root of <paramref name="scene"/>.</summary>
    public SceneObject(string name, Scene scene)
        : this(name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Add(this);
    }

    /// <summary>Creates an object as the last child of <paramref name="parent"/>, with an identity local pose.</summary>
    public SceneObject(string name, SceneObject parent)
        : this(name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SetParent(parent, keepWorldPose: false);
    }

    /// <summary>The object's name, one segment of a path. Never null.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The object's label (a tag shared by objects of one role); empty when it has none.</summary>
    public string Label
    {
        get => _label;
        set => _label = value ?? string.Empty;
    }

    /// <summary>The object's layer, 0 to 31, tested against layer masks as <c>1 &lt;&lt; Layer</c>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            _layer = value;
        }
    }

    /// <summary>The object's own active flag, whatever its parents' flags are.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene the object belongs to, or null while it is detached or after it was destroyed.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>True once the object has been destroyed (or is being destroyed right now).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when <see cref="Scene.Destroy(SceneObject)"/> was asked for and the frame has not ended yet.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>
    /// Shows or hides the object and its children. Components of the object and its active children receive
    /// <c>OnEnable</c> or <c>OnDisable</c> before this returns.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshActivity();
    }

    /// <inheritdoc />
    public override string ToString() => Path;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"The scene object '{Path}' has been destroyed.");
        }
    }

    /// <summary>Recomputes the cached hierarchy flags below this object and runs the moments they imply.</summary>
    private void RefreshActivity()
    {
        RecomputeActiveInHierarchy();
        Scene?.SyncSubtree(this);
    }

    private void RecomputeActiveInHierarchy()
    {
        _activeInHierarchy = _activeSelf && (_parent is null || _parent._activeInHierarchy);
        foreach (var child in _children)
        {
            child.RecomputeActiveInHierarchy();
        }
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }
}
