using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Coiffara.Engine;

// Instantiation copies a template tree: names, labels, layers, flags, local poses, and every component as a
// field-by-field copy. Fields that refer to objects or components inside the template are pointed at their
// copies (as a scene author expects of references "set in the scene"); the CloneInto hook deep-copies the rest.
public sealed partial class Scene
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFieldsByType = new();

    /// <summary>
    /// Copies <paramref name="template"/> (detached or in this scene) with everything under it, and places the
    /// copy as the last child of <paramref name="parent"/> (a root when null) with the template's local pose.
    /// The copies' components awake and enable once the whole copy is in place.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.ThrowIfDestroyed();
        if (parent is not null)
        {
            EnsureOwns(parent, nameof(parent));
        }

        var copy = CopyTree(template);
        copy.MoveTo(parent, this, keepWorldPose: false);
        return copy;
    }

    /// <summary>Instantiates <paramref name="template"/> and places the copy at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        template.ThrowIfDestroyed();
        if (parent is not null)
        {
            EnsureOwns(parent, nameof(parent));
        }

        var copy = CopyTree(template);

        // Posed while still detached, so that no component sees the copy anywhere else.
        var parentWorldToLocal = parent?.WorldToLocal ?? Matrix4x4.Identity;
        copy.LocalPosition = Vector3.Transform(position, parentWorldToLocal);
        copy.LocalRotation = parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation;
        copy.MoveTo(parent, this, keepWorldPose: false);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject template)
    {
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyObjects(template, copies);
        foreach (var (original, copy) in copies)
        {
            if (original is Component originalComponent)
            {
                var copyComponent = (Component)copy;
                RemapReferences(copyComponent, copies);
                try
                {
                    originalComponent.CloneInto(copyComponent);
                }
                catch (Exception exception)
                {
                    EngineLog.Error($"Exception in {originalComponent.GetType().Name}.CloneInto on '{template.Path}': {exception}");
                }
            }
        }

        return root;
    }

    private static SceneObject CopyObjects(SceneObject original, Dictionary<object, object> copies)
    {
        var copy = new SceneObject(original.Name)
        {
            Label = original.Label,
            Layer = original.Layer,
            LocalPosition = original.LocalPosition,
            LocalRotation = original.LocalRotation,
            LocalScale = original.LocalScale,
        };
        if (!original.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copies.Add(original, copy);
        foreach (var component in original.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var componentCopy = component.CloneUnattached();
            copies.Add(component, componentCopy);

            // Attached while the copy is detached: nothing awakes yet.
            copy.AttachComponent(componentCopy);
        }

        foreach (var child in original.Children)
        {
            if (!child.IsDestroyed)
            {
                var childCopy = CopyObjects(child, copies);
                childCopy.MoveTo(copy, null, keepWorldPose: false);
            }
        }

        return copy;
    }

    private static void RemapReferences(Component copy, Dictionary<object, object> copies)
    {
        foreach (var field in ReferenceFieldsByType.GetOrAdd(copy.GetType(), FindReferenceFields))
        {
            var value = field.GetValue(copy);
            if (value is not null && copies.TryGetValue(value, out var mapped))
            {
                field.SetValue(copy, mapped);
            }
        }
    }

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var fieldType = field.FieldType;
                if (typeof(SceneObject).IsAssignableFrom(fieldType)
                    || typeof(Component).IsAssignableFrom(fieldType)
                    || (fieldType.IsInterface && !fieldType.IsGenericType))
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    }
}
