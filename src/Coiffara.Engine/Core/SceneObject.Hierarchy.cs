using System.Text;

namespace Coiffara.Engine;

public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private SceneObject? _parent;

    /// <summary>The parent, or null for a root object.</summary>
    public SceneObject? Parent => _parent;

    /// <summary>The children in order.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The names from the scene root down to this object, joined by '/' ("Heads/CommonHeadObjects/LookAt").</summary>
    public string Path
    {
        get
        {
            if (_parent is null)
            {
                return _name;
            }

            var builder = new StringBuilder();
            AppendPath(builder);
            return builder.ToString();
        }
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: a root of its scene). With
    /// <paramref name="keepWorldPose"/> the object stays where it is in the world and its local pose is
    /// recomputed; without it the local pose is kept and the object moves with its new parent.
    /// </summary>
    /// <exception cref="ArgumentException">The parent is the object itself or one of its descendants.</exception>
    /// <exception cref="InvalidOperationException">Either object is destroyed, or the parent is in another scene.</exception>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        var targetScene = parent is null ? Scene : parent.Scene;
        MoveTo(parent, targetScene, keepWorldPose);
    }

    /// <summary>True when this object is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(SceneObject ancestor)
    {
        for (var current = this; current is not null; current = current._parent)
        {
            if (ReferenceEquals(current, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Finds a descendant by a path of names relative to this object ("CommonHeadObjects/LookAt"), active or
    /// not. Returns null when any segment is missing or the path is empty.
    /// </summary>
    public SceneObject? Find(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath))
        {
            return null;
        }

        return FindRelative(relativePath.AsSpan());
    }

    /// <summary>The first direct child with the given name, or null.</summary>
    public SceneObject? FindChild(string name) => name is null ? null : FindChild(name.AsSpan());

    internal SceneObject? FindRelative(ReadOnlySpan<char> path)
    {
        var current = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            var segment = slash < 0 ? path : path[..slash];
            if (segment.IsEmpty)
            {
                return null;
            }

            current = current.FindChild(segment);
            if (current is null || slash < 0)
            {
                return current;
            }

            path = path[(slash + 1)..];
        }
    }

    internal SceneObject? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var child in _children)
        {
            if (!child.IsDestroyed && name.SequenceEqual(child._name))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// Places the object under <paramref name="parent"/>, or as a root of <paramref name="targetScene"/> when the
    /// parent is null (detached when both are null).
    /// </summary>
    internal void MoveTo(SceneObject? parent, Scene? targetScene, bool keepWorldPose)
    {
        ThrowIfDestroyed();
        if (parent is not null)
        {
            targetScene = parent.Scene;
            parent.ThrowIfDestroyed();
            if (parent.IsChildOf(this))
            {
                throw new ArgumentException($"'{Path}' cannot be placed under itself or its own descendant '{parent.Path}'.", nameof(parent));
            }
        }

        if (Scene is not null && targetScene is not null && !ReferenceEquals(Scene, targetScene))
        {
            throw new InvalidOperationException($"'{Path}' belongs to another scene; objects do not move between scenes.");
        }

        var isRootOfTarget = parent is null && _parent is null && targetScene is not null && ReferenceEquals(Scene, targetScene);
        if (ReferenceEquals(parent, _parent) && (parent is not null || isRootOfTarget || (Scene is null && targetScene is null)))
        {
            return;
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            targetScene?.AddRoot(this);
        }

        if (!ReferenceEquals(Scene, targetScene))
        {
            SetSceneRecursive(targetScene);
        }

        MarkTransformDirty();
        if (keepWorldPose)
        {
            SetWorldPose(worldPosition, worldRotation, worldScale);
        }

        RefreshActivity();
    }

    /// <summary>Takes a destroyed object out of its parent or scene; the tree below it goes with it.</summary>
    internal void DetachDestroyed()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        SetSceneRecursive(null);
    }

    private void AppendPath(StringBuilder builder)
    {
        if (_parent is not null)
        {
            _parent.AppendPath(builder);
            builder.Append('/');
        }

        builder.Append(_name);
    }
}
