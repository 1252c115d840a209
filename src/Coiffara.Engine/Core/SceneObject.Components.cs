namespace Coiffara.Engine;

public sealed partial class SceneObject
{
    private readonly List<Component> _components = [];

    /// <summary>The components in the order they were added (destroyed ones are removed).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Adds a component. When the object is active in a scene the component's <c>Awake</c> and <c>OnEnable</c>
    /// run before this returns; <c>Start</c> runs at the beginning of the next frame.
    /// </summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        ThrowIfDestroyed();
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Gets the first component of type <typeparamref name="T"/>; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or below it, depth first. Inactive
    /// objects (and what lies under them) are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !_activeInHierarchy))
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object and below it to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (IsDestroyed || (!includeInactive && !_activeInHierarchy))
        {
            return;
        }

        GetComponents(results);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or one of its parents, or null.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var current = this; current is not null; current = current._parent)
        {
            var found = current.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void AttachComponent(Component component)
    {
        component.AttachTo(this);
        _components.Add(component);
        Scene?.SyncComponent(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void CopyComponentsTo(List<Component> destination) => destination.AddRange(_components);
}
