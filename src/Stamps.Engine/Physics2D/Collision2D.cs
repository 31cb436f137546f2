using System.Numerics;
using Stamps.Engine.Scene;

namespace Stamps.Engine.Physics2D;

/// <summary>
/// What a behaviour hears about a contact in <c>OnCollisionEnter2D</c>, <c>Stay</c> and <c>Exit</c>:
/// the other collider and its object, the contact points in world units and the relative velocity.
/// A small value: keep it if you like, it does not change afterwards.
/// </summary>
public readonly struct Collision2D
{
    readonly ContactPoint2D _c0, _c1;

    internal Collision2D(Collider2D own, Collider2D other, Vector2 relativeVelocity, int contactCount, ContactPoint2D c0, ContactPoint2D c1)
    {
        OwnCollider = own;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        ContactCount = contactCount;
        _c0 = c0;
        _c1 = c1;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }
    /// <summary>This side's collider (the one on, or under, the object receiving the callback).</summary>
    public Collider2D OwnCollider { get; }
    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => Collider.gameObject;
    /// <summary>The other collider's transform.</summary>
    public Transform transform => Collider.transform;
    /// <summary>The other collider's tag.</summary>
    public string Tag => Collider.gameObject.Tag;
    /// <summary>The body the other collider belongs to, or null for a static collider.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Velocity of the other body relative to this one, in world units per second, as the contact began (enter) or now (stay, exit).</summary>
    public Vector2 RelativeVelocity { get; }
    /// <summary>Number of contact points (0 on exit, 1 or 2 while touching).</summary>
    public int ContactCount { get; }

    /// <summary>Contact point <paramref name="index"/> (0 ≤ index &lt; <see cref="ContactCount"/>).</summary>
    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"{nameof(GetContact)}: {ContactCount} contact point(s)");
        return index == 0 ? _c0 : _c1;
    }

    public bool CompareTag(string tag) => Collider.gameObject.Tag == tag;
}
