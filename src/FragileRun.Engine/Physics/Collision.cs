using System.Numerics;

namespace FragileRun.Engine;

/// <summary>One point where two colliders touch, seen from the receiving object.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation, float impulse, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        Impulse = impulse;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>World position, midway between the two surfaces.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit normal pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; }
    /// <summary>Gap along the normal; negative while the shapes overlap.</summary>
    public float Separation { get; }
    /// <summary>Normal impulse the solver applied at this point in the last step.</summary>
    public float Impulse { get; }
    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }
}

/// <summary>
/// A contact reported to a body's object, to the object of a collider under it, or to a static collider's object:
/// the other side and where they touch (for a collider's own object, only its own colliders' points).
/// The engine reuses these objects between callbacks and steps: copy anything you keep past the callback.
/// </summary>
public sealed class Collision
{
    ContactPoint[] contacts = new ContactPoint[4];
    int contactCount;

    /// <summary>The other collider (for several touching colliders, the first that touched).</summary>
    public Collider Collider { get; private set; } = null!;
    /// <summary>The other side's body; null when it is a static collider.</summary>
    public PhysicsBody? Body { get; private set; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>
    /// The other side's linear velocity minus the receiver's, both as they entered the step; dotted with a contact
    /// normal it is the approach speed (positive when closing).
    /// </summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Sum of the contact impulses, along their normals (toward the receiver).</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount => contactCount;

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {contactCount} contacts.");
        return contacts[index];
    }

    /// <summary>Copies the contacts into <paramref name="results"/> (cleared first) and returns their count.</summary>
    public int GetContacts(List<ContactPoint> results)
    {
        results.Clear();
        for (int i = 0; i < contactCount; i++) results.Add(contacts[i]);
        return contactCount;
    }

    internal void Begin(Collider other, PhysicsBody? otherBody, Vector3 relativeVelocity)
    {
        Collider = other;
        Body = otherBody;
        RelativeVelocity = relativeVelocity;
        Impulse = Vector3.Zero;
        contactCount = 0;
    }

    internal void AddContact(in ContactPoint contact)
    {
        if (contactCount == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
        contacts[contactCount++] = contact;
        Impulse += contact.Normal * contact.Impulse;
    }

    internal void Clear()
    {
        Collider = null!;
        Body = null;
        contactCount = 0;
    }
}
