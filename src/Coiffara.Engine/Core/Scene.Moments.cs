/*
 * Turns object and component flags into callbacks. SyncSubtree snapshots a tree, SyncComponentsOf
 * snapshots each object's components, and SyncComponent compares what the flags ask for with
 * HasAwoken and IsLive, then calls Invoke for the difference. The frame loop and FinishComponent
 * send Start, the updates and OnDestroy through the same Invoke. Because walks use snapshots in
 * pooled lists, a callback may reshape the tree meanwhile.
 */
namespace Coiffara.Engine;

// Bringing components' moments in line with the objects' flags. Every change of an active flag, an enabled
// flag, a parent or a scene ends in SyncComponent, which is idempotent: callbacks may change flags again, and
// the nested sync does the rest.
public sealed partial class Scene
{
    /// <summary>
    /// Stacks rather than one shared list, because a callback can start another sync in the middle
    /// of a walk, which then needs a list of its own.
    /// </summary>
    private readonly Stack<List<SceneObject>> _objectListPool = new();
    private readonly Stack<List<Component>> _componentListPool = new();

    internal enum Moment
    {
        Awake,
        OnEnable,
        Start,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
    }

    /// <summary>Runs the moments implied by the flags of every component on and under <paramref name="root"/>.</summary>
    internal void SyncSubtree(SceneObject root)
    {
        var objects = RentObjects();
        CollectSubtree(root, objects);
        foreach (var sceneObject in objects)
        {
            SyncComponentsOf(sceneObject);
        }

        ReturnObjects(objects);
    }

    /// <summary>Awakes, enables or disables one component so its state matches its flags.</summary>
    internal void SyncComponent(Component component)
    {
        var owner = component.AttachedObject;
        if (component.IsDestroyed || owner is null)
        {
            return;
        }

        // An object marked destroyed counts as not live, which is how DestroyImmediate gets its
        // OnDisable calls out before the first OnDestroy.
        var objectLive = ReferenceEquals(owner.Scene, this) && !owner.IsDestroyed && owner.ActiveInHierarchy;
        if (objectLive && !component.HasAwoken)
        {
            // Set before Awake runs, so a nested sync can't awake the component twice; registering
            // first lets a destroy inside Awake find the entry to remove.
            component.HasAwoken = true;
            Register(component);
            Invoke(component, Moment.Awake);
            if (component.IsDestroyed)
            {
                return;
            }

            // Awake may have moved, hidden or destroyed the owner, so the earlier answer can be
            // stale.
            objectLive = ReferenceEquals(owner.Scene, this) && !owner.IsDestroyed && owner.ActiveInHierarchy;
        }

        var shouldBeLive = objectLive && component.Enabled && component.HasAwoken;
        if (shouldBeLive && !component.IsLive)
        {
            // Set before the callback: if OnEnable disables its own component, the nested sync
            // sees IsLive true and runs OnDisable.
            component.IsLive = true;
            Invoke(component, Moment.OnEnable);
        }
        else if (!shouldBeLive && component.IsLive)
        {
            Deactivate(component);
        }
        else if (!shouldBeLive && component.HasAwoken)
        {
            // Routines started by an Awake that then hid or disabled its own component.
            StopRoutinesOf(component);
        }
    }

    /// <summary>
    /// An exception from a callback is logged and goes no further, so the remaining components
    /// still get their turn.
    /// </summary>
    internal static void Invoke(Component component, Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Awake:
                    component.Awake();
                    break;
                case Moment.OnEnable:
                    component.OnEnable();
                    break;
                case Moment.Start:
                    component.Start();
                    break;
                case Moment.Update:
                    component.Update();
                    break;
                case Moment.LateUpdate:
                    component.LateUpdate();
                    break;
                case Moment.OnDisable:
                    component.OnDisable();
                    break;
                case Moment.OnDestroy:
                    component.OnDestroy();
                    break;
            }
        }
        catch (Exception exception)
        {
            EngineLog.Error($"Exception in {component.GetType().Name}.{moment} on '{component.AttachedObject?.Path}': {exception}");
        }
    }

    private void Deactivate(Component component)
    {
        // Cleared first, so a sync set off by a routine's finally block or by OnDisable doesn't
        // deactivate the component again.
        component.IsLive = false;
        StopRoutinesOf(component);
        Invoke(component, Moment.OnDisable);
    }

    private void SyncComponentsOf(SceneObject sceneObject)
    {
        var components = RentComponents();
        sceneObject.CopyComponentsTo(components);
        foreach (var component in components)
        {
            SyncComponent(component);
        }

        ReturnComponents(components);
    }

    /// <summary>
    /// Parents are added before their children, so a parent's components are synced first.
    /// </summary>
    private static void CollectSubtree(SceneObject root, List<SceneObject> into)
    {
        into.Add(root);
        foreach (var child in root.Children)
        {
            CollectSubtree(child, into);
        }
    }

    private List<SceneObject> RentObjects() => _objectListPool.Count > 0 ? _objectListPool.Pop() : [];

    private void ReturnObjects(List<SceneObject> list)
    {
        // Emptied here because renters append without clearing.
        list.Clear();
        _objectListPool.Push(list);
    }

    private List<Component> RentComponents() => _componentListPool.Count > 0 ? _componentListPool.Pop() : [];

    private void ReturnComponents(List<Component> list)
    {
        list.Clear();
        _componentListPool.Push(list);
    }
}
