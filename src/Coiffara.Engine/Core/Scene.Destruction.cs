namespace Coiffara.Engine;

public sealed partial class Scene
{
    private readonly List<object> _pendingDestroys = [];
    private readonly List<(object Target, double Time)> _timedDestroys = [];

    /// <summary>
    /// Destroys the object and everything under it at the end of the current frame (or of the next frame
    /// when called between frames). Until then it keeps running. Null and already destroyed objects are ignored.
    /// </summary>
    public void Destroy(SceneObject? sceneObject)
    {
        if (sceneObject is null || sceneObject.IsDestroyed || sceneObject.IsDestroyPending)
        {
            return;
        }

        if (sceneObject.Scene is null)
        {
            // A template never ran: there is nothing to wait for.
            DestroyImmediate(sceneObject);
            return;
        }

        EnsureOwns(sceneObject, nameof(sceneObject));
        sceneObject.IsDestroyPending = true;
        _pendingDestroys.Add(sceneObject);
    }

    /// <summary>Destroys the object once <paramref name="delaySeconds"/> of scaled time have passed, at the end of that frame.</summary>
    public void Destroy(SceneObject? sceneObject, float delaySeconds)
    {
        if (sceneObject is null || sceneObject.IsDestroyed)
        {
            return;
        }

        if (sceneObject.Scene is null)
        {
            DestroyImmediate(sceneObject);
            return;
        }

        EnsureOwns(sceneObject, nameof(sceneObject));
        _timedDestroys.Add((sceneObject, Time.TimeAsDouble + delaySeconds));
    }

    /// <summary>Removes the component at the end of the current frame (or of the next one between frames).</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || _pendingDestroys.Contains(component))
        {
            return;
        }

        if (component.Scene is null)
        {
            DestroyImmediate(component);
            return;
        }

        if (!ReferenceEquals(component.Scene, this))
        {
            throw new ArgumentException($"{component} is not in the scene '{Name}'.", nameof(component));
        }

        _pendingDestroys.Add(component);
    }

    /// <summary>
    /// Destroys the object and everything under it now: every live component receives <c>OnDisable</c>, then
    /// every awoken one <c>OnDestroy</c>, and the object leaves the scene.
    /// </summary>
    public void DestroyImmediate(SceneObject? sceneObject)
    {
        if (sceneObject is null || sceneObject.IsDestroyed)
        {
            return;
        }

        if (sceneObject.Scene is not null)
        {
            EnsureOwns(sceneObject, nameof(sceneObject));
        }

        var objects = RentObjects();
        CollectSubtree(sceneObject, objects);
        foreach (var doomed in objects)
        {
            doomed.MarkDestroyed();
        }

        // All disables first, then all destroys, so an OnDestroy never meets a live sibling of the same tree.
        foreach (var doomed in objects)
        {
            SyncComponentsOf(doomed);
        }

        var components = RentComponents();
        foreach (var doomed in objects)
        {
            doomed.CopyComponentsTo(components);
        }

        foreach (var component in components)
        {
            FinishComponent(component);
        }

        ReturnComponents(components);
        sceneObject.DetachDestroyed();
        ReturnObjects(objects);
    }

    /// <summary>Removes the component now, after its <c>OnDisable</c> and <c>OnDestroy</c>.</summary>
    public void DestroyImmediate(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        FinishComponent(component);
        component.AttachedObject?.RemoveComponent(component);
    }

    private void FinishComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        // Marked first, so that nothing an OnDisable does can enable the component again.
        component.IsDestroyed = true;
        if (component.IsLive)
        {
            Deactivate(component);
        }

        StopRoutinesOf(component);
        if (component.HasAwoken)
        {
            Invoke(component, Moment.OnDestroy);
        }

        Unregister(component);
    }

    /// <summary>Runs the destructions asked for during the frame, including those asked for by <c>OnDestroy</c>.</summary>
    private void RunPendingDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            var now = Time.TimeAsDouble;
            for (var i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].Time <= now)
                {
                    var target = _timedDestroys[i].Target;
                    _timedDestroys.RemoveAt(i);
                    _pendingDestroys.Add(target);
                }
            }
        }

        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            switch (_pendingDestroys[i])
            {
                case SceneObject sceneObject:
                    sceneObject.IsDestroyPending = false;
                    DestroyImmediate(sceneObject);
                    break;
                case Component component:
                    DestroyImmediate(component);
                    break;
            }
        }

        _pendingDestroys.Clear();
    }
}
