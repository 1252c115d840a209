using System.Numerics;

namespace Coiffara.Engine.Physics;

/// <summary>One side of a touching pair of colliders, as handed to that side's listeners.</summary>
public readonly struct Contact
{
    internal Contact(Collider collider, Collider other, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        OtherCollider = other;
        Point = point;
        Normal = normal;
    }

    /// <summary>The listener's own collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider it touches.</summary>
    public Collider OtherCollider { get; }

    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public Rigidbody? OtherBody => OtherCollider.AttachedRigidbody;

    /// <summary>A point where the two touch (on the other collider, near the own collider's centre).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit direction from the contact point towards the own collider (away from the other one).</summary>
    public Vector3 Normal { get; }
}

/// <summary>
/// Implemented by a component that wants to hear about contacts of the colliders on its object (and, for a
/// rigid body's object, of the colliders below it). Every method is optional.
/// </summary>
public interface IContactListener
{
    /// <summary>The step in which two colliders start touching.</summary>
    void OnContactEnter(Contact contact)
    {
    }

    /// <summary>Every later step in which they still touch.</summary>
    void OnContactStay(Contact contact)
    {
    }

    /// <summary>The step in which they stop touching (or one of them is disabled).</summary>
    void OnContactExit(Contact contact)
    {
    }
}
