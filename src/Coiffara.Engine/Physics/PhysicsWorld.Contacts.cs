/*
 * Turns the set of touching collider pairs into enter, stay and exit calls by comparing it with
 * the set from the previous step. UpdateContacts swaps the two sets, has FindTouchingPairs fill
 * the new one, and passes each difference to Notify, which informs both sides through NotifySide.
 * Pairs go through Ordered first, because the set lookups depend on the same two colliders forming
 * the same tuple. ForgetContactsOf ends contacts outside that cycle and borrows _touchingBefore as
 * scratch space.
 */
using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>
/// Contacts: after each step, every enabled collider of a rigid body is tested against every other enabled
/// collider not on the same body. Pairs that start, keep or stop touching call their listeners' enter, stay and
/// exit. The pair sets are reused, so a steady scene allocates nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    private HashSet<(Collider First, Collider Second)> _touching = [];
    private HashSet<(Collider First, Collider Second)> _touchingBefore = [];
    private readonly List<IContactListener> _listeners = [];
    private readonly List<Collider> _bodyColliders = [];

    private void UpdateContacts()
    {
        (_touchingBefore, _touching) = (_touching, _touchingBefore);
        // The search must start from an empty set, since it takes a pair already present as
        // tested.
        _touching.Clear();
        // Without bodies the new set stays empty, so each pair from the previous step gets its
        // exit.
        if (_bodies.Count > 0)
        {
            FindTouchingPairs();
        }

        foreach ((Collider first, Collider second) in _touching)
        {
            // Remove both tells whether the pair touched before and strikes it off. With AB and BC
            // before and AB and AD now, AB stays, AD enters, and BC is left over to exit.
            bool stays = _touchingBefore.Remove((first, second));
            Notify(first, second, stays ? ContactPhase.Stay : ContactPhase.Enter);
        }

        // What is left touched before and no longer does.
        foreach ((Collider first, Collider second) in _touchingBefore)
        {
            Notify(first, second, ContactPhase.Exit);
        }

        _touchingBefore.Clear();
    }

    private void FindTouchingPairs()
    {
        _bodyColliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i].IsActiveAndEnabled && _colliders[i].AttachedRigidbody is { IsActiveAndEnabled: true })
            {
                _bodyColliders.Add(_colliders[i]);
            }
        }

        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            Collider first = _bodyColliders[i];
            Rigidbody? firstBody = first.AttachedRigidbody;
            for (int j = 0; j < _colliders.Count; j++)
            {
                Collider second = _colliders[j];
                if (ReferenceEquals(first, second) || !second.IsActiveAndEnabled)
                {
                    continue;
                }

                Rigidbody? secondBody = second.AttachedRigidbody;
                // Both sides must accept the other's layer. A second collider without a body
                // differs from firstBody, which is set for the colliders gathered above.
                if (ReferenceEquals(firstBody, secondBody)
                    || !Reports(firstBody, second.Shape.Layer)
                    || !Reports(secondBody, first.Shape.Layer))
                {
                    continue;
                }

                (Collider, Collider) pair = Ordered(first, second);

                // A pair of two bodies is met from both sides; test it once.
                if (_touching.Contains(pair) || !ShapeOverlap.Touch(first.Shape, second.Shape))
                {
                    continue;
                }

                _touching.Add(pair);
            }
        }
    }

    /// <summary>
    /// Layer 3 tests bit 8 of the mask; a collider without a body accepts any layer. The shift uses
    /// the low five bits, so only layers 0 to 31 are distinct.
    /// </summary>
    private static bool Reports(Rigidbody? body, int otherLayer) => body is null || (body.ContactLayers & (1 << otherLayer)) != 0;

    private void ForgetContactsOf(Collider collider)
    {
        // A collider that leaves the world ends its contacts now, so listeners hear the exit.
        _listeners.Clear();
        // Matches are copied out first, so that _touching is not being enumerated while pairs are
        // removed and listeners run.
        foreach ((Collider First, Collider Second) pair in _touching)
        {
            if (ReferenceEquals(pair.First, collider) || ReferenceEquals(pair.Second, collider))
            {
                _touchingBefore.Add(pair);
            }
        }

        foreach ((Collider first, Collider second) in _touchingBefore)
        {
            // Removed before notifying; a pair left here would get a second exit from the next
            // update.
            _touching.Remove((first, second));
            Notify(first, second, ContactPhase.Exit);
        }

        _touchingBefore.Clear();
    }

    /// <summary>
    /// Tuple equality depends on position, so orders 7 and 3 put the collider with 3 first
    /// whichever way they arrive. Equal orders keep the argument order, so this relies on distinct
    /// values.
    /// </summary>
    private static (Collider, Collider) Ordered(Collider a, Collider b) =>
        a.PairOrder <= b.PairOrder ? (a, b) : (b, a);

    /// <summary>
    /// Each side receives the point on the other collider closest to its own reference point, and a
    /// direction from that point towards itself.
    /// </summary>
    private void Notify(Collider first, Collider second, ContactPhase phase)
    {
        Vector3 firstCentre = ShapeOverlap.ReferencePoint(first.Shape);
        Vector3 secondCentre = ShapeOverlap.ReferencePoint(second.Shape);
        Vector3 onSecond = second.Shape.ClosestPoint(firstCentre);
        Vector3 onFirst = first.Shape.ClosestPoint(secondCentre);
        NotifySide(new Contact(first, second, onSecond, Direction(onSecond, firstCentre, secondCentre)), phase);
        NotifySide(new Contact(second, first, onFirst, Direction(onFirst, secondCentre, firstCentre)), phase);
    }

    /// <summary>
    /// When the point coincides with the centre, the line between the two centres is used, and unit
    /// Y if those coincide too.
    /// </summary>
    private static Vector3 Direction(Vector3 from, Vector3 towards, Vector3 fallbackFrom) =>
        PhysicsMath.SafeNormalize(towards - from, PhysicsMath.SafeNormalize(towards - fallbackFrom, Vector3.UnitY));

    private void NotifySide(Contact contact, ContactPhase phase)
    {
        _listeners.Clear();
        if (contact.Collider.AttachedObject is not { } own)
        {
            return;
        }

        own.GetComponents(_listeners);
        if (contact.Collider.AttachedRigidbody?.AttachedObject is { } bodyObject && !ReferenceEquals(bodyObject, own))
        {
            bodyObject.GetComponents(_listeners);
        }

        // A listener may add components; those hear from the next contact on.
        int count = _listeners.Count;
        // The second condition keeps the index valid if a callback leaves the shared list shorter.
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            IContactListener listener = _listeners[i];
            // Checked just before the call, so a listener disabled by an earlier callback is
            // skipped.
            if (listener is Component { IsActiveAndEnabled: false })
            {
                continue;
            }

            // Caught per listener, so one that throws does not keep the rest from hearing.
            try
            {
                switch (phase)
                {
                    case ContactPhase.Enter:
                        listener.OnContactEnter(contact);
                        break;
                    case ContactPhase.Stay:
                        listener.OnContactStay(contact);
                        break;
                    default:
                        listener.OnContactExit(contact);
                        break;
                }
            }
            catch (Exception exception)
            {
                string path = (listener as Component)?.AttachedObject?.Path ?? own.Path;
                EngineLog.Error($"Exception in {listener.GetType().Name}.OnContact{phase} on '{path}': {exception.Message}");
            }
        }
    }

    /// <summary>
    /// The member names complete the method name in the error log, as in OnContactEnter, so
    /// renaming one changes that text.
    /// </summary>
    private enum ContactPhase
    {
        Enter,
        Stay,
        Exit,
    }
}
