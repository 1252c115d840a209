namespace Coiffara.Engine;

/// <summary>
/// A scene: its root objects, its clock, and the registry of components that the frame loop runs. Objects are
/// found by path from a root ("Heads/CommonHeadObjects/LookAt") or by label; lookups that miss return null.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = [];

    /// <summary>Creates an empty scene.</summary>
    public Scene(string name = "Scene")
    {
        Name = name ?? string.Empty;
    }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The scene's clock, advanced by the frame loop.</summary>
    public Clock Time { get; } = new();

    /// <summary>
    /// The input of the current frame, read by components (<see cref="Component.Input"/>). The application host
    /// sets it to its own; a scene run without one sees a state where nothing is pressed.
    /// </summary>
    public Input.InputState Input { get; internal set; } = new();

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Creates an object as a root of this scene or, with <paramref name="parent"/>, as its last child.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(name);
        if (parent is null)
        {
            Add(created);
        }
        else
        {
            parent.ThrowIfDestroyed();
            EnsureOwns(parent, nameof(parent));
            created.SetParent(parent, keepWorldPose: false);
        }

        return created;
    }

    /// <summary>
    /// Makes a detached object (with everything under it) a root of this scene; an object already in this scene
    /// becomes a root, keeping its world pose. Components then awake and enable as the objects' flags allow.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object is destroyed or belongs to another scene.</exception>
    public void Add(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        sceneObject.MoveTo(null, this, keepWorldPose: true);
    }

    /// <summary>
    /// Finds an object by the names from a root down, separated by '/', whether active or not. A leading '/'
    /// is allowed. Returns null when the path is empty or any segment is missing.
    /// </summary>
    public SceneObject? FindByPath(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var span = path.AsSpan();
        if (span[0] == '/')
        {
            span = span[1..];
        }

        var slash = span.IndexOf('/');
        var rootName = slash < 0 ? span : span[..slash];
        if (rootName.IsEmpty)
        {
            return null;
        }

        foreach (var root in _roots)
        {
            if (root.IsDestroyed || !rootName.SequenceEqual(root.Name))
            {
                continue;
            }

            if (slash < 0)
            {
                return root;
            }

            var found = root.FindRelative(span[(slash + 1)..]);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The first object with the label, depth first from the roots, or null. Only objects active in the
    /// hierarchy are considered unless <paramref name="includeInactive"/>.
    /// </summary>
    public SceneObject? FindWithLabel(string label, bool includeInactive = false)
    {
        if (string.IsNullOrEmpty(label))
        {
            return null;
        }

        foreach (var root in _roots)
        {
            var found = FindWithLabel(root, label, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every object with the label, depth first from the roots (active ones unless <paramref name="includeInactive"/>).</summary>
    public SceneObject[] FindAllWithLabel(string label, bool includeInactive = false)
    {
        var results = new List<SceneObject>();
        FindAllWithLabel(label, results, includeInactive);
        return results.ToArray();
    }

    /// <summary>Appends every object with the label to <paramref name="results"/>.</summary>
    public void FindAllWithLabel(string label, List<SceneObject> results, bool includeInactive = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (string.IsNullOrEmpty(label))
        {
            return;
        }

        foreach (var root in _roots)
        {
            CollectWithLabel(root, label, includeInactive, results);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> in the scene, depth first, or null.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, depth first.</summary>
    public T[] FindComponents<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (var root in _roots)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }

        return results.ToArray();
    }

    internal void AddRoot(SceneObject root) => _roots.Add(root);

    internal void RemoveRoot(SceneObject root) => _roots.Remove(root);

    private static SceneObject? FindWithLabel(SceneObject candidate, string label, bool includeInactive)
    {
        if (candidate.IsDestroyed || (!includeInactive && !candidate.ActiveInHierarchy))
        {
            return null;
        }

        if (string.Equals(candidate.Label, label, StringComparison.Ordinal))
        {
            return candidate;
        }

        foreach (var child in candidate.Children)
        {
            var found = FindWithLabel(child, label, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectWithLabel(SceneObject candidate, string label, bool includeInactive, List<SceneObject> results)
    {
        if (candidate.IsDestroyed || (!includeInactive && !candidate.ActiveInHierarchy))
        {
            return;
        }

        if (string.Equals(candidate.Label, label, StringComparison.Ordinal))
        {
            results.Add(candidate);
        }

        foreach (var child in candidate.Children)
        {
            CollectWithLabel(child, label, includeInactive, results);
        }
    }

    private void EnsureOwns(SceneObject sceneObject, string parameterName)
    {
        if (!ReferenceEquals(sceneObject.Scene, this))
        {
            throw new ArgumentException($"'{sceneObject.Path}' is not in the scene '{Name}'.", parameterName);
        }
    }
}
